using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Level.Course;

/// <summary>
/// A held (kinematic) deck that swings back and forth along <see cref="Travel"/> on a sine, moved
/// through its velocity so the physics sees it move and the wheels ride it smoothly.
/// </summary>
public sealed class MovingPlatform : Component
{
    /// <summary>Largest offset from the home position, both ways.</summary>
    public Vector3 Travel;
    /// <summary>Seconds for one swing there and back.</summary>
    public float Period = 5f;
    /// <summary>Where in its swing the platform starts (0–1).</summary>
    public float Phase;

    private Rigidbody? _body;
    private Vector3 _home;
    private float _t;

    /// <summary>Where the platform should be at its current time.</summary>
    public Vector3 Target => _home + Travel * MathF.Sin(Angle);

    private float Angle => MathF.Tau * (_t / Period + Phase);

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        _home = Transform.Position;
    }

    protected override void FixedUpdate()
    {
        if (_body is null || Period <= 0) return;
        _t += Time.fixedDeltaTime;
        float w = MathF.Tau / Period;
        // The swing's own speed, plus a gentle pull back onto the curve so rounding never adds up.
        var v = Travel * (w * MathF.Cos(Angle)) + (Target - Transform.Position) * 2f;
        _body.Velocity = v;
    }
}
