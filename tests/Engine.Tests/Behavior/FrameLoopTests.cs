/*
 * Checks what one frame of the Runtime does: how many fixed steps it takes, how it limits a long
 * frame, how it carries on after a component throws, and when coroutines and delayed calls resume.
 * Small private components count or log their callbacks, and the tests step a headless host and
 * read them. HeadlessHost.LoadScene already runs a first frame, so counts taken after it include
 * that one.
 */
using System.Collections;
using Skyramp.Engine;

namespace Skyramp.Engine.Tests.Behavior;

[Collection("runtime")]
public class FrameLoopTests
{
    private sealed class FixedCounter : Component
    {
        public int Steps;
        public float LastDelta;
        protected internal override void FixedUpdate()
        {
            Steps++;
            LastDelta = Time.deltaTime;
        }
    }

    /// <summary>
    /// The first frame, run by LoadScene, may already have taken a fixed step, so the counter is
    /// set back to 0 before the test starts counting.
    /// </summary>
    private static HeadlessHost CounterHost(out FixedCounter counter)
    {
        var host = TestScenes.Host(new BuildList().Add("S", _ => new GameObject("c").AddComponent<FixedCounter>()));
        host.LoadScene(0);
        counter = host.FindComponent<FixedCounter>()!;
        counter.Steps = 0;
        return host;
    }

    [Fact]
    public void FixedSteps_RunFiftyPerGameSecond_AndStopAtClockZero()
    {
        using var host = CounterHost(out var c);
        host.Step(60);
        // 60 frames of 1/60 s hold 50 steps of 0.02 s. One more or less is allowed, because time
        // left over from a frame carries into the next.
        Assert.InRange(c.Steps, 49, 51);
        Assert.Equal(0.02f, c.LastDelta);

        c.Steps = 0;
        // Half speed gives 0.5 s of game time in 60 frames, so about 25 steps: their number
        // changes, not their length.
        host.Runtime.Clock.TimeScale = 0.5f;
        host.Step(60);
        Assert.InRange(c.Steps, 24, 26);
        Assert.Equal(0.02f, c.LastDelta); // a fixed step is always 0.02 s of game time

        c.Steps = 0;
        host.Runtime.Clock.TimeScale = 0f;
        host.Step(120);
        Assert.Equal(0, c.Steps);
    }

    [Fact]
    public void FixedSteps_AreCapped_OnATwoSecondStall()
    {
        using var host = CounterHost(out var c);
        // One frame of 2 s would need 100 steps of 0.02 s, so the cap decides how many run.
        host.StepWithDelta(2.0);
        Assert.Equal(Runtime.MaxFixedStepsPerFrame, c.Steps);
        Assert.Equal(Runtime.MaxFixedStepsPerFrame, host.Runtime.FixedStepsLastFrame);
        // The scaled delta is capped; real time is not.
        Assert.Equal(Clock.MaximumDeltaTime, host.Clock.DeltaTime, 5);
        Assert.Equal(2.0f, host.Clock.UnscaledDeltaTime, 5);

        // The dropped time does not come back as a burst of catch-up steps.
        c.Steps = 0;
        host.Step();
        // A normal frame of 1/60 s is shorter than a fixed step, so it can complete one at most.
        // More would mean that the stall left time behind.
        Assert.InRange(c.Steps, 0, 1);
    }

    private sealed class Faulty : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void FailingComponent_IsLoggedWithItsName_AndTheFrameGoesOn()
    {
        var build = new BuildList().Add("S", _ =>
        {
            // The failing object comes first, so the good one is updated only if the exception is
            // caught for each component and does not end the whole pass.
            new GameObject("bad").AddComponent<Faulty>();
            new GameObject("good").AddComponent<Counter>();
        });
        using var host = TestScenes.Host(build);
        host.LoadScene(0);
        host.Step(2);
        // One update from the frame inside LoadScene and two from Step make 3.
        Assert.Equal(3, host.FindComponent<Counter>()!.Updates);
        Assert.True(host.LogContains("Faulty on 'bad' failed in Update: boom"));
    }

    private sealed class Sequencer : Component
    {
        public readonly List<string> Events = new();
        public bool Flag;
        public Coroutine? Stoppable;
        protected internal override void Start()
        {
            StartCoroutine(Outer());
            Stoppable = StartCoroutine(Forever());
            Invoke(() => Events.Add("invoked"), 0.5f);
        }
        private IEnumerator Outer()
        {
            Events.Add("outer start");
            // Yielding an enumerator runs it as a nested routine, and Outer goes on in the same
            // frame in which Inner ends.
            yield return Inner();
            Events.Add("after inner");
            yield return new WaitUntil(() => Flag);
            Events.Add("flag seen");
            yield return new WaitForEndOfFrame();
            Events.Add($"end of frame {Time.frameCount}");
        }
        private IEnumerator Inner()
        {
            yield return null;
            Events.Add("inner resumed");
        }
        private IEnumerator Forever()
        {
            while (true) { yield return null; Events.Add("tick"); }
        }
    }

    [Fact]
    public void Routines_NestWaitAndStop_AndDelayedCallsFire()
    {
        using var host = TestScenes.Host(new BuildList().Add("S", _ => new GameObject("s").AddComponent<Sequencer>()));
        host.LoadScene(0);
        var s = host.FindComponent<Sequencer>()!;
        // Start ran in the load frame and took both routines to their first yield, which logged
        // "outer start". This next frame adds the other entries, and only one tick, as a routine
        // does not resume in the frame that started it.
        host.Step();
        Assert.Equal(new[] { "outer start", "inner resumed", "after inner", "tick" }, s.Events);
        s.StopCoroutine(s.Stoppable);
        s.Events.Clear();
        host.Step(5);
        Assert.DoesNotContain("tick", s.Events);
        s.Flag = true;
        host.Step();
        int frame = host.Clock.FrameCount;
        // The frame number logged at the end of the frame equals the count read after Step, so the
        // flag and the end-of-frame wait were both handled within one frame.
        Assert.Equal(new[] { "flag seen", $"end of frame {frame}" }, s.Events);
        s.Events.Clear();
        // The 0.5 s delay runs from Start. Only 7 frames have been stepped since, so the call was
        // still pending and falls due within these 30.
        host.StepSeconds(0.5);
        Assert.Equal(new[] { "invoked" }, s.Events);
    }
}
