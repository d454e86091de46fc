/*
 * Checks what ends and what survives when objects are switched off or destroyed and scenes change:
 * routines, kept objects, singletons, background loads and objects made during teardown. It also
 * pins the order in which finds walk the hierarchy. A test fills a BuildList with callbacks that
 * make the objects, loads a scene through the host, steps frames and looks objects up by name or
 * type. Looper and Service count in endless routines, so a counter that stands still means a dead
 * routine. Service.Instance and Probe.Journal are static and outlive a host, so tests that check
 * them reset them first.
 */
using System.Collections;
using Skyramp.Engine;

namespace Skyramp.Engine.Tests.Behavior;

public class SceneTests
{
    private sealed class Looper : Component
    {
        public int Ticks;
        protected internal override void Start() => StartCoroutine(Loop());
        private IEnumerator Loop()
        {
            while (true) { yield return null; Ticks++; }
        }
    }

    /// <summary>
    /// Each text needs its own case in the switch below; without one the looper would keep ticking
    /// and the test would fail. The first word also decides whether the object is switched on again
    /// afterwards.
    /// </summary>
    public static TheoryData<string> Endings => new() { "deactivate self", "deactivate parent", "destroy self", "destroy parent", "destroy component" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Routines_DieWithTheirObject(string ending)
    {
        var build = new BuildList().Add("S", _ =>
        {
            var parent = new GameObject("parent");
            new GameObject("child", parent.Transform).AddComponent<Looper>();
        });
        using var host = TestScenes.Host(build);
        host.LoadScene(0);
        host.Step(3);
        var looper = host.FindComponent<Looper>()!;
        // Shows that the routine was alive, so that the zero further down means something.
        Assert.Equal(1, host.Runtime.RoutineCount);
        var child = looper.GameObject;
        var parent = child.Transform.Parent!.GameObject;
        switch (ending)
        {
            case "deactivate self": child.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy self": GameObject.Destroy(child); break;
            case "destroy parent": GameObject.Destroy(parent); break;
            case "destroy component": GameObject.Destroy(looper); break;
        }
        // Read before any further frame, so a single extra tick in the next one would be caught.
        // The field stays readable after the component is destroyed, as it is still an ordinary
        // object in memory.
        int ticks = looper.Ticks;
        host.Step(5);
        Assert.Equal(ticks, looper.Ticks);
        Assert.Equal(0, host.Runtime.RoutineCount);
        if (ending.StartsWith("deactivate", StringComparison.Ordinal))
        {
            // Coming back does not revive the old routine; Start does not run twice either.
            (ending == "deactivate self" ? child : parent).SetActive(true);
            host.Step(5);
            Assert.Equal(ticks, looper.Ticks);
        }
    }

    [Fact]
    public void BackgroundLoad_HoldsAtNinetyPercent_ThenActivatesWhenAllowed()
    {
        Probe.Journal.Clear();
        var build = new BuildList()
            .Add("Menu", _ => new GameObject("menu"))
            .Add("Game", _ => new GameObject("game").AddComponent<Probe>().Label = "g");
        using var host = TestScenes.Host(build);
        host.LoadScene("Menu");
        var op = host.Runtime.Scenes.LoadSceneAsync("Game")!;
        // Holds the load short of activation: progress stops at 0.9 and the menu stays active
        // until this is set to true.
        op.allowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 180; i++)
        {
            host.Step();
            seen.Add(op.progress);
        }
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal("Menu", host.Runtime.Scenes.ActiveName);
        Assert.NotNull(host.Find("menu"));
        Assert.Empty(Probe.Journal); // the staged scene is built but not live
        Assert.Contains(seen, p => p > 0f && p < 0.9f); // progress is reported on the way
        // Equal to its own sorted copy, so progress never went backwards.
        Assert.Equal(seen.OrderBy(p => p), seen);

        bool completed = false;
        // Attached while the load is still held back, so the handler is in place before
        // completion.
        op.completed += _ => completed = true;
        op.allowSceneActivation = true;
        Assert.True(host.StepUntil(() => op.isDone, 1));
        Assert.True(completed);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Game", host.Runtime.Scenes.ActiveName);
        Assert.Null(host.Find("menu"));
        Assert.Contains("g.Awake", Probe.Journal);
    }

    private sealed class Service : Component
    {
        /// <summary>
        /// Static, so it carries over from one host to the next; Claim takes it by reference in
        /// order to fill it.
        /// </summary>
        public static Service? Instance;
        public bool Duplicate;
        public int Ticks;
        /// <summary>
        /// Claim returns false when another instance already holds the place. The object of the
        /// losing component is then destroyed, and the winner is kept across loads.
        /// </summary>
        protected internal override void Awake() => Duplicate = !Singleton.Claim(this, ref Instance, keepAcrossLoads: true);
        protected internal override void Start() => StartCoroutine(Count());
        private IEnumerator Count()
        {
            while (true) { yield return new WaitForSeconds(0.1f); Ticks++; }
        }
    }

    [Fact]
    public void Finds_WalkTheKeptObjectsThenTheScene_InHierarchyOrder_SkippingWhatIsOffOrGone()
    {
        var build = new BuildList().Add("S", _ =>
        {
            var a = new GameObject("a");
            a.AddComponent<Probe>().Label = "a";
            var a1 = new GameObject("a1", a.Transform);
            a1.AddComponent<Probe>().Label = "a1";
            // Two probes on one object are found in the order they were added.
            a1.AddComponent<Probe>().Label = "a1 second";
            var off = new GameObject("off", a.Transform);
            off.AddComponent<Probe>().Label = "off";
            new GameObject("under off", off.Transform).AddComponent<Probe>().Label = "under off";
            // Also takes "under off" out of the active finds, though that object itself was never
            // switched off.
            off.SetActive(false);
            new GameObject("a2", a.Transform).AddComponent<Probe>().Label = "a2";
            new GameObject("gone").AddComponent<Probe>().Label = "gone";
            new GameObject("b").AddComponent<Probe>().Label = "b";
            var kept = new GameObject("kept");
            kept.AddComponent<Probe>().Label = "kept";
            // Made last but found first, since kept objects are walked before the scene.
            GameObject.DontDestroyOnLoad(kept);
        });
        using var host = TestScenes.Host(build);
        host.LoadScene(0);
        Component.Destroy(host.Find("gone")!);
        // Gives the destruction a frame to take effect before the finds run.
        host.Step();
        string[] Labels(bool inactive) => Component.FindObjectsOfType<Probe>(inactive).Select(p => p.Label).ToArray();
        Assert.Equal(new[] { "kept", "a", "a1", "a1 second", "a2", "b" }, Labels(false));
        // Inactive objects appear at their place in the hierarchy, between a1 and a2, not at the
        // end.
        Assert.Equal(new[] { "kept", "a", "a1", "a1 second", "off", "under off", "a2", "b" }, Labels(true));
        // The single find returns the first of the same walk, so it moves on to "a" once the kept
        // object is gone.
        Assert.Equal("kept", Component.FindObjectOfType<Probe>()!.Label);
        Component.Destroy(host.Find("kept")!);
        host.Step();
        Assert.Equal("a", Component.FindObjectOfType<Probe>()!.Label);
        Assert.Null(Component.FindObjectOfType<Looper>(includeInactive: true));
    }

    [Fact]
    public void KeptObjects_SurviveLoadsWithTheirRoutines_AndASecondSingletonDestroysItself()
    {
        Service.Instance = null;
        var build = new BuildList()
            .Add("First", _ => { new GameObject("service").AddComponent<Service>(); new GameObject("scenery"); })
            .Add("Second", _ =>
            {
                var copy = new GameObject("service copy");
                copy.AddComponent<Service>();
                // Added after Service on the same object, so Service.Awake runs first and loses
                // its claim. An empty journal then shows that the doomed object's other components
                // were not woken.
                copy.AddComponent<Probe>().Label = "beside copy";
            });
        using var host = TestScenes.Host(build);
        host.LoadScene(0);
        var first = Service.Instance!;
        host.StepSeconds(0.5);
        int ticks = first.Ticks;
        // 0.5 s at 0.1 s a tick is five at most; whole-frame waits may cost one.
        Assert.True(ticks >= 4);

        Probe.Journal.Clear();
        host.LoadScene("Second");
        host.StepSeconds(0.5);
        Assert.Empty(Probe.Journal); // nothing on the copy's object woke up
        Assert.Same(first, Service.Instance);
        Assert.False(first.IsDestroyed);
        Assert.True(first.Ticks > ticks); // its routine kept running through the load
        Assert.Null(host.Find("scenery"));
        Assert.Null(host.Find("service copy"));
        Assert.Single(host.FindComponents<Service>());

        // Building the first scene again makes another "service" object, which loses the claim
        // just as the copy did.
        host.LoadScene(0); // back again: the original still wins
        Assert.Same(first, Service.Instance);
        Assert.Single(host.FindComponents<Service>());
        // Lets go of the component, which belongs to a host about to be disposed.
        Service.Instance = null;
    }

    [Theory]
    [InlineData("Nowhere", "no scene named 'Nowhere'")]
    [InlineData("7", "build index 7 is not in the build list")]
    [InlineData("-1", "build index -1 is not in the build list")]
    public void UnknownScene_IsLogged_AndTheSceneStays(string target, string logged)
    {
        using var host = TestScenes.Host(new BuildList().Add("Only", _ => new GameObject("keep")));
        host.LoadScene(0);
        // Numeric targets, "-1" included, go through the index overload and the rest through the
        // name overload, so both ways of asking are covered.
        if (int.TryParse(target, out int index)) host.Runtime.Scenes.LoadScene(index);
        else host.Runtime.Scenes.LoadScene(target);
        host.Step();
        Assert.True(host.LogContains(logged));
        // A refused load leaves the active scene and its objects as they were.
        Assert.Equal("Only", host.Runtime.Scenes.ActiveName);
        Assert.NotNull(host.Find("keep"));
    }

    private sealed class Spawner : Component
    {
        /// <summary>
        /// Runs while the scene is being torn down, so the new object appears when its scene is
        /// already on the way out.
        /// </summary>
        protected internal override void OnDestroy() => new GameObject("late").AddComponent<Probe>().Label = "late";
    }

    [Fact]
    public void ObjectsMadeWhileASceneIsTornDown_DoNotOutliveIt()
    {
        Probe.Journal.Clear();
        // Scene B is empty, so a "late" object found afterwards could only have come from the
        // teardown of A.
        var build = new BuildList().Add("A", _ => new GameObject("spawner").AddComponent<Spawner>()).Add("B", _ => { });
        using var host = TestScenes.Host(build);
        host.LoadScene(0);
        host.LoadScene(1);
        host.Step(2);
        Assert.Null(host.Find("late"));
        // Looks for Update because a component added at run time wakes inside AddComponent, before
        // its label is set; an Awake entry would not carry the name.
        Assert.DoesNotContain("late.Update", Probe.Journal);
    }
}
