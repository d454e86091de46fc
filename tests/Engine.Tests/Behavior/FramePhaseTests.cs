using System.Collections;
using System.Globalization;

namespace Skyramp.Engine.Tests.Behavior;

/// <summary>
/// One frame's phases as <see cref="Runtime.Tick"/> runs them, each phase writing its name into one
/// journal: the clock, input, the pending load, the fixed steps (with the routine and Start passes after
/// each), update, routines and delayed calls, late update, render, end of frame, and the systems' hooks
/// between them.
/// </summary>
public class FramePhaseTests
{
    private static readonly List<string> Journal = new();

    private sealed class JournalSystem : IFrameSystem
    {
        public void OnFrameStart() => Journal.Add("systems: frame start");
        public void OnFixedStep(float dt) => Journal.Add("systems: fixed step");
        public void OnBeforeUpdate() => Journal.Add("systems: before update");
        public void OnAfterUpdate() => Journal.Add("systems: after update");
        public void OnBeforeRender() => Journal.Add("systems: before render");
    }

    private sealed class JournalRenderer : IRenderer
    {
        public void Render(Runtime runtime) => Journal.Add("render");
    }

    /// <summary>Says which frame the clock is in, and its delta, when input is polled.</summary>
    private sealed class JournalInput(IInputBackend inner) : IInputBackend
    {
        public void Poll(InputState state, Runtime runtime)
        {
            Journal.Add(string.Create(CultureInfo.InvariantCulture,
                $"input: frame {runtime.Clock.FrameCount}, {runtime.Clock.DeltaTime:0.00} s"));
            inner.Poll(state, runtime);
        }
    }

    /// <summary>Kept across the load; armed the frame before the one watched.</summary>
    private sealed class Watcher : Component
    {
        public bool Armed;
        private bool _spawned;

        public void Arm()
        {
            Armed = true;
            StartCoroutine(NextFrame());
            StartCoroutine(AfterFixedStep());
            Invoke(() => Journal.Add("delayed call"), 0f);
        }

        private static IEnumerator NextFrame()
        {
            yield return null;
            Journal.Add("routine");
        }

        private static IEnumerator AfterFixedStep()
        {
            yield return new WaitForFixedUpdate();
            Journal.Add("routine after the fixed step");
        }

        private static IEnumerator EndOfFrame()
        {
            yield return new WaitForEndOfFrame();
            Journal.Add("end of frame");
        }

        protected internal override void FixedUpdate()
        {
            if (!Armed) return;
            Journal.Add("fixed update");
            if (_spawned) return;
            _spawned = true;
            new GameObject("made in a fixed step").AddComponent<Newcomer>();
        }

        protected internal override void Update()
        {
            if (!Armed) return;
            Journal.Add("update");
            StartCoroutine(EndOfFrame());
        }

        protected internal override void LateUpdate()
        {
            if (Armed) Journal.Add("late update");
        }
    }

    private sealed class Newcomer : Component
    {
        protected internal override void Awake() => Journal.Add($"awake: {GameObject.Name}");
        protected internal override void Start() => Journal.Add($"start: {GameObject.Name}");
    }

    [Fact]
    public void OneFrame_RunsItsPhasesInOrder()
    {
        var build = new BuildList()
            .Add("A", _ =>
            {
                var go = new GameObject("watcher");
                GameObject.DontDestroyOnLoad(go);
                go.AddComponent<Watcher>();
            })
            .Add("B", _ => new GameObject("loaded").AddComponent<Newcomer>());
        using var host = new HeadlessHost(new HeadlessOptions
        {
            BuildList = build,
            FramesPerSecond = 50, // one fixed step per frame until the watched one
            Configure = rt => rt.AddSystem(new JournalSystem()),
        });
        host.Runtime.Renderer = new JournalRenderer();
        host.Runtime.InputBackend = new JournalInput(host.Runtime.InputBackend);
        host.LoadScene("A");
        host.Runtime.Scenes.LoadScene("B");
        host.FindComponent<Watcher>()!.Arm();
        Journal.Clear();

        host.StepWithDelta(0.04); // two fixed steps

        Assert.Equal(new[]
        {
            "input: frame 2, 0.04 s",          // the clock has taken the frame's delta first
            "awake: loaded",                   // the load asked for last frame
            "systems: frame start",
            "start: loaded",
            "fixed update",                    // the first fixed step…
            "awake: made in a fixed step",     // (an object made at run time wakes at once)
            "systems: fixed step",
            "routine after the fixed step",    // …and after it, its routine and Start passes
            "start: made in a fixed step",
            "fixed update",                    // the second
            "systems: fixed step",
            "systems: before update",
            "update",
            "routine",
            "delayed call",
            "systems: after update",
            "late update",
            "systems: before render",
            "render",
            "end of frame",
        }, Journal);
    }

    [Theory]
    // real delta, game clock, the frame's game delta: the real delta is capped first, then scaled
    [InlineData(2.0, 1f, 1f / 3f)]
    [InlineData(2.0, 0.5f, 1f / 6f)]
    [InlineData(0.1, 0.5f, 0.05f)]
    [InlineData(2.0, 0f, 0f)]
    public void TheRealDelta_IsCappedThenScaled(double real, float timeScale, float expected)
    {
        using var host = TestScenes.Host(TestScenes.Empty());
        host.LoadScene(0);
        host.Runtime.Clock.TimeScale = timeScale;
        host.StepWithDelta(real);
        Assert.Equal(expected, host.Clock.DeltaTime, 5);
        Assert.Equal((float)real, host.Clock.UnscaledDeltaTime, 5);
    }
}
