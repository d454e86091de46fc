using Skyramp.Engine;

namespace Skyramp.Game;

/// <summary>Command-line choices the app hands to the game before the first frame.</summary>
public sealed class LaunchOptions
{
    /// <summary>--scene INDEX|NAME</summary>
    public string? Scene { get; set; }
    /// <summary>--level MODE:LEVEL (level mode 0–5, level from 1)</summary>
    public string? Level { get; set; }
    /// <summary>--car N</summary>
    public int? Car { get; set; }
    /// <summary>--free</summary>
    public bool Free { get; set; }
    /// <summary>--autopilot</summary>
    public bool Autopilot { get; set; }
    /// <summary>--remote-base URL: where the remote documents are fetched from instead of the build's host.</summary>
    public string? RemoteBase { get; set; }
    /// <summary>--ads-consent accept|reject: the ad network's consent form answered without being shown</summary>
    public string? AdsConsent { get; set; }
    /// <summary>--ads-fill 0..1: the share of ad requests the network fills</summary>
    public float? AdsFill { get; set; }
    /// <summary>--ads-fail load|show|throw: which ad network calls fail</summary>
    public string? AdsFail { get; set; }
    /// <summary>--mission N (1–30)</summary>
    public int? Mission { get; set; }
    /// <summary>--difficulty amateur|normal|impossible</summary>
    public string? Difficulty { get; set; }
}
