using Skyramp.Engine.Core;
using Skyramp.Engine.Input;
using Skyramp.Engine.Rendering;
using Skyramp.Engine.UI;

namespace Skyramp.Engine.Physics;

/// <summary>
/// Sends OnMouseDown to the components of the collider under the pointer when the left button goes
/// down — unless the press landed on the UI, which gets it instead. Triggers can be picked too, so a
/// clickable sign or billboard needs no solid body.
/// </summary>
internal sealed class PointerPicking : IFrameSystem
{
    private readonly Runtime _rt;
    private readonly List<Component> _targets = new();

    public PointerPicking(Runtime rt) => _rt = rt;

    // After the UI has decided whether it took the press.
    public int Order => -50;

    public void OnBeforeUpdate()
    {
        if (!_rt.Input.GetMouseButtonDown(MouseButton.Left)) return;
        if (UiSystem.Current is { PressConsumed: true }) return;
        var cam = Camera.main;
        if (cam is null) return;
        var ray = cam.ScreenPointToRay(_rt.Input.MousePosition);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit, cam.FarClip, hitTriggers: true)) return;
        var target = hit.Collider?.GameObject;
        if (target is null || !target.ActiveInHierarchy) return;
        _targets.Clear();
        foreach (var c in target.Components) if (c.IsActiveAndEnabled) _targets.Add(c);
        foreach (var c in _targets) Lifecycle.Call(c, static x => x.OnMouseDown(), "OnMouseDown");
    }
}
