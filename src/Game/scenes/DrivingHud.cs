using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Hud;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Scenes;

/// <summary>The measures of the speed read-out: a level's, and the mission city's a little smaller, as its whole HUD is.</summary>
internal sealed record SpeedometerSize(float Width, float Height, float Bottom, float Dial, int Digits, float TextLeft, float DigitsTop, float UnitTop)
{
    public static readonly SpeedometerSize Level = new(200, 120, 22, 96, 40, 100, 14, 74);
    public static readonly SpeedometerSize City = new(196, 112, 20, 90, 38, 96, 12, 70);
}

/// <summary>What a level's HUD and the mission city's build alike.</summary>
internal static class DrivingHud
{
    /// <summary>The read-outs' texts (speed, clock, distance) are made with the screen, not while it is driven.</summary>
    public static void PrepareReadouts() => Digits.Prepare();

    /// <summary>The speed read-out at the bottom middle: the dial ring on the left, the km/h on the right.</summary>
    public static Speedometer Speedometer(RectTransform hud, IDrivingRun run, SpeedometerSize size)
    {
        var panel = UiKit.Panel(hud, Place.Bottom(size.Width, size.Height, 0, size.Bottom), "Speedometer");
        var dial = UiKit.RadialProgress(panel, Place.Left(size.Dial, size.Dial, 14, 0), UiPalette.Accent, 10f, 0f);
        var digits = UiKit.Label(panel, "0", size.Digits, Color.White, TextAnchor.MiddleRight,
            Place.Fill(size.TextLeft, 18, size.DigitsTop, size.DigitsTop + 26), bold: true);
        UiKit.Label(panel, "km/h", 20, UiPalette.TextMuted, TextAnchor.MiddleRight, Place.Fill(size.TextLeft, 18, size.UnitTop, 12));
        var speedometer = panel.GameObject.AddComponent<Speedometer>();
        (speedometer.Run, speedometer.Value, speedometer.Dial) = (run, digits, dial);
        return speedometer;
    }
}
