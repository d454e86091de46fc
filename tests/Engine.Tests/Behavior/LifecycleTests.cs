/*
 * Checks the order in which components get their lifecycle calls as scenes load, objects switch on
 * and off and components are added, and how timed routines behave while the game clock stands
 * still. The ordering tests label Probe components and compare the shared Probe.Journal, with
 * entries such as "a.Awake", against an exact list. That journal is static, so it is cleared at
 * the start of a test and before each stretch to be checked. Loading through the host runs a
 * frame, while Runtime.Scenes.LoadScene only queues the load for the next step.
 */
using System.Collections;
using Skyramp.Engine;

namespace Skyramp.Engine.Tests.Behavior;

public class LifecycleTests
{
    [Fact]
    public void SceneLoad_DeliversMomentsInOrder_AndTearsDownOldScene()
    {
        Probe.Journal.Clear();
        // Components made in a build callback wake after it has finished, which is why labels set
        // there already show in the Awake entries.
        var build = new BuildList()
            .Add("A", _ => { new GameObject("a").AddComponent<Probe>().Label = "a"; })
            .Add("B", _ =>
            {
                var b = new GameObject("b");
                b.AddComponent<Probe>().Label = "b";
                var hidden = new GameObject("hidden");
                hidden.AddComponent<Probe>().Label = "h";
                // Switched off before the scene goes live, so not even Awake reaches it until it
                // is first activated.
                hidden.SetActive(false);
            });
        using var host = TestScenes.Host(build);
        host.LoadScene(0);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update" }, Probe.Journal);
        Probe.Journal.Clear();
        host.Runtime.Scenes.LoadScene("B");
        Assert.Empty(Probe.Journal); // replaced at the start of the next frame, not now
        host.Step();
        // The old scene is taken down completely before anything in the new one wakes.
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy", "b.Awake", "b.OnEnable", "b.Start", "b.Update" }, Probe.Journal);
        Probe.Journal.Clear();
        host.Find("hidden")!.SetActive(true);
        Assert.Equal(new[] { "h.Awake", "h.OnEnable" }, Probe.Journal);
        Assert.Equal("B", host.Runtime.Scenes.ActiveName);
        Assert.Equal(1, host.Runtime.Scenes.ActiveIndex);
    }

    [Fact]
    public void Activation_WalksTheHierarchyInOrder_AndRuntimeAddsAwakeAtOnce()
    {
        Probe.Journal.Clear();
        var build = new BuildList().Add("S", _ =>
        {
            var root = new GameObject("root");
            root.AddComponent<Probe>().Label = "root";
            var child = new GameObject("child", root.Transform);
            child.AddComponent<Probe>().Label = "child";
            new GameObject("grandchild", child.Transform).AddComponent<Probe>().Label = "grand";
        });
        using var host = TestScenes.Host(build);
        host.LoadScene(0);
        var root = host.Find("root")!;
        Probe.Journal.Clear();

        root.SetActive(false);
        Assert.Equal(new[] { "root.OnDisable", "child.OnDisable", "grand.OnDisable" }, Probe.Journal);
        Probe.Journal.Clear();
        root.SetActive(true);
        Assert.Equal(new[] { "root.OnEnable", "child.OnEnable", "grand.OnEnable" }, Probe.Journal);
        Assert.Null(host.Find("root/nothing"));
        // A bare name is found at any depth; a name with slashes is followed from the root down.
        Assert.Same(host.Find("grandchild"), host.Find("root/child/grandchild"));

        Probe.Journal.Clear();
        var late = root.AddComponent<Probe>();
        // The label is still empty because both calls happen inside AddComponent, before it
        // returns.
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Probe.Journal); // at once, before any frame
        late.Label = "late";
        Probe.Journal.Clear();
        host.Step();
        // The pending Start comes before all updates. The late component updates last although it
        // sits on the root, so this order is not a walk of the hierarchy.
        Assert.Equal(new[] { "late.Start", "root.Update", "child.Update", "grand.Update", "late.Update" }, Probe.Journal);
    }

    private sealed class Waiter : Component
    {
        public bool GameDone, RealDone;
        protected internal override void Start()
        {
            StartCoroutine(Game());
            StartCoroutine(Real());
        }
        private IEnumerator Game() { yield return new WaitForSeconds(1f); GameDone = true; }
        private IEnumerator Real() { yield return new WaitForSecondsRealtime(1f); RealDone = true; }
    }

    [Fact]
    public void GameTimeRoutines_StandStillAtClockZero_WhileRealTimeOnesFinish()
    {
        var build = new BuildList().Add("S", _ => new GameObject("w").AddComponent<Waiter>());
        using var host = TestScenes.Host(build);
        host.LoadScene(0);
        host.Runtime.Clock.TimeScale = 0f;
        host.StepSeconds(3);
        var w = host.FindComponent<Waiter>()!;
        Assert.True(w.RealDone);
        Assert.False(w.GameDone);
        host.Runtime.Clock.TimeScale = 1f;
        // The stopped clock did not count towards the game wait, so nearly the whole second is
        // still owed; 0.05 s is slack for whole frames.
        host.StepSeconds(1.05);
        Assert.True(w.GameDone);
    }
}
