/*
 * Picks a tip whenever the panel is enabled and remembers its index in a static field, so the next
 * showing can avoid it even from another instance.
 */
using Skyramp.Engine;
using Skyramp.Game.Platform.Controls;

namespace Skyramp.Game.Level.Panels;

/// <summary>The loading panel's tip: another one each time the panel shows.</summary>
public sealed class LoadingTip : Component
{
    public Text Label = null!;
    /// <summary>
    /// Index into Tips of the tip shown last; -1 means none yet, which turns off the shift in
    /// OnEnable.
    /// </summary>
    private static int _last = -1;

    static LoadingTip() => StaticState.Register(() => _last = -1);

    /// <summary>
    /// Builds a new list on each read, so the key names follow the current bindings.
    /// </summary>
    public static IReadOnlyList<string> Tips => new[]
    {
        "Tip: hold your speed up the kicker — every jump is built for it.",
        "Tip: let go of the gas in the air to land on all four wheels.",
        $"Tip: the handbrake ({LevelKeys.Of(DriveAction.Handbrake)}) swings the tail round tight corners.",
        "Tip: fail after a gate and you can retry from the last gate you passed.",
        $"Tip: stuck or upside down? {LevelKeys.Of(DriveAction.ResetCar)} puts the car back at the last gate you passed.",
        "Tip: the arrow at the top of the screen always points the way to the next gate.",
        $"Tip: {LevelKeys.Of(DriveAction.Camera)} changes the camera view, {LevelKeys.Of(DriveAction.ResetCamera)} puts it back behind the car.",
        "Tip: finish five levels of a mode to open the next mode.",
        "Tip: in Lava, the flags beside the road are where a fall puts you back.",
        $"Tip: {LevelKeys.Of(DriveAction.Pause)} pauses — the pause panel lists every key.",
        "Tip: coins from every level buy faster cars in the garage.",
    };

    protected override void OnEnable()
    {
        var tips = Tips;
        // The range is cut by one to leave room for the shift: with 3 shown last, a draw of 2
        // stays 2 and a draw of 3 becomes 4.
        int pick = Runtime.Current.Random.Next(0, tips.Count - 1);
        // Never the same tip twice running.
        if (pick >= _last && _last >= 0) pick++;
        // Keeps the index inside the list after the shift.
        if (pick >= tips.Count) pick = 0;
        _last = pick;
        Label.text = tips[pick];
    }
}
