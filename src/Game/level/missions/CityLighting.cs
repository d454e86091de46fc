using Skyramp.Engine;

namespace Skyramp.Game.Level.Missions;

/// <summary>
/// Lights the city for whichever sky is up: when the sky changes (the mission set-up picks one per
/// difficulty) the sun, ambient light, fog, lit windows and street lamps follow it.
/// </summary>
public sealed class CityLighting : Component
{
    public Light Sun = null!;
    /// <summary>Windows that light up after dark.</summary>
    public Material LitWindows = null!;
    /// <summary>The heads of the street lamps.</summary>
    public Material Lamps = null!;
    /// <summary>Glowing signs and strips: brighter at night.</summary>
    public Material Neon = null!;

    /// <summary>The look the scene opens with.</summary>
    public CityMood? Initial;
    /// <summary>Every look the city has: a sky set by someone else brings the one made for it.</summary>
    public IEnumerable<CityMood> Moods = Array.Empty<CityMood>();

    private SkyMaterial? _applied;

    /// <summary>The look in use.</summary>
    public CityMood? Mood { get; private set; }

    private static readonly Color WindowDay = Color.FromHex(0x2B4763);
    private static readonly Color WindowNight = new(1f, 0.84f, 0.52f);
    private static readonly Color LampOff = Color.FromHex(0xC9CCD2);
    private static readonly Color LampOn = new(1f, 0.93f, 0.7f);

    protected override void Awake()
    {
        if (Initial is not null) Apply(Initial);
    }

    protected override void LateUpdate()
    {
        if (RenderSettings.Skybox == _applied) return;
        var mood = Moods.FirstOrDefault(m => m.Sky == RenderSettings.Skybox);
        if (mood is null)
        {
            _applied = RenderSettings.Skybox;
            return;
        }
        Apply(mood);
    }

    public void Apply(CityMood mood)
    {
        Mood = mood;
        RenderSettings.Skybox = mood.Sky;
        _applied = mood.Sky;
        RenderSettings.AmbientLight = mood.Ambient;
        RenderSettings.FogColor = mood.Fog;
        RenderSettings.FogDensity = mood.FogDensity;
        RenderSettings.Fog = mood.FogDensity > 0;
        if (Sun is not null)
        {
            Sun.Color = mood.Sun;
            Sun.Intensity = mood.SunIntensity;
            Sun.Transform.Rotation = MathUtil.Euler(mood.SunPitch, mood.SunYaw, 0);
        }
        if (LitWindows is not null)
        {
            bool glow = mood.WindowGlow > 0;
            LitWindows.Unlit = glow;
            LitWindows.Color = glow ? Color.Lerp(WindowDay, WindowNight, mood.WindowGlow) : WindowDay;
            LitWindows.Smoothness = glow ? 0f : 0.7f;
        }
        if (Lamps is not null)
        {
            Lamps.Unlit = mood.LampsOn;
            Lamps.Color = mood.LampsOn ? LampOn : LampOff;
        }
        if (Neon is not null) Neon.Color = Color.White * (mood.LampsOn ? 1f : 0.8f);
    }
}
