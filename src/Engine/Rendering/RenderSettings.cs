using Skyramp.Engine.Core;

namespace Skyramp.Engine.Rendering;

/// <summary>Scene-wide look: ambient light, fog and the sky material.</summary>
public static class RenderSettings
{
    private static readonly RenderState Defaults = new();
    private static RenderState S => Runtime.CurrentOrNull?.Render ?? Defaults;

    public static Color AmbientLight { get => S.Ambient; set => S.Ambient = value; }
    public static Color FogColor { get => S.FogColor; set => S.FogColor = value; }
    public static float FogDensity { get => S.FogDensity; set => S.FogDensity = value; }
    public static bool Fog { get => S.Fog; set => S.Fog = value; }
    /// <summary>The sky material ("skybox"); assign another to change the sky at run time.</summary>
    public static SkyMaterial Skybox { get => S.Sky; set => S.Sky = value; }
    /// <summary>Overall darkness of blob shadows, 0–1.</summary>
    public static float ShadowStrength { get => S.ShadowStrength; set => S.ShadowStrength = value; }
}
