using Skyramp.Engine;
using Skyramp.Game.Platform.Controls;

namespace Skyramp.Game.Level.Panels;

/// <summary>The keys as the player has bound them, in the words the level screens use.</summary>
public static class LevelKeys
{
    /// <summary>Both keys of an action ("W / ↑"), or its pad button when it has no key.</summary>
    public static string Of(DriveAction action)
    {
        var b = DriveBindings.Current[action];
        var keys = new[] { b.Primary, b.Secondary }.Where(k => k != Key.None).Select(KeyNames.Name).ToArray();
        if (keys.Length > 0) return string.Join(" / ", keys);
        return b.Pad is { } pad ? "pad " + KeyNames.Name(pad) : "—";
    }

    /// <summary>The pad button of an action, or "" when it has none.</summary>
    public static string PadOf(DriveAction action) => DriveBindings.Current[action].Pad is { } pad ? KeyNames.Name(pad) : "";

    /// <summary>Steering on one line: "A D / ← →" for the usual pairs.</summary>
    public static string Steer()
    {
        var l = DriveBindings.Current[DriveAction.Left];
        var r = DriveBindings.Current[DriveAction.Right];
        var pairs = new List<string>();
        foreach (var (a, b) in new[] { (l.Primary, r.Primary), (l.Secondary, r.Secondary) })
            if (a != Key.None || b != Key.None) pairs.Add(KeyNames.Name(a) + " " + KeyNames.Name(b));
        return pairs.Count > 0 ? string.Join(" / ", pairs) : "—";
    }

    /// <summary>The rows of the pause panel's key list: what, the keys, the pad button.</summary>
    public static IReadOnlyList<(string What, string Keys, string Pad)> Rows(bool sideView)
    {
        var rows = new List<(string, string, string)>
        {
            ("Gas", Of(DriveAction.Throttle), PadOf(DriveAction.Throttle) is var g and not "" ? g + " / RT" : "RT"),
            ("Brake, reverse", Of(DriveAction.Brake), PadOf(DriveAction.Brake) is var br and not "" ? br + " / LT" : "LT"),
        };
        if (!sideView) rows.Add(("Steer", Steer(), "L-stick"));
        rows.Add(("Handbrake", Of(DriveAction.Handbrake), PadOf(DriveAction.Handbrake)));
        rows.Add(("Jump", Of(DriveAction.Jump), PadOf(DriveAction.Jump)));
        if (!sideView) rows.Add(("Camera view", Of(DriveAction.Camera), PadOf(DriveAction.Camera)));
        rows.Add(("Reset car", Of(DriveAction.ResetCar), PadOf(DriveAction.ResetCar)));
        rows.Add(("Pause, resume", Of(DriveAction.Pause), PadOf(DriveAction.Pause)));
        rows.Add(("Restart (paused)", "R", ""));
        return rows;
    }

    /// <summary>The mission city's rows: no jump button there, and no restart key (RETRY is on the panel).</summary>
    public static IReadOnlyList<(string What, string Keys, string Pad)> CityRows() =>
        Rows(sideView: false).Where(r => r.What is not ("Jump" or "Restart (paused)")).ToList();

    /// <summary>The one-line hint of a mode's first level.</summary>
    public static string Hint(bool sideView) => sideView
        ? $"{Of(DriveAction.Throttle)} gas   ·   {Of(DriveAction.Brake)} brake   ·   {Of(DriveAction.Handbrake)} handbrake   ·   {Of(DriveAction.Jump)} jump   ·   {Of(DriveAction.Pause)} pause"
        : $"{Of(DriveAction.Throttle)} gas   ·   {Of(DriveAction.Brake)} brake   ·   {Steer()} steer   ·   {Of(DriveAction.Handbrake)} handbrake   ·   {Of(DriveAction.Jump)} jump   ·   {Of(DriveAction.Pause)} pause";
}
