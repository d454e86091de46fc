/*
 * Copies a theme's sky, ambient light, fog and sun into the global render settings and a scene
 * light on enabling; nothing is restored on disabling, so the last one enabled wins.
 */
using Skyramp.Engine;

namespace Skyramp.Game.Level.Course;

/// <summary>Puts the level's sky, light and fog on when the level is switched on.</summary>
public sealed class ThemeApplier : Component
{
    /// <summary>
    /// Must be set before the component is enabled, since OnEnable reads it unchecked.
    /// </summary>
    public LevelTheme Theme = null!;

    protected override void OnEnable()
    {
        RenderSettings.Skybox = new SkyMaterial
        {
            Top = Theme.SkyTop, Horizon = Theme.SkyHorizon, Bottom = Theme.SkyBottom, Name = Theme.Name,
            SunColor = Theme.Sun,
        };
        RenderSettings.AmbientLight = Theme.Ambient;
        RenderSettings.FogColor = Theme.SkyHorizon;
        RenderSettings.FogDensity = Theme.FogDensity;
        RenderSettings.Fog = Theme.FogDensity > 0;
        if (FindObjectOfType<Light>() is { } sun)
        {
            sun.Color = Theme.Sun;
            sun.Intensity = Theme.SunIntensity;
        }
    }
}
