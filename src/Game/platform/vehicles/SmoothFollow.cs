using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Platform.Vehicles;

/// <summary>
/// The side-view camera of the side-scrolling levels: it stays level beside the target at a fixed
/// distance along world −Z, leads a little in the direction of travel and eases after it. Without a
/// target it stays where it is.
/// </summary>
public sealed class SmoothFollow : Component
{
    private Vector3 _velocity;
    private Transform? _snappedTo;

    public Transform? Target { get; set; }
    public float Distance { get; set; } = 13f;
    public float Height { get; set; } = 2.5f;
    /// <summary>Lead in the direction of travel, seconds of travel (capped).</summary>
    public float LeadTime { get; set; } = 0.45f;
    public float SmoothTime { get; set; } = 0.22f;
    public float LookDown { get; set; } = 6f;

    protected override void LateUpdate()
    {
        var t = Target;
        if (t is null || t.GameObject.IsDestroyed || !t.GameObject.ActiveInHierarchy) return;
        var rb = t.GameObject.GetComponent<Rigidbody>();
        Vector3 vel = rb?.Velocity ?? Vector3.Zero;
        float lead = Math.Clamp(vel.X * LeadTime, -5f, 5f);
        Vector3 focus = t.Position + new Vector3(lead, 0, 0);
        Vector3 desired = focus + new Vector3(0, Height, -Distance);
        bool snap = _snappedTo != t || Vector3.Distance(Transform.Position, desired) > 80f;
        Transform.Position = snap ? desired : CarCamera.SmoothDamp(Transform.Position, desired, ref _velocity, SmoothTime, Time.deltaTime);
        if (snap) { _velocity = Vector3.Zero; _snappedTo = t; }
        Transform.Rotation = MathUtil.Euler(LookDown, 0f, 0f);
    }
}
