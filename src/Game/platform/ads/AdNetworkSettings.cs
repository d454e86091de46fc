using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Skyramp.Engine;

namespace Skyramp.Game.Platform.Ads;

/// <summary>
/// How the stand-in network behaves: how often it fills, how long loads take, which calls fail, how the
/// consent form is answered, and how it paces the full-screen ads the player did not ask for. Read from
/// "ads-network.json" in the data folder (field names are the keys; absent keys keep their defaults),
/// then the command line's choices go on top. The file is edited by hand, so it is read member by member:
/// a value of the wrong type or out of its range is skipped with a warning and the rest still apply; a
/// file that is not a JSON object gives the defaults (the log says why) and is left as it is, since the
/// network never writes it.
/// </summary>
public sealed class AdNetworkSettings
{
    public const string FileName = "ads-network.json";

    /// <summary>Share of requests that get an ad, 0–1.</summary>
    public float fillRate = 1f;
    /// <summary>Real seconds a load takes, drawn between these two.</summary>
    public float loadLatencyMin = 0.4f;
    public float loadLatencyMax = 1.2f;
    /// <summary>"none"; "load" (every load fails), "show" (every show fails to open), "throw" (loads and shows
    /// throw), "init" (start-up reports no status).</summary>
    public string failure = "none";
    /// <summary>"ask" shows the consent form; "accept" or "reject" answer it without showing it.</summary>
    public string consent = "ask";
    /// <summary>Whether this player must be asked at all (false: consent is not required, ads may be requested).</summary>
    public bool consentRequired = true;
    /// <summary>Whether updating the consent information fails (no consent service reachable).</summary>
    public bool consentUpdateFails;
    /// <summary>Real seconds before a full-screen ad offers its close button.</summary>
    public float interstitialCloseSeconds = 5f;
    public float appOpenCloseSeconds = 3f;
    /// <summary>Length of a rewarded video, and when it can be closed early (forfeiting the reward).</summary>
    public float rewardedVideoSeconds = 15f;
    public float rewardedCloseSeconds = 3f;
    /// <summary>Real seconds between two creatives of a banner on screen.</summary>
    public float bannerRefreshSeconds = 45f;
    /// <summary>
    /// Frequency cap of the full-screen ads the player does not ask for (interstitials, rewarded
    /// interstitials, app-open ads): at most one of them per this many seconds of play; 0 turns it off.
    /// Play is the time the game clock runs at normal speed with no full-screen ad up (not a pause or fail
    /// panel, the consent form or an ad pause: see <see cref="AdPacing"/>). Rewarded videos, which the
    /// player asks for, are never capped. The game asks at nearly every step (a pause, a fail, a restart,
    /// a finish, each loading screen), so the cap is what sets the pace.
    /// </summary>
    public float fullScreenCapSeconds = 90f;
    /// <summary>Seconds of play at the start of a first run on this device in which none of those is shown; 0: none held back.</summary>
    public float firstRunQuietSeconds = 60f;

    public static readonly string[] Failures = { "none", "load", "show", "throw", "init" };
    public static readonly string[] ConsentAnswers = { "ask", "accept", "reject" };

    /// <summary>The longest either pacing setting may be: an hour.</summary>
    public const float MaxPacingSeconds = 3600f;

    public bool FailsLoads => failure == "load";
    public bool FailsShows => failure == "show";
    public bool Throws => failure == "throw";
    public bool FailsInit => failure == "init";

    public AdNetworkSettings Copy() => (AdNetworkSettings)MemberwiseClone();

    /// <summary>The network as a player meets it offline: no consent form of its own and no ad to show.</summary>
    public static AdNetworkSettings Offline() => new() { consentRequired = false, fillRate = 0f };

    /// <summary>Every value out of its range, in words; empty when all are fine.</summary>
    public List<string> Problems() => FieldProblems().Select(p => p.Problem).ToList();

    /// <summary>Every value out of its range: the field's name and what is wrong with it.</summary>
    private List<(string Field, string Problem)> FieldProblems()
    {
        var p = new List<(string, string)>();
        if (!(fillRate >= 0f && fillRate <= 1f)) p.Add((nameof(fillRate), $"fillRate {Num(fillRate)} is not between 0 and 1"));
        if (!(loadLatencyMin >= 0f && loadLatencyMin <= 60f)) p.Add((nameof(loadLatencyMin), $"loadLatencyMin {Num(loadLatencyMin)} is not between 0 and 60 s"));
        if (!(loadLatencyMax >= loadLatencyMin && loadLatencyMax <= 60f)) p.Add((nameof(loadLatencyMax), $"loadLatencyMax {Num(loadLatencyMax)} is not between loadLatencyMin and 60 s"));
        if (Array.IndexOf(Failures, failure) < 0) p.Add((nameof(failure), $"failure '{failure}' is not one of {string.Join(", ", Failures)}"));
        if (Array.IndexOf(ConsentAnswers, consent) < 0) p.Add((nameof(consent), $"consent '{consent}' is not one of {string.Join(", ", ConsentAnswers)}"));
        Seconds(p, nameof(interstitialCloseSeconds), interstitialCloseSeconds);
        Seconds(p, nameof(appOpenCloseSeconds), appOpenCloseSeconds);
        Seconds(p, nameof(rewardedCloseSeconds), rewardedCloseSeconds);
        if (!(rewardedVideoSeconds > 0f && rewardedVideoSeconds <= 120f)) p.Add((nameof(rewardedVideoSeconds), $"rewardedVideoSeconds {Num(rewardedVideoSeconds)} is not above 0 and at most 120"));
        if (!(bannerRefreshSeconds >= 10f && bannerRefreshSeconds <= 3600f)) p.Add((nameof(bannerRefreshSeconds), $"bannerRefreshSeconds {Num(bannerRefreshSeconds)} is not between 10 and 3600"));
        Pacing(p, nameof(fullScreenCapSeconds), fullScreenCapSeconds);
        Pacing(p, nameof(firstRunQuietSeconds), firstRunQuietSeconds);
        return p;
    }

    private static void Seconds(List<(string, string)> p, string name, float v)
    {
        if (!(v >= 0f && v <= 60f)) p.Add((name, $"{name} {Num(v)} is not between 0 and 60"));
    }

    private static void Pacing(List<(string, string)> p, string name, float v)
    {
        if (!(v >= 0f && v <= MaxPacingSeconds)) p.Add((name, $"{name} {Num(v)} is not between 0 and {Num(MaxPacingSeconds)} s"));
    }

    private static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    public string Describe() =>
        $"fill {Num(fillRate * 100f)}%, load {Num(loadLatencyMin)}–{Num(loadLatencyMax)} s, failures {failure}, consent {consent}" +
        (consentRequired ? "" : " (not required)") +
        (fullScreenCapSeconds > 0f ? $", at most one unasked full-screen ad per {Num(fullScreenCapSeconds)} s of play" : ", full-screen ads not capped") +
        (firstRunQuietSeconds > 0f ? $", none in the first {Num(firstRunQuietSeconds)} s of a first run" : "");

    // A hand-edited file may keep a trailing comma or a comment.
    private static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private static readonly Dictionary<string, FieldInfo> Fields =
        typeof(AdNetworkSettings).GetFields(BindingFlags.Public | BindingFlags.Instance).ToDictionary(f => f.Name, StringComparer.Ordinal);

    /// <summary>
    /// The settings file of <paramref name="dataPath"/>: the defaults when it is absent, not a JSON object
    /// or cannot be read now (each said in the log), else its values, less each one that is of the wrong
    /// type or out of range (a warning each).
    /// </summary>
    public static AdNetworkSettings Load(string dataPath)
    {
        string path = Path.Combine(dataPath, FileName);
        if (!SettingsFile.TryRead(path, out string? text, out string? problem))
        {
            Log.Warning($"Ad network settings {path} cannot be read now ({problem}); using the defaults.");
            return new AdNetworkSettings();
        }
        if (text is null) return new AdNetworkSettings();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, ReadOptions);
        }
        catch (JsonException e)
        {
            Log.Warning($"Ad network settings {path} are damaged ({e.Message}); using the defaults.");
            return new AdNetworkSettings();
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Ad network settings {path} are damaged (a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object of settings); using the defaults.");
                return new AdNetworkSettings();
            }
            var defaults = new AdNetworkSettings();
            var settings = new AdNetworkSettings();
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (!Fields.TryGetValue(member.Name, out var field))
                {
                    Log.Warning($"Ad network settings {path}: unknown setting \"{member.Name}\" ignored.");
                    continue;
                }
                if (ValueOf(member.Value, field.FieldType) is { } value) field.SetValue(settings, value);
                else Log.Warning($"Ad network settings {path}: \"{member.Name}\" is {member.Value.GetRawText()}, not {TypeWords(field.FieldType)}; skipped (keeping {Shown(field.GetValue(defaults))}).");
            }
            // A value out of range goes back to its default.
            foreach (var (name, why) in settings.FieldProblems())
            {
                var field = Fields[name];
                // A default out of range only beside another member of the file: settled below.
                if (Equals(field.GetValue(settings), field.GetValue(defaults))) continue;
                field.SetValue(settings, field.GetValue(defaults));
                Log.Warning($"Ad network settings {path}: {why}; skipped (keeping {Shown(field.GetValue(settings))}).");
            }
            // A shortest load above the default longest one (no longest given, or one skipped above).
            if (settings.loadLatencyMax < settings.loadLatencyMin)
            {
                Log.Warning($"Ad network settings {path}: loadLatencyMin {Num(settings.loadLatencyMin)} is above loadLatencyMax " +
                            $"{Num(settings.loadLatencyMax)}; skipped (keeping {Num(defaults.loadLatencyMin)}).");
                settings.loadLatencyMin = defaults.loadLatencyMin;
            }
            return settings;
        }
    }

    private static object? ValueOf(JsonElement v, Type type)
    {
        if (type == typeof(float))
            return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f : null;
        if (type == typeof(bool))
            return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null;
        if (type == typeof(string))
            return v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        return null;
    }

    private static string TypeWords(Type type) =>
        type == typeof(float) ? "a number" : type == typeof(bool) ? "true or false" : "a text";

    private static string Shown(object? v) => v switch
    {
        float f => Num(f),
        bool b => b ? "true" : "false",
        string s => $"\"{s}\"",
        _ => "",
    };
}

/// <summary>The network's choices given on the command line; they override the settings file.</summary>
public sealed class AdNetworkOverrides
{
    /// <summary>"accept" or "reject".</summary>
    public string? Consent { get; init; }
    public float? FillRate { get; init; }
    /// <summary>"none", "load", "show" or "throw".</summary>
    public string? Failure { get; init; }

    public void ApplyTo(AdNetworkSettings s)
    {
        if (Consent is not null) s.consent = Consent;
        if (FillRate is { } fill) s.fillRate = Math.Clamp(fill, 0f, 1f);
        if (Failure is not null) s.failure = Failure;
    }
}
