using System.Numerics;

namespace Skyramp.Game.Ui;

/// <summary>
/// The game's own vector icons (the pedals, the coin, the car, the medal, the ghost, the eye), drawn like the
/// engine's: a few convex pieces in a 100×100 box with y down. <see cref="UiKit"/> adds them to the
/// engine's set the first time it is used, before any screen of the game is built.
/// </summary>
public static class GameIcons
{
    public static void Register()
    {
        // A ribbed accelerator pedal: a frame with three treads.
        UiIcons.Add("gas", new IconPart[]
        {
            new IconLine(new[] { V(32, 8), V(68, 8), V(72, 92), V(28, 92), V(32, 8) }, 7),
            new IconRoundRect(38, 22, 24, 9, 3), new IconRoundRect(38, 44, 24, 9, 3), new IconRoundRect(37, 66, 26, 9, 3),
        });
        // The brake: wide and low.
        UiIcons.Add("brake", new IconPart[]
        {
            new IconLine(new[] { V(12, 28), V(88, 28), V(84, 76), V(16, 76), V(12, 28) }, 7),
            new IconRoundRect(24, 40, 52, 9, 3), new IconRoundRect(26, 56, 48, 9, 3),
        });
        // The parking-brake lamp: "(!)" in a circle with brackets.
        UiIcons.Add("handbrake", new IconPart[]
        {
            new IconArc(V(50, 50), 28, 8),
            new IconLine(new[] { V(50, 36), V(50, 54) }, 9),
            new IconCircle(V(50, 66), 5),
            new IconArc(V(50, 50), 42, 7, 215, 325),
            new IconArc(V(50, 50), 42, 7, 35, 145),
        });
        UiIcons.Add("coin", new IconPart[] { new IconArc(V(50, 50), 44, 9), new IconCircle(V(50, 50), 29) });
        UiIcons.Add("car", new IconPart[]
        {
            new IconPolygon(new[] { V(24, 44), V(34, 24), V(66, 24), V(78, 44) }),
            new IconRoundRect(6, 42, 88, 26, 10),
            new IconCircle(V(28, 70), 12), new IconCircle(V(72, 70), 12),
        });
        // A medal on its ribbon.
        UiIcons.Add("medal", new IconPart[]
        {
            new IconPolygon(new[] { V(22, 4), V(42, 4), V(56, 40), V(40, 48) }),
            new IconPolygon(new[] { V(58, 4), V(78, 4), V(60, 48), V(44, 40) }),
            new IconCircle(V(50, 66), 30),
        });
        // Pale and see-through: the ghost of a car's best run.
        UiIcons.Add("ghost", new IconPart[]
        {
            new IconCircle(V(50, 40), 32),
            new IconRoundRect(18, 40, 64, 36, 4),
            new IconPolygon(new[] { V(18, 74), V(34, 74), V(26, 92) }),
            new IconPolygon(new[] { V(42, 74), V(58, 74), V(50, 92) }),
            new IconPolygon(new[] { V(66, 74), V(82, 74), V(74, 92) }),
        });
        // An open eye: two lids and the pupil (the settings for every player).
        UiIcons.Add("eye", new IconPart[]
        {
            new IconArc(V(50, 94), 60, 8, 318, 402),
            new IconArc(V(50, 6), 60, 8, 138, 222),
            new IconCircle(V(50, 50), 14),
        });
    }

    private static Vector2 V(float x, float y) => new(x, y);
}
