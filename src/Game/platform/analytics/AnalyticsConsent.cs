using Skyramp.Engine;

namespace Skyramp.Game.Platform.Analytics;

/// <summary>
/// Whether the player has agreed to be counted: the game's consent flag in the progress store (1 = given).
/// Both analytics clients ask at the moment of every event, so nothing is sent before the player agrees
/// and nothing once the agreement is withdrawn, whichever screen changed the flag.
/// </summary>
public static class AnalyticsConsent
{
    public const string ConsentKey = "Privacy";

    public static bool Granted
    {
        get
        {
            var rt = Runtime.CurrentOrNull;
            return rt is { IsDisposed: false } && rt.Store.GetInt(ConsentKey) == 1;
        }
    }
}
