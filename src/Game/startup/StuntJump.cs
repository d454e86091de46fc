using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Platform.Panels;

namespace Skyramp.Game.Startup;

/// <summary>
/// Flies the car over the jump again and again: the run-up, the take-off ramp, a slow barrel roll
/// through the air, the landing ramp and away through the gate, then round from out of sight (real
/// time, so the stage keeps moving whatever the game clock does).
/// </summary>
internal sealed class StuntJump : Component
{
    public const float RampLength = 12f, RampHeight = 3.2f;
    public const float StartZ = -90f, TakeOffZ = -16f, LipZ = TakeOffZ + RampLength, LandZ = 24f, FootZ = LandZ + RampLength, EndZ = 110f;
    /// <summary>Metres per second along the road, and through the air (slower: the jump hangs).</summary>
    public const float Speed = 26f, AirSpeed = 13f;
    public Transform[] Wheels = Array.Empty<Transform>();
    public float WheelRadius = 0.36f;
    private float _z = StartZ + 50f;
    private float _wheelAngle;

    protected override void Start() => Apply(0f);

    protected override void Update() => Apply(Math.Min(Time.unscaledDeltaTime, 0.1f));

    private void Apply(float dt)
    {
        bool flying = _z > LipZ && _z < LandZ;
        _z += (flying ? AirSpeed : Speed) * dt;
        if (_z > EndZ) _z = StartZ;
        var (pos, pitch, roll) = Pose(_z);
        Transform.Position = pos;
        Transform.Rotation = MathUtil.Euler(pitch, 0f, roll);
        if (!flying) _wheelAngle = (_wheelAngle + Speed * dt / WheelRadius * MathUtil.Rad2Deg) % 360f;
        foreach (var w in Wheels) w.LocalRotation = MathUtil.Euler(_wheelAngle, 0f, 0f);
    }

    /// <summary>Position, pitch (nose up is negative) and roll at distance <paramref name="z"/> along the road.</summary>
    internal static (Vector3 Position, float Pitch, float Roll) Pose(float z)
    {
        const float lift = 0.04f, peak = 5f;
        float slope = MathF.Atan2(RampHeight, RampLength) * MathUtil.Rad2Deg;
        if (z < TakeOffZ || z >= FootZ) return (new Vector3(0, lift, z), 0f, 0f);
        if (z < LipZ) return (new Vector3(0, lift + RampHeight * (z - TakeOffZ) / RampLength, z), -slope, 0f);
        if (z >= LandZ) return (new Vector3(0, lift + RampHeight * (FootZ - z) / RampLength, z), slope, 0f);
        // A parabola from lip to lip, peaking above them, with one full roll on the way.
        float t = (z - LipZ) / (LandZ - LipZ);
        float y = lift + RampHeight + 4f * peak * t * (1 - t);
        return (new Vector3(0, y, z), -slope * (1 - 2 * t), 360f * Easing.Apply(Ease.InOutSine, t));
    }
}
