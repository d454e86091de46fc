using Skyramp.Engine;
using Skyramp.Game.Level.Missions;

namespace Skyramp.Game.Scenes.Missions;

/// <summary>
/// The city's skies: its own clear noon, and one per difficulty — a bright morning for amateurs, a
/// golden dusk for normal drivers, the night for the impossible missions.
/// </summary>
public static class CitySkies
{
    public static CityMood Noon { get; } = new(
        new SkyMaterial { Name = "city noon", Top = Color.FromHex(0x2F74D0), Horizon = Color.FromHex(0xC4E2FA), Bottom = Color.FromHex(0x9DB0C2) },
        new Color(1f, 0.96f, 0.88f), 1.05f, 58, -35, new Color(0.5f, 0.53f, 0.6f), Color.FromHex(0xC4DDF2), 0.0016f, 0f, false);

    public static CityMood Morning { get; } = new(
        new SkyMaterial
        {
            Name = "amateur morning", Top = Color.FromHex(0x3C8CE6), Horizon = Color.FromHex(0xFFE8C8), Bottom = Color.FromHex(0xA9B9C6),
            SunColor = Color.FromHex(0xFFF1D0), SunSize = 0.05f, SunGlow = 0.45f,
        },
        new Color(1f, 0.94f, 0.82f), 1.0f, 32, 60, new Color(0.52f, 0.54f, 0.6f), Color.FromHex(0xE9E6DE), 0.0018f, 0f, false);

    public static CityMood Dusk { get; } = new(
        new SkyMaterial
        {
            Name = "normal dusk", Top = Color.FromHex(0x2E3A78), Horizon = Color.FromHex(0xFF9E63), Bottom = Color.FromHex(0x7A5A6A),
            SunColor = Color.FromHex(0xFFC98A), SunSize = 0.07f, SunGlow = 0.7f,
        },
        new Color(1f, 0.72f, 0.48f), 0.85f, 11, -70, new Color(0.46f, 0.4f, 0.48f), Color.FromHex(0xC98B78), 0.0022f, 0.75f, true);

    public static CityMood Night { get; } = new(
        new SkyMaterial
        {
            Name = "impossible night", Top = Color.FromHex(0x050A1F), Horizon = Color.FromHex(0x1E2C58), Bottom = Color.FromHex(0x10162C),
            SunColor = Color.FromHex(0xDCE6FF), SunSize = 0.025f, SunGlow = 0.18f,
        },
        new Color(0.62f, 0.7f, 0.95f), 0.55f, 40, 150, new Color(0.3f, 0.33f, 0.46f), Color.FromHex(0x1A2446), 0.0024f, 1f, true);

    /// <summary>The difficulty skies in the order of the difficulties: amateur, normal, impossible.</summary>
    public static CityMood[] ByDifficulty => new[] { Morning, Dusk, Night };

    public static IEnumerable<CityMood> Every => new[] { Noon, Morning, Dusk, Night };
}
