/*
 * Describes how a level looks as one immutable set of colours, light, fog and ground settings, and
 * holds the ready-made looks as shared static instances. ThemeApplier reads the sky, light and fog
 * values from such a set when its level is enabled. Variants are never edited in place: `with`
 * copies a preset and replaces a few values, and Blend does the same with values mixed from two
 * looks. Because static fields initialise from top to bottom, a preset that copies another has to
 * stand below it.
 */
using Skyramp.Engine;
using Skyramp.Game.Platform.Vehicles;

namespace Skyramp.Game.Level.Course;

/// <summary>The look of a level mode: palette, sky, light and the props it dresses its courses with.</summary>
public sealed record LevelTheme
{
    /// <summary>
    /// Also becomes the sky material's name. It doesn't identify a look uniquely: copies made
    /// without setting it, such as CareerValley and CareerPeaks, and results of Blend keep the name
    /// of the theme they were copied from.
    /// </summary>
    public required string Name { get; init; }
    public required Color Road { get; init; }
    public required Color RoadEdge { get; init; }
    public required Color Ramp { get; init; }
    public required Color Ground { get; init; }
    public required Color Accent { get; init; }
    public required Color Marker { get; init; }
    public required Color Obstacle { get; init; }
    public required Color SkyTop { get; init; }
    /// <summary>
    /// Doubles as the fog colour in ThemeApplier, so changing it also changes what distant parts of
    /// the course fade into.
    /// </summary>
    public required Color SkyHorizon { get; init; }
    public required Color SkyBottom { get; init; }
    public required Color Ambient { get; init; }
    public required Color Sun { get; init; }
    /// <summary>
    /// Blend mixes this with plain arithmetic: Career (1) to CareerPeaks (0.9) at t = 0.5 gives
    /// 0.95. Nothing clamps t here, so t = 2 would run on to 0.8.
    /// </summary>
    public float SunIntensity { get; init; } = 1f;
    /// <summary>
    /// Zero turns fog off altogether in ThemeApplier. The presets set their own, thinner values,
    /// from 0.0007 to 0.0018, so this default only reaches a theme that leaves it out.
    /// </summary>
    public float FogDensity { get; init; } = 0.003f;
    /// <summary>A ground plane under the course (else the course floats over a void or a sea).</summary>
    public bool HasGround { get; init; }
    /// <summary>What that ground is to the tyres: off the road the car is slowed hard.</summary>
    public Terrain GroundTerrain { get; init; } = Terrain.Grass;
    /// <summary>Height of the sea (lava) surface under floating courses, if any.</summary>
    public float? SeaLevel { get; init; }
    /// <summary>
    /// Blend leaves this colour out, along with SeaLevel, so a mixed look keeps the first theme's
    /// sea at full strength whatever t is.
    /// </summary>
    public Color Sea { get; init; } = Color.Black;
    public bool GlowingEdges { get; init; }

    /// <summary>
    /// Free is copied from this preset, so a change here shows there too, except in the name and
    /// the ground colour.
    /// </summary>
    public static readonly LevelTheme Speed = new()
    {
        Name = "Speed",
        Road = Color.FromHex(0x3B3F46), RoadEdge = Color.FromHex(0xF2F2F2), Ramp = Color.FromHex(0xE8B400),
        Ground = Color.FromHex(0x6E9F4A), Accent = Color.FromHex(0xE63946), Marker = Color.FromHex(0x3FD8FF),
        Obstacle = Color.FromHex(0xFF7A1A),
        SkyTop = Color.FromHex(0x2F6FD6), SkyHorizon = Color.FromHex(0xBFE3FF), SkyBottom = Color.FromHex(0x8FA9BF),
        Ambient = new Color(0.5f, 0.52f, 0.58f), Sun = new Color(1f, 0.96f, 0.88f), HasGround = true, FogDensity = 0.0011f,
    };

    /// <summary>
    /// Has neither a ground plane nor a sea level, so nothing lies under the course; Ground still
    /// needs a value because the property is required.
    /// </summary>
    public static readonly LevelTheme Scific = new()
    {
        Name = "Scific",
        Road = Color.FromHex(0x1A1C3A), RoadEdge = Color.FromHex(0x00F0FF), Ramp = Color.FromHex(0xB04CFF),
        Ground = Color.FromHex(0x0A0B1E), Accent = Color.FromHex(0xFF2BD6), Marker = Color.FromHex(0x39FF88),
        Obstacle = Color.FromHex(0xFF2BD6),
        SkyTop = Color.FromHex(0x05051A), SkyHorizon = Color.FromHex(0x3B1E6E), SkyBottom = Color.FromHex(0x0C0420),
        Ambient = new Color(0.32f, 0.3f, 0.5f), Sun = new Color(0.75f, 0.8f, 1f), SunIntensity = 0.8f,
        FogDensity = 0.0007f, GlowingEdges = true,
    };

    public static readonly LevelTheme Stunt = new()
    {
        Name = "Stunt",
        Road = Color.FromHex(0x5A6270), RoadEdge = Color.FromHex(0xFFFFFF), Ramp = Color.FromHex(0xFF8C1A),
        Ground = Color.FromHex(0xD9B77A), GroundTerrain = Terrain.Sand, Accent = Color.FromHex(0x1E88E5), Marker = Color.FromHex(0xFFE14D),
        Obstacle = Color.FromHex(0xE53935),
        SkyTop = Color.FromHex(0x4A90E2), SkyHorizon = Color.FromHex(0xFFE3B8), SkyBottom = Color.FromHex(0xC9A87A),
        Ambient = new Color(0.52f, 0.49f, 0.46f), Sun = new Color(1f, 0.93f, 0.8f), FogDensity = 0.0009f,
    };

    /// <summary>
    /// The one preset with a sea: its surface lies at height -6, and HasGround stays false so that
    /// no ground plane is asked for as well.
    /// </summary>
    public static readonly LevelTheme Lava = new()
    {
        Name = "Lava",
        Road = Color.FromHex(0x2B2624), RoadEdge = Color.FromHex(0xFF6A00), Ramp = Color.FromHex(0x4A3A33),
        Ground = Color.FromHex(0x1C1512), Accent = Color.FromHex(0xFFB000), Marker = Color.FromHex(0x4DE1FF),
        Obstacle = Color.FromHex(0x8A2BE2),
        SkyTop = Color.FromHex(0x1A0705), SkyHorizon = Color.FromHex(0xB33A12), SkyBottom = Color.FromHex(0x3A0A02),
        Ambient = new Color(0.55f, 0.32f, 0.25f), Sun = new Color(1f, 0.55f, 0.3f), SunIntensity = 0.85f,
        FogDensity = 0.0018f, SeaLevel = -6f, Sea = Color.FromHex(0xFF4A00), GlowingEdges = true,
    };

    /// <summary>
    /// GroundTerrain isn't set, so the default grass applies under the tyres beside the road, as it
    /// does for Speed.
    /// </summary>
    public static readonly LevelTheme Grass = new()
    {
        Name = "Grass",
        Road = Color.FromHex(0x8B6B4A), RoadEdge = Color.FromHex(0xE9DFC8), Ramp = Color.FromHex(0x9C7B55),
        Ground = Color.FromHex(0x58B04A), Accent = Color.FromHex(0xFFD23F), Marker = Color.FromHex(0xFF5C8A),
        Obstacle = Color.FromHex(0x8D5524),
        SkyTop = Color.FromHex(0x4FA3F7), SkyHorizon = Color.FromHex(0xDDF3FF), SkyBottom = Color.FromHex(0x9CC98A),
        Ambient = new Color(0.5f, 0.55f, 0.5f), Sun = new Color(1f, 0.97f, 0.85f), HasGround = true, FogDensity = 0.0008f,
    };

    /// <summary>
    /// Must stay above CareerValley and CareerPeaks: their initialisers copy this object, and if
    /// they ran first it would still be null and the type would fail to load. Whatever they don't
    /// override, such as the road, ramp and obstacle colours, follows changes made here.
    /// </summary>
    public static readonly LevelTheme Career = new()
    {
        Name = "Career",
        Road = Color.FromHex(0x4E5D6C), RoadEdge = Color.FromHex(0xFFCC00), Ramp = Color.FromHex(0x2E86DE),
        Ground = Color.FromHex(0x7A5C3E), Accent = Color.FromHex(0xFF6B6B), Marker = Color.FromHex(0x7CFC00),
        Obstacle = Color.FromHex(0xD63031),
        SkyTop = Color.FromHex(0xFF9966), SkyHorizon = Color.FromHex(0xFFE0B2), SkyBottom = Color.FromHex(0xB08968),
        Ambient = new Color(0.52f, 0.46f, 0.42f), Sun = new Color(1f, 0.85f, 0.65f), FogDensity = 0.0007f,
    };

    /// <summary>Career's middle stretch: a green river valley under a blue sky.</summary>
    public static readonly LevelTheme CareerValley = Career with
    {
        Ground = Color.FromHex(0x4F8A3C), Accent = Color.FromHex(0xFFB300), Marker = Color.FromHex(0xFF4DA6),
        SkyTop = Color.FromHex(0x4C9BEF), SkyHorizon = Color.FromHex(0xDDF1FF), SkyBottom = Color.FromHex(0x9CC68A),
        Ambient = new Color(0.5f, 0.54f, 0.52f), Sun = new Color(1f, 0.97f, 0.88f),
    };

    /// <summary>Career's last stretch: snow peaks at dusk.</summary>
    public static readonly LevelTheme CareerPeaks = Career with
    {
        Ground = Color.FromHex(0x454B66), Accent = Color.FromHex(0xFF5E7E), Marker = Color.FromHex(0x52F2FF),
        SkyTop = Color.FromHex(0x241A52), SkyHorizon = Color.FromHex(0xFF9C73), SkyBottom = Color.FromHex(0x4E3766),
        Ambient = new Color(0.44f, 0.4f, 0.55f), Sun = new Color(1f, 0.7f, 0.5f), SunIntensity = 0.9f, FogDensity = 0.0009f,
    };

    /// <summary>
    /// Keeps Speed's ground plane, sky, light and fog density of 0.0011; it has to stay below Speed
    /// for the copy to work.
    /// </summary>
    public static readonly LevelTheme Free = Speed with { Name = "Free", Ground = Color.FromHex(0x7FB24F) };

    /// <summary>A look part way from <paramref name="a"/> to <paramref name="b"/> (colours and light; the rest is <paramref name="a"/>'s).</summary>
    public static LevelTheme Blend(LevelTheme a, LevelTheme b, float t) => a with
    {
        Road = Color.Lerp(a.Road, b.Road, t), RoadEdge = Color.Lerp(a.RoadEdge, b.RoadEdge, t), Ramp = Color.Lerp(a.Ramp, b.Ramp, t),
        Ground = Color.Lerp(a.Ground, b.Ground, t), Accent = Color.Lerp(a.Accent, b.Accent, t), Marker = Color.Lerp(a.Marker, b.Marker, t),
        Obstacle = Color.Lerp(a.Obstacle, b.Obstacle, t), SkyTop = Color.Lerp(a.SkyTop, b.SkyTop, t),
        SkyHorizon = Color.Lerp(a.SkyHorizon, b.SkyHorizon, t), SkyBottom = Color.Lerp(a.SkyBottom, b.SkyBottom, t),
        Ambient = Color.Lerp(a.Ambient, b.Ambient, t), Sun = Color.Lerp(a.Sun, b.Sun, t),
        SunIntensity = a.SunIntensity + (b.SunIntensity - a.SunIntensity) * t, FogDensity = a.FogDensity + (b.FogDensity - a.FogDensity) * t,
    };
}
