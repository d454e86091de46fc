/*
 * Checks that collisions between two layers can be switched off and on again through the static
 * Physics calls. Both tests drop the same crate towards a shelf on layer 5 and tell from its
 * resting height whether the shelf stopped it.
 */
using System.Numerics;

namespace Skyramp.Engine.Tests.Physics;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which matters here
/// because the layer settings are reached through static calls.
/// </summary>
[Collection("runtime")]
public class PhysicsLayerTests
{
    /// <summary>A shelf on layer 5 above the ground, a crate dropped onto it.</summary>
    private static HeadlessHost ShelfAndCrate() => World.Host(_ =>
    {
        World.Ground();
        var shelf = new GameObject("shelf") { Layer = 5 };
        shelf.Transform.Position = new Vector3(0, 2, 0);
        shelf.AddComponent<BoxCollider>().Size = new Vector3(6, 0.4f, 6);
        World.Box("crate", new Vector3(0, 4, 0));
    });

    [Fact]
    public void IgnoredLayers_PassThroughEachOther_WhileRaysStillHitBoth()
    {
        using var host = ShelfAndCrate();
        host.LoadScene(0);
        Skyramp.Engine.Physics.Physics.IgnoreLayerCollision(5, 0);
        // Set as (5, 0) and read as (0, 5): the order of the two layers must not matter.
        Assert.True(Skyramp.Engine.Physics.Physics.GetIgnoreLayerCollision(0, 5));
        host.StepSeconds(3);
        // Through the shelf, onto the ground.
        Assert.InRange(host.Find("crate")!.Transform.Position.Y, 0.45f, 0.56f);
        Assert.True(Skyramp.Engine.Physics.Physics.Raycast(new Vector3(0, 5, 3), Vector3.UnitY * -1, out var hit));
        Assert.Equal("shelf", hit.Collider!.Name);
        Assert.Equal(2.2f, hit.Point.Y, 2);
    }

    [Fact]
    public void LayersTouchAgain_OnceNoLongerIgnored()
    {
        using var host = ShelfAndCrate();
        host.LoadScene(0);
        Skyramp.Engine.Physics.Physics.IgnoreLayerCollision(0, 5);
        Skyramp.Engine.Physics.Physics.IgnoreLayerCollision(5, 0, false);
        Assert.False(Skyramp.Engine.Physics.Physics.GetIgnoreLayerCollision(0, 5));
        host.StepSeconds(3);
        // The shelf's top is at 2 + 0.2 = 2.2, so a one-metre crate lying on it has its centre
        // near 2.7.
        Assert.InRange(host.Find("crate")!.Transform.Position.Y, 2.65f, 2.76f);
    }
}
