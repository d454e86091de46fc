using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level.Course;

namespace Skyramp.Game.Scenes.Levels;

/// <summary>The meshes of course pieces and props: boxes at their size, round shapes at unit size (scaled by their object).</summary>
internal static class ShapeMeshes
{
    public static Mesh Box(Vector3 size) => Meshes.Box(size);

    /// <summary>A unit-sized mesh of a round prop shape, or null for shapes drawn as boxes.</summary>
    public static Mesh? Unit(PropShape shape) => shape switch
    {
        PropShape.Cylinder or PropShape.Pillar => Meshes.Cylinder(0.5f, 1f, 16),
        PropShape.Sphere => Meshes.Sphere(0.5f, 10, 16),
        PropShape.Rock => Meshes.Sphere(0.5f, 4, 7, flat: true),
        PropShape.Cone => Meshes.Cone(0.5f, 1f, 10),
        _ => null,
    };
}
