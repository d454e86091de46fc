using Skyramp.Engine;

namespace Skyramp.Game.Platform.Ads;

/// <summary>
/// Where the network's files in the data folder ("ads-consent.json", "ads-network.json",
/// "ads-network-launch.json") report trouble the player should hear of: a file that can't be opened now,
/// or that is damaged and can't be moved aside, is left as it is for the run, and an answer that can't be
/// saved lasts only until the game closes. The network has no screen of its own for that, so it hands each
/// such file to the game, which tells the player as it does for its own settings files. A file reported
/// before the game listens is handed over once it does. Every file is read and written by the rule of
/// every settings file (<see cref="JsonSettingsFile"/>).
/// </summary>
public static class AdNetworkFiles
{
    private static State _s = new();

    static AdNetworkFiles() => StaticState.Register(() => _s = new State());

    private sealed class State
    {
        public Action<JsonSettingsFile, string>? CannotRead, CannotWrite;
        // What came before anyone listened, kept once per file and kind (three files at most).
        public readonly List<(bool Read, JsonSettingsFile File, string Text)> Pending = new();
    }

    /// <summary>A file was found unreadable: <c>then</c> says what the run does instead.</summary>
    public static event Action<JsonSettingsFile, string> CannotRead
    {
        add
        {
            _s.CannotRead += value;
            Replay(read: true, value);
        }
        remove => _s.CannotRead -= value;
    }

    /// <summary>A save failed: <c>what</c> says what lasts only until the game closes.</summary>
    public static event Action<JsonSettingsFile, string> CannotWrite
    {
        add
        {
            _s.CannotWrite += value;
            Replay(read: false, value);
        }
        remove => _s.CannotWrite -= value;
    }

    /// <summary>A file read by the rule: reported when it is left alone this run (a damaged file moved aside is not news).</summary>
    internal static void ReadProblem(JsonSettingsFile file, string then)
    {
        if (file.LeftAlone) Raise(read: true, file, then);
    }

    internal static void WriteProblem(JsonSettingsFile file, string what) => Raise(read: false, file, what);

    private static void Raise(bool read, JsonSettingsFile file, string text)
    {
        var listeners = read ? _s.CannotRead : _s.CannotWrite;
        if (listeners is null)
        {
            _s.Pending.RemoveAll(p => p.Read == read && p.File.Path == file.Path);
            _s.Pending.Add((read, file, text));
            return;
        }
        Deliver(listeners, file, text);
    }

    private static void Replay(bool read, Action<JsonSettingsFile, string>? listener)
    {
        if (listener is null) return;
        foreach (var p in _s.Pending.Where(p => p.Read == read).ToArray())
        {
            _s.Pending.Remove(p);
            Deliver(listener, p.File, p.Text);
        }
    }

    private static void Deliver(Action<JsonSettingsFile, string> listener, JsonSettingsFile file, string text)
    {
        try { listener(file, text); }
        catch (Exception e)
        {
            Log.Error($"Ad network: the game's file-problem listener failed: {e.Message}");
            Log.Exception(e);
        }
    }
}
