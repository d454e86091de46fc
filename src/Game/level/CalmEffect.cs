using Skyramp.Engine;
using Skyramp.Game.Desktop;

namespace Skyramp.Game.Level;

/// <summary>
/// Tones an effect down for a player who asked for reduced motion, each time it is switched on: the
/// finish confetti comes fewer and slower, drifting down instead of fluttering; the stars and the crash
/// sparks come a few at a time and gently. Without reduced motion the effect plays as built.
/// </summary>
public sealed class CalmEffect : Component
{
    private ParticleSystem? _ps;
    private (float Rate, float Speed, float Drag, float Gravity, float Spin) _full;

    /// <summary>Whether the last switch-on was toned down.</summary>
    public bool Calmed { get; private set; }

    protected override void Awake()
    {
        _ps = GetComponent<ParticleSystem>();
        if (_ps is not null) _full = (_ps.Rate, _ps.StartSpeed, _ps.Drag, _ps.GravityModifier, _ps.SpinScale);
    }

    // After the particle system's own switch-on (it was added first), before its first particle.
    protected override void OnEnable()
    {
        if (_ps is null) return;
        Calmed = Preferences.Current.ReducedMotion;
        (_ps.Rate, _ps.StartSpeed, _ps.Drag, _ps.GravityModifier, _ps.SpinScale) = _full;
        if (!Calmed) return;
        switch (_ps.Preset)
        {
            case ParticlePreset.Confetti:
                _ps.Rate = _full.Rate * 0.3f;
                _ps.StartSpeed = _full.Speed * 0.5f;
                _ps.Drag = _full.Drag + 0.8f;
                _ps.GravityModifier = _full.Gravity * 0.6f;
                _ps.SpinScale = 0.25f;
                break;
            case ParticlePreset.Stars:
            case ParticlePreset.Sparks:
                _ps.Rate = _full.Rate * 0.25f;
                _ps.StartSpeed = _full.Speed * 0.5f;
                break;
        }
    }
}
