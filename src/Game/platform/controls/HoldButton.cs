using Skyramp.Engine;
using Skyramp.Game.Platform.Vehicles;

namespace Skyramp.Game.Platform.Controls;

public enum DriveButton { Left, Right, Gas, Brake, Handbrake, Jump, Pause }

/// <summary>
/// A hold-to-press driving button: pressed from the moment a press lands on it until it is released
/// (wherever the pointer has slid to). Left, right, gas, brake, handbrake and jump write their state
/// to <see cref="DriveInput"/>; every kind raises <see cref="onPressed"/> and <see cref="onReleased"/>
/// (the pause button's action goes on <see cref="onPressed"/>).
/// </summary>
public sealed class HoldButton : Selectable
{
    private bool _down;

    public HoldButton() => Navigable = false;

    public DriveButton Kind { get; set; }
    public UiEvent onPressed { get; } = new();
    public UiEvent onReleased { get; } = new();
    /// <summary>Shown while pressed (a glow ring).</summary>
    public Graphic? PressedGlow { get; set; }

    public bool IsPressed => _down;

    // A thumb sliding a little must not hand the press to a scroll view.
    public override bool CapturesDrag => true;

    public override void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractableInHierarchy) return;
        _down = true;
        Write(true);
        onPressed.Invoke();
    }

    public override void OnPointerUp(PointerEvent e) => Release();

    private void Release()
    {
        if (!_down) return;
        _down = false;
        Write(false);
        onReleased.Invoke();
    }

    private void Write(bool value)
    {
        switch (Kind)
        {
            case DriveButton.Left: DriveInput.Left = value; break;
            case DriveButton.Right: DriveInput.Right = value; break;
            case DriveButton.Gas: DriveInput.Gas = value; break;
            case DriveButton.Brake: DriveInput.Brake = value; break;
            case DriveButton.Handbrake: DriveInput.Handbrake = value; break;
            case DriveButton.Jump: DriveInput.Jump = value; break;
        }
    }

    protected override void Update()
    {
        if (_down && !IsInteractableInHierarchy) Release();
        if (PressedGlow is not null && PressedGlow.Enabled != _down) PressedGlow.Enabled = _down;
    }

    protected override void OnDisable() => Release();
}
