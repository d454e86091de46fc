using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Skyramp.Engine;

namespace Skyramp.Game.Platform.Ads;

/// <summary>
/// How the stand-in network behaves: how often it fills, how long loads take, which calls fail, how the
/// consent form is answered, and how it paces the full-screen ads the player did not ask for. Read from
/// "ads-network.json" in the data folder (field names are the keys; absent keys keep their defaults),
/// then the command line's choices go on top. The file is edited by hand and read by the rule of every
/// settings file (<see cref="JsonSettingsFile"/>): a value of the wrong type or out of its range is
/// skipped with one warning and the rest still apply; a file that can't be read as a whole is moved
/// aside and gives the defaults; one that can't be opened now gives the defaults for this run and is left
/// as it is. The network never writes it.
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
    public List<string> Problems() =>
        FieldProblems().Select(p => $"{p.Field} {Shown(Fields[p.Field].GetValue(this))} is not {p.Expected}").ToList();

    /// <summary>Every value out of its range: the field's name and what it should be.</summary>
    private List<(string Field, string Expected)> FieldProblems()
    {
        var p = new List<(string, string)>();
        if (!(fillRate >= 0f && fillRate <= 1f)) p.Add((nameof(fillRate), "a number from 0 to 1"));
        if (!(loadLatencyMin >= 0f && loadLatencyMin <= 60f)) p.Add((nameof(loadLatencyMin), "a number of seconds from 0 to 60"));
        if (!(loadLatencyMax >= loadLatencyMin && loadLatencyMax <= 60f))
            p.Add((nameof(loadLatencyMax), $"a number of seconds from loadLatencyMin ({Num(loadLatencyMin)}) to 60"));
        if (Array.IndexOf(Failures, failure) < 0) p.Add((nameof(failure), "one of " + string.Join(", ", Failures.Select(f => $"\"{f}\""))));
        if (Array.IndexOf(ConsentAnswers, consent) < 0) p.Add((nameof(consent), "one of " + string.Join(", ", ConsentAnswers.Select(c => $"\"{c}\""))));
        Seconds(p, nameof(interstitialCloseSeconds), interstitialCloseSeconds);
        Seconds(p, nameof(appOpenCloseSeconds), appOpenCloseSeconds);
        Seconds(p, nameof(rewardedCloseSeconds), rewardedCloseSeconds);
        if (!(rewardedVideoSeconds > 0f && rewardedVideoSeconds <= 120f)) p.Add((nameof(rewardedVideoSeconds), "a number of seconds above 0 and at most 120"));
        if (!(bannerRefreshSeconds >= 10f && bannerRefreshSeconds <= 3600f)) p.Add((nameof(bannerRefreshSeconds), "a number of seconds from 10 to 3600"));
        Pacing(p, nameof(fullScreenCapSeconds), fullScreenCapSeconds);
        Pacing(p, nameof(firstRunQuietSeconds), firstRunQuietSeconds);
        return p;
    }

    private static void Seconds(List<(string, string)> p, string name, float v)
    {
        if (!(v >= 0f && v <= 60f)) p.Add((name, "a number of seconds from 0 to 60"));
    }

    private static void Pacing(List<(string, string)> p, string name, float v)
    {
        if (!(v >= 0f && v <= MaxPacingSeconds)) p.Add((name, $"a number of seconds from 0 to {Num(MaxPacingSeconds)}"));
    }

    private static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    public string Describe() =>
        $"fill {Num(fillRate * 100f)}%, load {Num(loadLatencyMin)}–{Num(loadLatencyMax)} s, failures {failure}, consent {consent}" +
        (consentRequired ? "" : " (not required)") +
        (fullScreenCapSeconds > 0f ? $", at most one unasked full-screen ad per {Num(fullScreenCapSeconds)} s of play" : ", full-screen ads not capped") +
        (firstRunQuietSeconds > 0f ? $", none in the first {Num(firstRunQuietSeconds)} s of a first run" : "");

    private static readonly Dictionary<string, FieldInfo> Fields =
        typeof(AdNetworkSettings).GetFields(BindingFlags.Public | BindingFlags.Instance).ToDictionary(f => f.Name, StringComparer.Ordinal);

    /// <summary>
    /// The settings file of <paramref name="dataPath"/>, by the rule of every settings file: the defaults
    /// when it is absent, can't be read as a whole (moved aside) or can't be opened now (left as it is;
    /// the game is told, for the player); else its values, less each one that is unknown, of the wrong
    /// type or out of range (one warning each). Never throws.
    /// </summary>
    public static AdNetworkSettings Load(string dataPath)
    {
        var file = new JsonSettingsFile(Path.Combine(dataPath, FileName), "the ad network uses its default settings");
        var settings = new AdNetworkSettings();
        if (!file.Read(f => settings.ReadMembers(f)))
        {
            settings = new AdNetworkSettings();
            AdNetworkFiles.ReadProblem(file, "The ad network uses its default settings this run and leaves the file as it is.");
        }
        return settings;
    }

    private void ReadMembers(SettingsMembers f)
    {
        var defaults = new AdNetworkSettings();
        var given = new Dictionary<string, JsonProperty>(StringComparer.Ordinal);
        foreach (var member in f.All)
        {
            if (!Fields.TryGetValue(member.Name, out var field))
            {
                f.Unknown(member);
                continue;
            }
            if (ValueOf(member.Value, field.FieldType) is { } value)
            {
                field.SetValue(this, value);
                given[member.Name] = member;
            }
            else
            {
                field.SetValue(this, field.GetValue(defaults));
                given.Remove(member.Name);
                f.Skip(member, TypeWords(field.FieldType), $"keeping {Shown(field.GetValue(defaults))}");
            }
        }
        // A value out of range goes back to its default. The shortest load is settled first, since the
        // longest one's range starts from it.
        foreach (string name in new[] { nameof(loadLatencyMin) }.Concat(Fields.Keys))
        {
            if (!given.TryGetValue(name, out var member)) continue;
            var problem = FieldProblems().FirstOrDefault(p => p.Field == name);
            if (problem.Field is null) continue;
            var field = Fields[name];
            field.SetValue(this, field.GetValue(defaults));
            given.Remove(name);
            f.Skip(member, problem.Expected, $"keeping {Shown(field.GetValue(defaults))}");
        }
        // A shortest load above the default longest one (no longest given, or one skipped above).
        if (loadLatencyMax < loadLatencyMin && given.TryGetValue(nameof(loadLatencyMin), out var min))
        {
            loadLatencyMin = defaults.loadLatencyMin;
            f.Skip(min, $"a number of seconds up to loadLatencyMax ({Num(loadLatencyMax)})", $"keeping {Num(defaults.loadLatencyMin)}");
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
