using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Level.Free;

/// <summary>
/// A boost strip: a car driving over it along <see cref="Along"/> leaves it at no less than
/// <see cref="SpeedKmh"/>, its speed raised along the way it is going. A car crossing it at an angle, or
/// going the other way, is left alone.
/// </summary>
public sealed class BoostStrip : Component
{
    /// <summary>The way the strip boosts (world, horizontal).</summary>
    public Vector3 Along = Vector3.UnitZ;
    public float SpeedKmh = 75f;
    /// <summary>How far off <see cref="Along"/> a car may head and still be boosted, degrees.</summary>
    public float Within = 30f;

    /// <summary>Cars boosted in this run.</summary>
    public int Boosts { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || other.AttachedRigidbody is not { IsKinematic: false } body) return;
        var heading = body.Transform.Forward;
        heading.Y = 0;
        if (heading.LengthSquared() < 1e-6f) return;
        if (Vector3.Dot(Vector3.Normalize(heading), Vector3.Normalize(Along)) < MathF.Cos(Within * MathUtil.Deg2Rad)) return;
        float want = SpeedKmh / 3.6f;
        if (body.Velocity.Length() >= want) return;
        // The push is along the car's own nose, so it stays on the line it was driving.
        body.Velocity = Vector3.Normalize(heading) * want + Vector3.UnitY * body.Velocity.Y;
        Boosts++;
    }
}
