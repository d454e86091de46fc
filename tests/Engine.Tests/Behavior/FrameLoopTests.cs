/*
 * Checks what stepping the host does to components: how many fixed steps run, how a failing Update
 * is logged, and when routines and delayed calls resume. Small private components count or list
 * their own callbacks; a test builds a scene around one, loads it, steps the host and reads the
 * counters or the log back. Loading a scene through the host already runs one frame, so counts
 * either include that frame or are reset after it. Folding of repeated log entries is checked in a
 * running game and on a bare LogSink.
 */
using System.Collections;
using Skyramp.Engine;

namespace Skyramp.Engine.Tests.Behavior;

public class FrameLoopTests
{
    private sealed class FixedCounter : Component
    {
        public int Steps;
        public float LastDelta;
        protected internal override void FixedUpdate()
        {
            Steps++;
            // Read inside a fixed step, this is the length of that step, not the delta of the
            // frame around it.
            LastDelta = Time.deltaTime;
        }
    }

    private static HeadlessHost CounterHost(out FixedCounter counter)
    {
        var host = TestScenes.Host(new BuildList().Add("S", _ => new GameObject("c").AddComponent<FixedCounter>()));
        host.LoadScene(0);
        counter = host.FindComponent<FixedCounter>()!;
        // The frame run by the load may already have taken a fixed step.
        counter.Steps = 0;
        return host;
    }

    [Fact]
    public void FixedSteps_RunFiftyPerGameSecond_AndStopAtClockZero()
    {
        using var host = CounterHost(out var c);
        // Sixty frames are one second here, so 50 steps of 0.02 s; one either way allows for time
        // carried over between frames. At half speed the same frames hold 0.5 s of game time,
        // hence 25.
        host.Step(60);
        Assert.InRange(c.Steps, 49, 51);
        Assert.Equal(0.02f, c.LastDelta);

        c.Steps = 0;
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
        // Without a cap, 2 s would ask for 100 fixed steps in this one frame.
        host.StepWithDelta(2.0);
        Assert.Equal(Runtime.MaxFixedStepsPerFrame, c.Steps);
        Assert.Equal(Runtime.MaxFixedStepsPerFrame, host.Runtime.FixedStepsLastFrame);
        // The scaled delta is capped; real time is not.
        Assert.Equal(Clock.MaximumDeltaTime, host.Clock.DeltaTime, 5);
        Assert.Equal(2.0f, host.Clock.UnscaledDeltaTime, 5);

        // The dropped time does not come back as a burst of catch-up steps.
        c.Steps = 0;
        host.Step();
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
            // The failing object is made first, so an exception that ended the frame would leave
            // the second object's count short.
            new GameObject("bad").AddComponent<Faulty>();
            new GameObject("good").AddComponent<Counter>();
        });
        using var host = TestScenes.Host(build);
        host.LoadScene(0);
        host.Step(2);
        // One update from the frame the load ran, and two from Step.
        Assert.Equal(3, host.FindComponent<Counter>()!.Updates);
        Assert.True(host.LogContains("Faulty on 'bad' failed in Update: boom"));
    }

    private sealed class FaultyWhileAsked : Component
    {
        public bool Failing = true;
        public int Failures;
        protected internal override void Update()
        {
            if (!Failing) return;
            // Counted before the throw, so the number equals the failures the log has to account
            // for.
            Failures++;
            throw new InvalidOperationException("The requested operation requires an element of type 'Number'");
        }
    }

    /// <summary>How many times the log says an entry happened: once in full, plus the counts of "The same … N more times: …".</summary>
    private static int Told(IEnumerable<LogEntry> log, LogLevel level, string firstLine) =>
        log.Where(e => e.Level == level).Sum(e =>
            e.Text.StartsWith(firstLine, StringComparison.Ordinal) ? 1
            : e.Text.StartsWith("The same error ", StringComparison.Ordinal) && e.Text.EndsWith(": " + firstLine, StringComparison.Ordinal)
                ? int.Parse(e.Text.Split(' ')[3])
                : 0);

    [Fact]
    public void TheSameFailureEveryFrame_IsWrittenInFullOnce_ThenCountedOnALineASecond()
    {
        var build = new BuildList().Add("S", _ => new GameObject("bad").AddComponent<FaultyWhileAsked>());
        using var host = TestScenes.Host(build);
        host.LoadScene(0);
        var bad = host.FindComponent<FaultyWhileAsked>()!;
        // One failure makes two entries, an Error naming the component and an Exception with the
        // thrown text and its stack. The two are folded and counted separately.
        const string said = "FaultyWhileAsked on 'bad' failed in Update: The requested operation requires an element of type 'Number'";
        const string thrown = "System.InvalidOperationException: The requested operation requires an element of type 'Number'";
        host.StepSeconds(5.5);
        int failures = bad.Failures;
        // 5.5 s at 60 frames a second is 330 updates, and the load's own frame adds one.
        Assert.InRange(failures, 320, 340);

        var log = host.Log;
        var full = log.Where(e => e.Level == LogLevel.Exception && e.Text.StartsWith(thrown)).ToList();
        Assert.Contains("\n", Assert.Single(full).Text); // the first one with its stack
        // Whole-text equality leaves out the counting lines, which end with the same words.
        Assert.Single(log, e => e.Text == said);
        var counts = log.Where(e => e.Text.StartsWith("The same error ")).ToList();
        Assert.InRange(counts.Count(e => e.Level == LogLevel.Error), 5, 6);
        Assert.InRange(counts.Count(e => e.Level == LogLevel.Exception), 5, 6);
        // One a second, apart from each other by a second at least.
        var at = counts.Where(e => e.Level == LogLevel.Error).Select(e => e.RealTime).ToList();
        // Pairs each counting line with the one after it; 1e-9 absorbs rounding in the
        // subtraction.
        Assert.All(at.Zip(at.Skip(1)), p => Assert.True(p.Second - p.First >= LogSink.RepeatLineSeconds - 1e-9));

        // The burst stops: what it had not counted yet still reaches the log, and every failure is accounted for.
        bad.Failing = false;
        // No failure is added in this stretch, so failures still holds the full total. The wait is
        // longer than the one-second spacing of the counting lines, which gives the last count
        // time to be written.
        host.StepSeconds(1.5);
        // Told adds 1 for the full entry and the fourth word of each counting line: a full entry
        // followed by "The same error 59 more times: ..." makes 60.
        Assert.Equal(failures, Told(host.Log, LogLevel.Error, said));
        Assert.Equal(failures, Told(host.Log, LogLevel.Exception, thrown));
        int lines = File.ReadAllLines(Path.Combine(host.DataPath, AppServices.LogFileName)).Length;
        // Unfolded, over 300 failures with two entries each would take more than 600 lines.
        Assert.True(lines < 60, $"{lines} lines in the log file");

        // Long quiet, then the same failure: written in full again.
        host.StepSeconds(LogSink.ForgetRepeatsAfter + 1);
        bad.Failing = true;
        host.Step();
        Assert.Equal(2, host.Log.Count(e => e.Text == said));
    }

    [Fact]
    public void DifferentFailures_AreEachWrittenInFull_AndMessagesAreNeverFolded()
    {
        var sink = new LogSink { EchoToConsole = false };
        sink.Write(LogLevel.Error, "a failed");
        sink.Write(LogLevel.Error, "b failed");
        sink.Write(LogLevel.Warning, "a failed"); // another level is another entry
        // A repeat of the first entry although another error came between them. It is held back as
        // a count, so it is missing from the entries until the sink closes.
        sink.Write(LogLevel.Error, "a failed");
        for (int i = 0; i < 3; i++) sink.Write(LogLevel.Message, "loaded");
        Assert.Equal(new[] { "a failed", "b failed", "a failed", "loaded", "loaded", "loaded" }, sink.Entries.Select(e => e.Text));
        // Closing writes the counts still held, without which the last repeat would be lost.
        sink.Close();
        Assert.Equal("The same error 1 more time: a failed", sink.Entries[^1].Text);
    }

    private sealed class Sequencer : Component
    {
        public readonly List<string> Events = new();
        public bool Flag;
        /// <summary>
        /// Handle of the endless routine, kept so that the test can stop it from outside.
        /// </summary>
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
            // The inner routine runs to its end first, and the outer one goes on in the very frame
            // the inner one finishes.
            yield return Inner();
            Events.Add("after inner");
            yield return new WaitUntil(() => Flag);
            Events.Add("flag seen");
            yield return new WaitForEndOfFrame();
            // Records the frame number to show that the end-of-frame wait is over within the frame
            // that saw the flag.
            Events.Add($"end of frame {Time.frameCount}");
        }
        private IEnumerator Inner()
        {
            yield return null;
            Events.Add("inner resumed");
        }
        private IEnumerator Forever()
        {
            // Has no end of its own, so a missing "tick" later can only come from StopCoroutine.
            while (true) { yield return null; Events.Add("tick"); }
        }
    }

    [Fact]
    public void Routines_NestWaitAndStop_AndDelayedCallsFire()
    {
        using var host = TestScenes.Host(new BuildList().Add("S", _ => new GameObject("s").AddComponent<Sequencer>()));
        host.LoadScene(0);
        var s = host.FindComponent<Sequencer>()!;
        host.Step();
        // Start ran in the load's frame and both routines stopped at their first yield. This next
        // frame resumes them in the order they were started.
        Assert.Equal(new[] { "outer start", "inner resumed", "after inner", "tick" }, s.Events);
        s.StopCoroutine(s.Stoppable);
        s.Events.Clear();
        host.Step(5);
        Assert.DoesNotContain("tick", s.Events);
        s.Flag = true;
        host.Step();
        int frame = host.Clock.FrameCount;
        Assert.Equal(new[] { "flag seen", $"end of frame {frame}" }, s.Events);
        s.Events.Clear();
        // About seven frames, 0.12 s, have passed since Start, so the 0.5 s call is still pending
        // and comes due in this stretch, once.
        host.StepSeconds(0.5);
        Assert.Equal(new[] { "invoked" }, s.Events);
    }
}
