/*
 * Checks that the static Physics front neither carries settings into a new host nor keeps finished
 * objects in memory. The memory tests create their objects in separate helper methods, which hand
 * back only weak references; the test then forces garbage collections and expects the targets to
 * be gone. Keeping strong references out of the test methods is what makes those results
 * meaningful.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Skyramp.Engine.Tests.Physics;

/// <summary>What the static physics front keeps between runtimes: nothing a fresh process would not have.</summary>
public class PhysicsStaticsTests
{
    [Fact]
    public void GravitySetWithoutARuntime_DoesNotCarryIntoTheNextHost()
    {
        Runtime.CurrentOrNull?.Dispose(); // with no runtime, the setting is the front's own
        Skyramp.Engine.Physics.Physics.Gravity = new Vector3(0, -1f, 0);
        using var host = TestScenes.Host(TestScenes.Empty());
        host.LoadScene(0);
        Assert.Equal(new Vector3(0, -9.81f, 0), Skyramp.Engine.Physics.Physics.Gravity);
    }

    [Fact]
    public void AShutRuntime_IsNotKeptAliveByThePhysicsFront()
    {
        var gone = RunAndDispose();
        // Up to three rounds, ending early once the target is gone: an object released by a
        // finalizer can only be collected in a later round.
        for (int i = 0; i < 3 && gone.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(gone.IsAlive);
    }

    [Fact]
    public void ASceneReplaced_IsNotKeptAliveByItsLastTriggerOrCollisionMessage()
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            FramesPerSecond = 50,
            BuildList = new BuildList()
                .Add("Course", _ =>
                {
                    World.Ground();
                    World.Trigger("gate", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
                    World.Box("crate", new Vector3(0, 3, 0)).AddComponent<ContactLog>();
                })
                .Add("Next", _ => { }),
        });
        var (gate, crate) = PlayCourse(host);
        // Loading the second, empty scene replaces the course while the host stays alive, so only
        // references left over from the old scene could keep its colliders.
        host.LoadScene(1);
        host.Step(3);
        for (int i = 0; i < 3 && (gate.IsAlive || crate.IsAlive); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(gate.IsAlive, "the trigger's scene is still held");
        Assert.False(crate.IsAlive, "the collision's scene is still held");
    }

    /// <summary>
    /// Inlined into the test, the locals gate and crate could stay reachable from its stack frame
    /// during the collections and make the check fail for no real reason.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Gate, WeakReference Crate) PlayCourse(HeadlessHost host)
    {
        host.LoadScene(0);
        host.StepSeconds(2); // the crate falls through the gate onto the ground
        var gate = host.Find("gate")!;
        var crate = host.Find("crate")!;
        // Both messages must really have arrived; otherwise there would be no last trigger or
        // collision to hold on to, and the test would prove nothing.
        Assert.True(gate.GetComponent<ContactLog>()!.Enters > 0);
        Assert.True(crate.GetComponent<ContactLog>()!.Collisions > 0);
        return (new WeakReference(gate.GetComponent<BoxCollider>()), new WeakReference(crate.GetComponent<BoxCollider>()));
    }

    /// <summary>
    /// Kept out of line so that the strong references to host and runtime end with this call,
    /// before the caller starts collecting.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference RunAndDispose()
    {
        var host = TestScenes.Host(TestScenes.Empty());
        host.LoadScene(0);
        Assert.NotNull(Skyramp.Engine.Physics.Physics.SystemOrNull); // fills the front's cache
        var weak = new WeakReference(host.Runtime);
        host.Dispose();
        return weak;
    }
}
