using System.Buffers;
using System.Numerics;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Rendering;

public enum ParticlePreset { Sparks, Smoke, Confetti, Fire, Dust, Stars }

/// <summary>
/// A particle emitter with a preset look. Play emits for <see cref="Duration"/> seconds (for ever when
/// looping); Emit bursts at once. Particles live in world space, so a moving emitter leaves a trail.
/// Setting <see cref="Preset"/> loads that preset's rate, sizes, speeds, lifetime and colour — set it
/// first, then adjust. Simulation runs on the game clock in every host, windowed or headless.
/// </summary>
public class ParticleSystem : Component
{
    internal struct Particle
    {
        public Vector3 Position, Velocity, Axis;
        public float Age, Life, Size, Angle, Spin, Seed;
        public Color Color;
    }

    private static readonly Color[] ConfettiPalette =
    {
        Color.FromHex(0xFF4D6D), Color.FromHex(0xFFD23F), Color.FromHex(0x3BCEAC), Color.FromHex(0x4D8BFF),
        Color.FromHex(0xB56BFF), Color.FromHex(0xFF8A3D), Color.FromHex(0xFFFFFF),
    };

    private ParticlePreset _preset = ParticlePreset.Sparks;
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _elapsed, _emitDebt;
    private bool _emitting;
    private ParticleRandom _random;
    private bool _seeded;
    internal int RegistryIndex = -1;
    internal Vector3 BoundsMin, BoundsMax;

    public ParticleSystem() => ApplyPreset(_preset);

    public ParticlePreset Preset
    {
        get => _preset;
        set { _preset = value; ApplyPreset(value); }
    }

    public Color StartColor { get; set; } = Color.White;
    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 40f;
    public float Duration { get; set; } = 2f;
    public bool Loop { get; set; }
    /// <summary>Starts playing each time the object becomes active.</summary>
    public bool PlayOnEnable { get; set; } = true;
    public float StartSize { get; set; } = 0.3f;
    public float StartSpeed { get; set; } = 5f;
    public float Lifetime { get; set; } = 1.5f;
    /// <summary>Multiplies world gravity; negative values make particles rise.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Particles start inside a sphere (a flat disc for dust) of this radius.</summary>
    public float ShapeRadius { get; set; } = 0.2f;
    /// <summary>Half-angle in degrees of the cone around the object's up axis they fly out in (180 = all round).</summary>
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Slows particles down (1/s).</summary>
    public float Drag { get; set; }
    public int MaxParticles { get; set; } = 300;
    /// <summary>Scales how fast new particles turn (confetti flutters at 1, drifts at a quarter).</summary>
    public float SpinScale { get; set; } = 1f;

    /// <summary>True from Play until emission ends and the last particle has died, or until Stop.</summary>
    public bool IsPlaying { get; protected set; }
    public bool IsEmitting => _emitting;
    public int ParticleCount => _count;
    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => _emitting || _count > 0;
    /// <summary>Seconds since Play.</summary>
    public float Time => _elapsed;

    /// <summary>Loads a preset's values (what setting <see cref="Preset"/> does).</summary>
    public void ApplyPreset(ParticlePreset preset)
    {
        switch (preset)
        {
            case ParticlePreset.Sparks:
                Set(rate: 70, duration: 0.8f, loop: false, size: 0.09f, speed: 7.5f, life: 0.6f, color: new Color(1f, 0.86f, 0.45f),
                    gravity: 1.1f, shape: 0.1f, cone: 40, drag: 0.3f);
                break;
            case ParticlePreset.Smoke:
                Set(rate: 14, duration: 3, loop: true, size: 0.55f, speed: 1.1f, life: 2.4f, color: new Color(0.78f, 0.78f, 0.8f, 0.65f),
                    gravity: -0.06f, shape: 0.15f, cone: 18, drag: 0.8f);
                break;
            case ParticlePreset.Confetti:
                Set(rate: 160, duration: 0.5f, loop: false, size: 0.17f, speed: 10f, life: 3.6f, color: Color.White,
                    gravity: 0.45f, shape: 0.3f, cone: 32, drag: 1.6f);
                break;
            case ParticlePreset.Fire:
                Set(rate: 60, duration: 2, loop: true, size: 0.42f, speed: 2.2f, life: 0.8f, color: new Color(1f, 0.5f, 0.12f),
                    gravity: -0.3f, shape: 0.32f, cone: 8, drag: 0.5f);
                break;
            case ParticlePreset.Dust:
                Set(rate: 22, duration: 1.5f, loop: true, size: 0.5f, speed: 1.4f, life: 1.4f, color: new Color(0.74f, 0.64f, 0.5f, 0.55f),
                    gravity: -0.02f, shape: 0.45f, cone: 75, drag: 1.5f);
                break;
            case ParticlePreset.Stars:
                Set(rate: 14, duration: 2, loop: true, size: 0.38f, speed: 0.9f, life: 1.6f, color: new Color(1f, 0.93f, 0.55f),
                    gravity: 0f, shape: 0.8f, cone: 180, drag: 0.6f);
                break;
        }
    }

    private void Set(float rate, float duration, bool loop, float size, float speed, float life, Color color,
        float gravity, float shape, float cone, float drag)
    {
        Rate = rate; Duration = duration; Loop = loop; StartSize = size; StartSpeed = speed; Lifetime = life;
        StartColor = color; GravityModifier = gravity; ShapeRadius = shape; ConeAngle = cone; Drag = drag;
    }

    /// <summary>Starts emitting (again, from the start). Does nothing on an inactive object.</summary>
    public virtual void Play()
    {
        if (!IsActiveAndEnabled) return;
        IsPlaying = true;
        _emitting = true;
        _elapsed = 0;
        _emitDebt = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public virtual void Stop()
    {
        IsPlaying = false;
        _emitting = false;
    }

    /// <summary>Stops emitting and, with <paramref name="clear"/>, removes the live particles at once.</summary>
    public void Stop(bool clear)
    {
        Stop();
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Spawns <paramref name="count"/> particles now, whether playing or not (active objects only).</summary>
    public virtual void Emit(int count)
    {
        if (!IsActiveAndEnabled || count <= 0) return;
        for (int i = 0; i < count; i++) Spawn();
    }

    internal ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);
    /// <summary>Room the system holds for particles now.</summary>
    internal int BufferLength => _particles.Length;

    internal void Simulate(float dt)
    {
        if (!(dt > 0) || !float.IsFinite(dt)) return;
        if (_emitting)
        {
            _elapsed += dt;
            float emitTime = dt;
            if (!Loop && _elapsed >= Duration)
            {
                emitTime = Math.Max(0, dt - (_elapsed - Duration));
                _emitting = false;
            }
            _emitDebt += Math.Max(0, Rate) * emitTime;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            for (int i = 0; i < n; i++) Spawn();
        }

        var gravity = Physics.Physics.Gravity * GravityModifier;
        float damp = 1f / (1f + Math.Max(0, Drag) * dt);
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        float maxSize = 0;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * damp;
            if (_preset == ParticlePreset.Confetti)
            {
                // Paper flutters sideways as it falls.
                float w = p.Seed * 10f + p.Age * 5.5f;
                p.Velocity += new Vector3(MathF.Sin(w), 0, MathF.Cos(w * 0.8f)) * (2.5f * dt);
            }
            else if (_preset == ParticlePreset.Fire)
            {
                float w = p.Seed * 17f + p.Age * 9f;
                p.Velocity += new Vector3(MathF.Sin(w), 0, MathF.Cos(w * 1.3f)) * (1.2f * dt);
            }
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            min = Vector3.Min(min, p.Position);
            max = Vector3.Max(max, p.Position);
            maxSize = Math.Max(maxSize, p.Size);
            i++;
        }
        if (_count > 0)
        {
            float grow = maxSize * 3.5f;
            BoundsMin = min - new Vector3(grow);
            BoundsMax = max + new Vector3(grow);
        }
        if (!_emitting && _count == 0) IsPlaying = false;
    }

    private void Spawn()
    {
        int cap = Math.Max(1, MaxParticles);
        if (_count >= cap) return;
        // Grown when full, so a burst of 26 holds room for 32 rather than for the cap.
        if (_count >= _particles.Length) Grow(Math.Min(cap, Math.Max(16, _particles.Length * 2)));
        if (_count >= _particles.Length) return;
        if (!_seeded)
        {
            _random = new ParticleRandom(Runtime.CurrentOrNull?.Random.Next() ?? 1);
            _seeded = true;
        }
        ref var rnd = ref _random;
        var t = Transform;
        var origin = t.Position;
        var up = t.Up;

        Vector3 offset;
        if (_preset == ParticlePreset.Dust)
        {
            float a = rnd.NextFloat() * MathF.Tau, r = MathF.Sqrt(rnd.NextFloat()) * ShapeRadius;
            offset = t.Right * (MathF.Cos(a) * r) + t.Forward * (MathF.Sin(a) * r);
        }
        else offset = RandomInSphere(ref rnd) * ShapeRadius;

        var dir = RandomInCone(ref rnd, up, Math.Clamp(ConeAngle, 0, 180) * MathUtil.Deg2Rad);
        float speed = StartSpeed * (0.6f + 0.8f * rnd.NextFloat());
        var color = StartColor;
        if (_preset == ParticlePreset.Confetti && StartColor == Color.White)
            color = ConfettiPalette[rnd.Next(ConfettiPalette.Length)];

        _particles[_count++] = new Particle
        {
            Position = origin + offset,
            Velocity = dir * speed,
            Axis = Vector3.Normalize(RandomInSphere(ref rnd) + new Vector3(0.01f, 0.02f, 0.03f)),
            Age = 0,
            Life = Math.Max(0.05f, Lifetime * (0.75f + 0.5f * rnd.NextFloat())),
            Size = Math.Max(0.005f, StartSize * (0.7f + 0.6f * rnd.NextFloat())),
            Angle = rnd.NextFloat() * MathF.Tau,
            Spin = (rnd.NextFloat() * 2 - 1) * (_preset == ParticlePreset.Confetti ? 9f : 1.5f) * SpinScale,
            Seed = rnd.NextFloat(),
            Color = color,
        };
        BoundsMin = Vector3.Min(_count == 1 ? origin : BoundsMin, origin - new Vector3(StartSize * 4));
        BoundsMax = Vector3.Max(_count == 1 ? origin : BoundsMax, origin + new Vector3(StartSize * 4));
    }

    /// <summary>How a particle looks now: size and colour (alpha included) over its life.</summary>
    internal void Evaluate(in Particle p, out float size, out Color color)
    {
        float t = Math.Clamp(p.Age / p.Life, 0f, 1f);
        var c = p.Color;
        switch (_preset)
        {
            case ParticlePreset.Sparks:
                size = p.Size * (1f - 0.7f * t);
                color = Color.Lerp(new Color(1f, 1f, 0.85f), c, t * 2f);
                color = Color.Lerp(color, new Color(1f, 0.25f, 0.05f), (t - 0.5f) * 2f).WithAlpha(1f - t * t);
                break;
            case ParticlePreset.Smoke:
                size = p.Size * (1f + 2.4f * t);
                color = (c * (1f - 0.25f * t)).WithAlpha(c.A * Fade(t, 0.12f) * (1f - t));
                break;
            case ParticlePreset.Confetti:
            {
                size = p.Size;
                // A piece catches the light as it turns, never darker than its colour's three quarters.
                float turn = 0.75f + 0.25f * MathF.Abs(MathF.Cos(p.Angle));
                color = new Color(c.R * turn, c.G * turn, c.B * turn, 1f);
                break;
            }
            case ParticlePreset.Fire:
                // Alpha blended, so it stays orange over a bright sky; the tips cool into smoke.
                size = p.Size * (t < 0.6f ? 1.1f - 0.9f * t : 0.56f + 0.8f * (t - 0.6f));
                if (t < 0.25f) color = Color.Lerp(new Color(1f, 0.9f, 0.45f), c, t / 0.25f);
                else if (t < 0.6f) color = Color.Lerp(c, new Color(0.85f, 0.16f, 0.04f), (t - 0.25f) / 0.35f);
                else color = Color.Lerp(new Color(0.85f, 0.16f, 0.04f), new Color(0.25f, 0.22f, 0.22f), (t - 0.6f) / 0.4f);
                color = color.WithAlpha(0.85f * Fade(t, 0.08f) * (t < 0.6f ? 1f : (1f - t) / 0.4f * 0.6f));
                break;
            case ParticlePreset.Dust:
                size = p.Size * (1f + 1.6f * t);
                color = c.WithAlpha(c.A * Fade(t, 0.1f) * (1f - t));
                break;
            default: // Stars
                float twinkle = 0.65f + 0.35f * MathF.Sin(p.Age * 13f + p.Seed * 40f);
                size = p.Size * twinkle * (1f - t * t);
                color = c.WithAlpha(Fade(t, 0.1f));
                break;
        }
    }

    // Buffers come from a shared pool and go back when the system is switched off, so the systems of
    // each new level (and each replay of a burst) reuse them instead of allocating while the game runs.
    private void Grow(int size)
    {
        var bigger = ArrayPool<Particle>.Shared.Rent(size);
        _particles.AsSpan(0, _count).CopyTo(bigger);
        ReleaseBuffer();
        _particles = bigger;
    }

    private void ReleaseBuffer()
    {
        if (_particles.Length > 0) ArrayPool<Particle>.Shared.Return(_particles);
        _particles = Array.Empty<Particle>();
    }

    private static float Fade(float t, float inTime) => t < inTime ? t / inTime : 1f;

    private static Vector3 RandomInSphere(ref ParticleRandom rnd)
    {
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3(rnd.NextFloat() * 2 - 1, rnd.NextFloat() * 2 - 1, rnd.NextFloat() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    private static Vector3 RandomInCone(ref ParticleRandom rnd, Vector3 axis, float halfAngle)
    {
        // Uniform over the spherical cap around the axis.
        float cosMax = MathF.Cos(halfAngle);
        float z = 1f - rnd.NextFloat() * (1f - cosMax);
        float phi = rnd.NextFloat() * MathF.Tau;
        float s = MathF.Sqrt(Math.Max(0, 1 - z * z));
        var tangent = MathF.Abs(axis.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var bitangent = Vector3.Cross(axis, tangent);
        return axis * z + tangent * (s * MathF.Cos(phi)) + bitangent * (s * MathF.Sin(phi));
    }

    /// <summary>
    /// Each system's own random numbers (SplitMix64), held in the system itself: a system that starts
    /// emitting in the middle of a run allocates nothing.
    /// </summary>
    private struct ParticleRandom
    {
        private ulong _state;

        public ParticleRandom(int seed) => _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

        private ulong NextBits()
        {
            ulong z = _state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        /// <summary>In [0, 1).</summary>
        public float NextFloat() => (NextBits() >> 40) * (1f / (1 << 24));

        /// <summary>In [0, <paramref name="max"/>).</summary>
        public int Next(int max) => (int)((NextBits() >> 32) * (ulong)max >> 32);
    }

    internal override void EngineEnable()
    {
        RenderRegistry.Add(Runtime.Current.Render.Particles, this, ref RegistryIndex);
        if (PlayOnEnable) Play();
    }

    internal override void EngineDisable()
    {
        RenderRegistry.Remove(Runtime.Current.Render.Particles, this, ref RegistryIndex);
        IsPlaying = false;
        _emitting = false;
        _count = 0;
        ReleaseBuffer();
    }
}

/// <summary>Steps every active particle system once per frame on the game clock (headless too).</summary>
internal sealed class ParticleSimulation : IFrameSystem
{
    private readonly Runtime _rt;

    public ParticleSimulation(Runtime rt) => _rt = rt;

    public int Order => 500;

    public void OnBeforeRender()
    {
        float dt = _rt.Clock.DeltaTime;
        var list = _rt.Render.Particles;
        for (int i = 0; i < list.Count; i++) list[i].Simulate(dt);
    }
}
