namespace Skyramp.Game.Ui;

/// <summary>
/// The pad's south button is also the car's throttle: a press meant for the car must not take a button
/// of a panel that has just opened over the road (the finish, a crash), so with nothing focused it only
/// shows where the focus is. The Enter key still takes a screen's default button at once.
/// </summary>
public static class PadConfirm
{
    /// <summary>Holds the pad's button back on the running game's UI; every scene of the game does, through the desktop layer.</summary>
    public static void Apply(UiSystem? ui)
    {
        if (ui is not null) ui.PadConfirmPressesUnfocused = false;
    }
}
