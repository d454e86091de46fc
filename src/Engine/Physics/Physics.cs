using System.Numerics;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Physics;

/// <summary>World queries and settings of the current runtime's physics.</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    private static readonly Vector3 StandardGravity = new(0, -9.81f, 0);
    private static Vector3 _defaultGravity = StandardGravity;

    static Physics() => StaticState.Register(() =>
    {
        _defaultGravity = StandardGravity;
        Forget();
    });

    public static Vector3 Gravity
    {
        get => SystemOrNull?.Gravity ?? _defaultGravity;
        set
        {
            if (!MathUtil.IsFinite(value)) return;
            if (SystemOrNull is { } s) s.Gravity = value;
            else _defaultGravity = value;
        }
    }

    internal static Vector3 DefaultGravity => _defaultGravity;

    private static Runtime? _cachedRuntime;
    private static PhysicsSystem? _cachedSystem;

    /// <summary>The current runtime's physics system (cached: looked up on every body call).</summary>
    public static PhysicsSystem? SystemOrNull
    {
        get
        {
            var rt = Runtime.CurrentOrNull;
            if (rt is null) return null;
            if (!ReferenceEquals(rt, _cachedRuntime))
            {
                _cachedSystem = rt.GetSystem<PhysicsSystem>();
                _cachedRuntime = rt;
            }
            return _cachedSystem;
        }
    }

    /// <summary>Drops the cached system (its runtime shut down), so nothing here keeps that runtime alive.</summary>
    internal static void Forget(PhysicsSystem? system = null)
    {
        if (system is not null && !ReferenceEquals(system, _cachedSystem)) return;
        _cachedRuntime = null;
        _cachedSystem = null;
    }

    /// <summary>
    /// Makes colliders on two layers pass through each other (or touch again). Ray casts still see both:
    /// a surface on a layer the car's body ignores carries its ray-cast wheels but never scrapes its body.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => SystemOrNull?.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => SystemOrNull?.GetIgnoreLayerCollision(layerA, layerB) ?? false;

    /// <summary>
    /// Casts a ray into the world. Triggers are skipped unless <paramref name="hitTriggers"/>; the body
    /// <paramref name="ignore"/> (a car's own body) and its colliders are never hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, Rigidbody? ignore = null, bool hitTriggers = false)
    {
        hit = default;
        var s = SystemOrNull;
        return s is not null && s.Raycast(origin, direction, out hit, maxDistance, layerMask, ignore, hitTriggers);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers) => Raycast(origin, direction, out _, maxDistance, layerMask);

    public static void AddSubStepListener(IPhysicsSubStepListener listener) => SystemOrNull?.AddListener(listener);
    public static void RemoveSubStepListener(IPhysicsSubStepListener listener) => SystemOrNull?.RemoveListener(listener);

    /// <summary>Simulation sub-steps per fixed step (each a world step of fixed step / n).</summary>
    public static int SubSteps
    {
        get => SystemOrNull?.SubSteps ?? PhysicsSystem.DefaultSubSteps;
        set { if (SystemOrNull is { } s) s.SubSteps = Math.Clamp(value, 1, 8); }
    }
}
