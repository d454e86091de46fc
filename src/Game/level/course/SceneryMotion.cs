using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Level.Course;

/// <summary>Keeps a prop moving: turning platforms, bobbing lights, clouds drifting over the course.</summary>
public sealed class SceneryMotion : Component
{
    /// <summary>Degrees per second about the parent's up axis (motion is in the parent's space).</summary>
    public float Spin;
    /// <summary>Height of the up-and-down sway, in units.</summary>
    public float Bob;
    /// <summary>Units per second; the prop wraps back after <see cref="DriftRange"/> units.</summary>
    public Vector3 Drift;
    public float DriftRange;

    private Vector3 _home;
    private float _t;

    protected override void Start()
    {
        _home = Transform.LocalPosition;
        // Spread the phase so neighbours do not move in step.
        _t = (_home.X * 0.37f + _home.Z * 0.11f) % 10f;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _t += dt;
        if (Spin != 0) Transform.LocalRotation = MathUtil.Euler(0, Spin * dt, 0) * Transform.LocalRotation;
        var p = _home;
        if (Drift != Vector3.Zero && DriftRange > 0)
        {
            float travelled = (_t * Drift.Length()) % DriftRange;
            p += Vector3.Normalize(Drift) * (travelled - DriftRange * 0.5f);
        }
        if (Bob != 0) p.Y += MathF.Sin(_t * 1.3f) * Bob;
        if (Drift != Vector3.Zero || Bob != 0) Transform.LocalPosition = p;
    }
}
