namespace Skyramp.Game.Level;

/// <summary>Why a run failed: said at once in a banner over the game and again on the fail panel.</summary>
public enum FailCause { None, Crashed, FellOff, FellIn, TimeUp }

public static class FailCauses
{
    /// <summary>The banner of a cause ("" for none).</summary>
    public static string Banner(FailCause cause) => cause switch
    {
        FailCause.Crashed => "CRASHED!",
        FailCause.FellOff => "FELL OFF!",
        FailCause.FellIn => "YOU FELL IN!",
        FailCause.TimeUp => "TIME'S UP!",
        _ => "",
    };
}
