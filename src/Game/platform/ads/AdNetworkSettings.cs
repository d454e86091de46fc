using System.Globalization;
using Skyramp.Engine;

namespace Skyramp.Game.Platform.Ads;

/// <summary>
/// How the stand-in network behaves: how often it fills, how long loads take, which calls fail, and how
/// the consent form is answered. Read from "ads-network.json" in the data folder (field names are the
/// keys; absent keys keep their defaults), then the command line's choices go on top. A file that is
/// not valid JSON or holds a value out of range is damaged: the defaults are used and the log says why.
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

    public static readonly string[] Failures = { "none", "load", "show", "throw", "init" };
    public static readonly string[] ConsentAnswers = { "ask", "accept", "reject" };

    public bool FailsLoads => failure == "load";
    public bool FailsShows => failure == "show";
    public bool Throws => failure == "throw";
    public bool FailsInit => failure == "init";

    public AdNetworkSettings Copy() => (AdNetworkSettings)MemberwiseClone();

    /// <summary>The network as a player meets it offline: no consent form of its own and no ad to show.</summary>
    public static AdNetworkSettings Offline() => new() { consentRequired = false, fillRate = 0f };

    /// <summary>Every value out of its range, in words; empty when all are fine.</summary>
    public List<string> Problems()
    {
        var p = new List<string>();
        if (!(fillRate >= 0f && fillRate <= 1f)) p.Add($"fillRate {Num(fillRate)} is not between 0 and 1");
        if (!(loadLatencyMin >= 0f && loadLatencyMin <= 60f)) p.Add($"loadLatencyMin {Num(loadLatencyMin)} is not between 0 and 60 s");
        if (!(loadLatencyMax >= loadLatencyMin && loadLatencyMax <= 60f)) p.Add($"loadLatencyMax {Num(loadLatencyMax)} is not between loadLatencyMin and 60 s");
        if (Array.IndexOf(Failures, failure) < 0) p.Add($"failure '{failure}' is not one of {string.Join(", ", Failures)}");
        if (Array.IndexOf(ConsentAnswers, consent) < 0) p.Add($"consent '{consent}' is not one of {string.Join(", ", ConsentAnswers)}");
        Seconds(p, nameof(interstitialCloseSeconds), interstitialCloseSeconds);
        Seconds(p, nameof(appOpenCloseSeconds), appOpenCloseSeconds);
        Seconds(p, nameof(rewardedCloseSeconds), rewardedCloseSeconds);
        if (!(rewardedVideoSeconds > 0f && rewardedVideoSeconds <= 120f)) p.Add($"rewardedVideoSeconds {Num(rewardedVideoSeconds)} is not above 0 and at most 120");
        if (!(bannerRefreshSeconds >= 10f && bannerRefreshSeconds <= 3600f)) p.Add($"bannerRefreshSeconds {Num(bannerRefreshSeconds)} is not between 10 and 3600");
        return p;
    }

    private static void Seconds(List<string> p, string name, float v)
    {
        if (!(v >= 0f && v <= 60f)) p.Add($"{name} {Num(v)} is not between 0 and 60");
    }

    private static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    public string Describe() =>
        $"fill {Num(fillRate * 100f)}%, load {Num(loadLatencyMin)}–{Num(loadLatencyMax)} s, failures {failure}, consent {consent}" +
        (consentRequired ? "" : " (not required)");

    /// <summary>
    /// The settings file of <paramref name="dataPath"/>: the defaults when it is absent, damaged or cannot
    /// be read now (each said in the log), else its values.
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
        var settings = new AdNetworkSettings();
        try
        {
            Json.FromJsonOverwrite(text, settings);
        }
        catch (JsonReadException e)
        {
            Log.Warning($"Ad network settings {path} are damaged ({e.Message}); using the defaults.");
            return new AdNetworkSettings();
        }
        var problems = settings.Problems();
        if (problems.Count > 0)
        {
            Log.Warning($"Ad network settings {path} are damaged ({string.Join("; ", problems)}); using the defaults.");
            return new AdNetworkSettings();
        }
        return settings;
    }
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
