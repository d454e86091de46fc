using Skyramp.Engine;

namespace Skyramp.Game.Menu.Missions;

/// <summary>
/// Keyboard and pad players land on the screen's default button when it opens, so the focus ring shows
/// where Enter goes and one press of the pad's south button moves on (with nothing focused it only picks a
/// button). Mouse players see no focus ring.
/// </summary>
public sealed class FocusOnShow : Component
{
    private bool _pending;

    protected override void OnEnable() => _pending = true;

    protected override void LateUpdate()
    {
        if (!_pending) return;
        _pending = false;
        var ui = UiSystem.Current;
        if (ui is null || !ui.KeyboardMode) return;
        if (ui.Focused is { } f && f.IsActiveAndEnabled && f.Transform.IsChildOf(Transform)) return;
        foreach (var b in GetComponentsInChildren<Button>())
            if (b.IsDefault && b.IsInteractableInHierarchy && b.Navigable)
            {
                b.Select();
                return;
            }
    }
}
