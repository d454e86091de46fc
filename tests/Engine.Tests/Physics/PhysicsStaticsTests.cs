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
        for (int i = 0; i < 3 && gone.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(gone.IsAlive);
    }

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
