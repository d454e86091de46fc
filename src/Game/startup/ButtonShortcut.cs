using Skyramp.Engine;

namespace Skyramp.Game.Startup;

/// <summary>
/// Lets a key (and optionally a pad button) press a button as a click would, while the button is shown
/// and usable. A focused button already takes Space and Enter from the UI, so it is left alone then.
/// </summary>
public sealed class ButtonShortcut : Component
{
    public Button? button;
    public Key key = Key.Space;
    public PadButton? padButton;

    protected override void Update()
    {
        if (button is null || !button.IsActiveAndEnabled || !button.IsInteractableInHierarchy) return;
        bool pressed = Input.GetKeyDown(key) || padButton is { } pad && Input.GetPadButtonDown(pad);
        if (!pressed || UiSystem.Current?.Focused == button) return;
        button.OnSubmit();
    }
}
