using Skyramp.Engine;

namespace Skyramp.Game.Platform.Analytics;

/// <summary>Result of the app analytics client's start-up check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

/// <summary>One typed parameter of an app analytics event: a whole number, a real number or a text.</summary>
public readonly record struct Parameter
{
    public Parameter(string name, long value) { Name = name; Long = value; }
    public Parameter(string name, double value) { Name = name; Double = value; }
    public Parameter(string name, string value) { Name = name; String = value; }

    public string Name { get; }
    public long? Long { get; }
    public double? Double { get; }
    public string? String { get; }

    /// <summary>The value as it was given (long, double or string).</summary>
    public object Value => Long is { } l ? l : Double is { } d ? d : String ?? "";
}

/// <summary>One app analytics event as it was sent.</summary>
public sealed record AppEvent(string Name, IReadOnlyList<Parameter> Parameters, string UserId, long SessionId)
{
    public object? this[string parameter] => Parameters.FirstOrDefault(p => p.Name == parameter) is { Name: not null } p ? p.Value : null;
}

/// <summary>
/// The app analytics client: named events with typed parameters, a user identifier and sessions that end
/// after a time-out without events. Events of a consenting player are appended to "analytics-app.jsonl"
/// in the data folder and kept in <see cref="Sent"/> — but only while data collection is enabled; before
/// that (or with a failed start-up check) they are dropped. The two asynchronous calls answer on a worker
/// thread; everything else is main thread only.
/// </summary>
public static class AppAnalytics
{
    public const string FileName = "analytics-app.jsonl";
    public const string InstanceIdFileName = "analytics-instance-id";

    public const string EventLevelStart = "level_start";
    public const string EventLevelEnd = "level_end";
    public const string EventLevelUp = "level_up";
    public const string EventLogin = "login";
    public const string EventPostScore = "post_score";
    public const string EventJoinGroup = "join_group";
    public const string ParameterLevel = "level";
    public const string ParameterLevelName = "level_name";
    public const string ParameterScore = "score";
    public const string ParameterGroupId = "group_id";

    private static readonly List<AppEvent> SentEvents = new();
    private static readonly object Gate = new();
    private static readonly EventFile File = new(FileName);
    private static bool _collectionEnabled;
    private static string _userId = "";
    private static TimeSpan _sessionTimeout = TimeSpan.FromMinutes(30);
    private static long _sessionId;
    private static DateTime _lastEventAt;
    private static Func<string, DependencyStatus>? _dependencyProbe;

    static AppAnalytics() => StaticState.Register(() =>
    {
        lock (Gate)
        {
            SentEvents.Clear();
            _collectionEnabled = false;
            _userId = "";
            _sessionTimeout = TimeSpan.FromMinutes(30);
            _sessionId = 0;
            _lastEventAt = default;
            _dependencyProbe = null;
        }
    });

    /// <summary>The events sent in this run, oldest first.</summary>
    public static IReadOnlyList<AppEvent> Sent
    {
        get { lock (Gate) return SentEvents.ToArray(); }
    }

    public static bool CollectionEnabled { get { lock (Gate) return _collectionEnabled; } }
    public static string UserId { get { lock (Gate) return _userId; } }
    public static TimeSpan SessionTimeout { get { lock (Gate) return _sessionTimeout; } }

    /// <summary>
    /// What the start-up check looks at, given the data folder (by default: that the event file can be
    /// written there). Replaceable so a run can be started with the service unavailable.
    /// </summary>
    public static Func<string, DependencyStatus>? DependencyProbe
    {
        get { lock (Gate) return _dependencyProbe; }
        set { lock (Gate) _dependencyProbe = value; }
    }

    /// <summary>Checks on a worker thread that the client can work; the answer comes back on that thread.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        string folder = Runtime.Current.DataPath;
        var probe = DependencyProbe ?? ProbeFolder;
        return Task.Run(() => probe(folder));
    }

    private static DependencyStatus ProbeFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, FileName);
            bool existed = System.IO.File.Exists(path);
            using (new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
            // Only a consenting player's events make the file; the check leaves no trace of its own.
            if (!existed && new FileInfo(path).Length == 0) System.IO.File.Delete(path);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailablePermission;
        }
        catch (IOException)
        {
            return DependencyStatus.UnavailableOther;
        }
    }

    public static void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (Gate) _collectionEnabled = enabled;
    }

    public static void SetUserId(string userId)
    {
        lock (Gate) _userId = userId ?? "";
    }

    public static void SetSessionTimeoutDuration(TimeSpan timeout)
    {
        lock (Gate) _sessionTimeout = timeout > TimeSpan.Zero ? timeout : TimeSpan.FromMinutes(30);
    }

    public static void LogEvent(string name) => Send(name, Array.Empty<Parameter>());
    public static void LogEvent(string name, string parameterName, long value) => Send(name, [new Parameter(parameterName, value)]);
    public static void LogEvent(string name, string parameterName, double value) => Send(name, [new Parameter(parameterName, value)]);
    public static void LogEvent(string name, string parameterName, string value) => Send(name, [new Parameter(parameterName, value)]);
    public static void LogEvent(string name, params Parameter[] parameters) => Send(name, parameters);

    /// <summary>Forgets everything collected: the events on disk, the user identifier and the instance identifier.</summary>
    public static void ResetAnalyticsData()
    {
        lock (Gate)
        {
            SentEvents.Clear();
            _userId = "";
            _sessionId = 0;
            _lastEventAt = default;
        }
        File.Delete();
        try
        {
            string idPath = Path.Combine(Runtime.Current.DataPath, InstanceIdFileName);
            if (System.IO.File.Exists(idPath)) System.IO.File.Delete(idPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics instance identifier could not be removed: {e.Message}");
        }
    }

    /// <summary>
    /// This installation's analytics identifier (made on first request, kept in the data folder), found
    /// on a worker thread. Fails while data collection is disabled or without consent.
    /// </summary>
    public static Task<string> GetAnalyticsInstanceIdAsync()
    {
        string folder = Runtime.Current.DataPath;
        bool allowed = CollectionEnabled && AnalyticsConsent.Granted;
        return Task.Run(() =>
        {
            if (!allowed) throw new InvalidOperationException("analytics collection is not enabled");
            string path = Path.Combine(folder, InstanceIdFileName);
            if (System.IO.File.Exists(path))
            {
                string text = System.IO.File.ReadAllText(path).Trim();
                if (Guid.TryParseExact(text, "N", out _)) return text;
            }
            string id = Guid.NewGuid().ToString("N");
            AtomicFile.WriteAllText(path, id);
            return id;
        });
    }

    private static void Send(string name, IReadOnlyList<Parameter> parameters)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning("App analytics: an event needs a name; dropped.");
            return;
        }
        if (!AnalyticsConsent.Granted) return;
        var now = Clocks.UtcNow;
        AppEvent e;
        lock (Gate)
        {
            if (!_collectionEnabled) return;
            // A quiet spell longer than the time-out ends the session; the next event starts a new one.
            // Sessions are named by the second they began, so they stay distinct across runs.
            if (_sessionId == 0 || now - _lastEventAt > _sessionTimeout)
                _sessionId = Math.Max(_sessionId + 1, new DateTimeOffset(now).ToUnixTimeSeconds());
            _lastEventAt = now;
            e = new AppEvent(name, parameters.ToArray(), _userId, _sessionId);
            SentEvents.Add(e);
        }
        File.Append(w =>
        {
            w.WriteString("time", EventFile.Utc(now));
            w.WriteString("event", e.Name);
            w.WriteString("user", e.UserId);
            w.WriteNumber("session", e.SessionId);
            w.WriteStartObject("params");
            foreach (var p in e.Parameters)
            {
                if (p.Long is { } l) w.WriteNumber(p.Name, l);
                else if (p.Double is { } d) w.WriteNumber(p.Name, double.IsFinite(d) ? d : 0d);
                else w.WriteString(p.Name, p.String ?? "");
            }
            w.WriteEndObject();
        });
    }
}
