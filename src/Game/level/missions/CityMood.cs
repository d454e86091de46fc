using Skyramp.Engine;

namespace Skyramp.Game.Level.Missions;

/// <summary>How the city is lit under one sky: the sun, the ambient light, the fog, windows and street lamps.</summary>
public sealed record CityMood(
    SkyMaterial Sky, Color Sun, float SunIntensity, float SunPitch, float SunYaw, Color Ambient, Color Fog, float FogDensity,
    float WindowGlow, bool LampsOn);
