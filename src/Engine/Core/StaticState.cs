namespace Skyramp.Engine.Core;

/// <summary>
/// Class-wide state of the game (static flags such as a level controller's retry flag) registers a
/// reset here, usually from the static constructor. Every new host runs all resets, so each host
/// starts from the state a freshly launched process would have.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> Resets = new();
    private static readonly object Gate = new();

    public static void Register(Action reset)
    {
        lock (Gate) Resets.Add(reset);
    }

    internal static void ResetAll()
    {
        Action[] all;
        lock (Gate) all = Resets.ToArray();
        foreach (var r in all) r();
    }
}
