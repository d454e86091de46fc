using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Cars;

/// <summary>The visual parts of a built car that the driving code animates.</summary>
public sealed class CarVisual
{
    public required Transform Root { get; init; }
    /// <summary>Front left, front right, rear left, rear right; local positions are the wheel centres.</summary>
    public required Transform[] Wheels { get; init; }
    public float WheelRadius { get; init; } = 0.36f;
    public float WheelWidth { get; init; } = 0.28f;
    /// <summary>Body half extents, for colliders (x = half width, y = half height, z = half length).</summary>
    public Vector3 BodyHalfExtents { get; init; } = new(0.9f, 0.45f, 2.1f);
    public IReadOnlyList<MeshRenderer> BrakeLights { get; init; } = Array.Empty<MeshRenderer>();
}

/// <summary>Builds each body style's meshes under a car object.</summary>
public static class CarModels
{
    public static CarVisual Build(CarSpec spec, Transform parent)
    {
        var body = new GameObject("Body", parent);
        var wheelsRoot = new GameObject("Wheels", parent);
        var names = new[] { "FL", "FR", "RL", "RR" };
        var pos = new[] { new Vector3(-0.8f, 0.36f, 1.3f), new Vector3(0.8f, 0.36f, 1.3f), new Vector3(-0.8f, 0.36f, -1.3f), new Vector3(0.8f, 0.36f, -1.3f) };
        var wheels = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject(names[i], wheelsRoot.Transform);
            w.Transform.LocalPosition = pos[i];
            wheels[i] = w.Transform;
        }
        return new CarVisual { Root = body.Transform, Wheels = wheels };
    }
}
