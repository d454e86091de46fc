using System.Collections;
using Skyramp.Engine;

namespace Skyramp.Engine.Tests.Behavior;

[Collection("runtime")]
public class LifecycleTests
{
    [Fact]
    public void SceneLoad_DeliversMomentsInOrder_AndTearsDownOldScene()
    {
        Probe.Journal.Clear();
        var build = new BuildList()
            .Add("A", _ => { new GameObject("a").AddComponent<Probe>().Label = "a"; })
            .Add("B", _ =>
            {
                var b = new GameObject("b");
                b.AddComponent<Probe>().Label = "b";
                var hidden = new GameObject("hidden");
                hidden.AddComponent<Probe>().Label = "h";
                hidden.SetActive(false);
            });
        using var host = TestScenes.Host(build);
        host.LoadScene(0);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update" }, Probe.Journal);
        Probe.Journal.Clear();
        host.Runtime.Scenes.LoadScene("B");
        Assert.Empty(Probe.Journal); // replaced at the start of the next frame, not now
        host.Step();
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy", "b.Awake", "b.OnEnable", "b.Start", "b.Update" }, Probe.Journal);
        Probe.Journal.Clear();
        host.Find("hidden")!.SetActive(true);
        Assert.Equal(new[] { "h.Awake", "h.OnEnable" }, Probe.Journal);
        Assert.Equal("B", host.Runtime.Scenes.ActiveName);
        Assert.Equal(1, host.Runtime.Scenes.ActiveIndex);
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
        host.StepSeconds(1.05);
        Assert.True(w.GameDone);
    }
}
