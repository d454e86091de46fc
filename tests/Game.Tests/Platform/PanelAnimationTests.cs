/*
 * Checks how PanelAnimation plays panels in and out, using a headless host and a canvas with one
 * panel and one child button, both animated. Rig builds the pair; the tests then call PlayIn or
 * PlayOut, step frames, and read the RectTransform offset, the scale and the CanvasGroup alpha.
 * They cover real time against game time, a move that includes children against one that does not,
 * deactivation in mid-move, and waiting from a coroutine.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Platform.Panels;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Tests.Platform;

public class PanelAnimationTests
{
    /// <summary>
    /// Both animations are created in the scene callback, so they exist only after LoadScene(0).
    /// The child starts 0.2 s late and runs 0.3 s, ending at 0.5 s, after the panel's own 0.4 s
    /// slide.
    /// </summary>
    private static (HeadlessHost Host, PanelAnimation Panel, PanelAnimation Child) Rig()
    {
        PanelAnimation? panel = null, child = null;
        var host = new HeadlessHost(new HeadlessOptions
        {
            BuildList = new BuildList().Add("P", _ =>
            {
                var canvas = UiKit.Canvas();
                var p = UiKit.Panel(canvas, Place.Center(500, 300));
                panel = p.GameObject.AddComponent<PanelAnimation>();
                panel.MoveIn = PanelMove.Slide(PanelMotion.Left, 0.4f, Ease.OutBack);
                panel.MoveOut = PanelMove.Slide(PanelMotion.Bottom, 0.3f, Ease.InCubic);
                var b = UiKit.Button(p, "OK", null, ButtonStyle.Primary, Place.Center(200, 70));
                child = b.GameObject.AddComponent<PanelAnimation>();
                child.MoveIn = new PanelMove(PanelMotion.Pop, 0.3f, Ease.OutBack, Delay: 0.2f, Fade: true);
            }),
        });
        host.LoadScene(0);
        return (host, panel!, child!);
    }

    [Theory]
    [InlineData(0.0001f)]
    [InlineData(0f)]
    public void MoveIn_EndsAtRestPose_WhileTheGameClockIsAlmostStopped(float timeScale)
    {
        var (host, panel, child) = Rig();
        using var _ = host;
        var rt = panel.GetComponent<RectTransform>()!;
        var finished = new List<PanelDirection>();
        panel.Finished += (_, d) => finished.Add(d);
        host.Runtime.Clock.TimeScale = timeScale;

        panel.PlayIn();
        // PlayIn applies the start pose at once, before a frame is stepped: one window width of
        // 1280 plus the margin, negative because it lies to the left.
        Assert.Equal(-(1280 + panel.SlideMargin), rt.VisualOffset.X, 2); // starts off the left edge
        // Waiting on IsPlaying alone could stop at 0.4 s, while the child is still popping in.
        Assert.True(host.StepUntil(() => !panel.IsPlayingWithChildren, 2.0));
        Assert.Equal(Vector2.Zero, rt.VisualOffset);
        Assert.Equal(Vector2.One, child.GetComponent<RectTransform>()!.LocalScale); // the child popped in too
        Assert.Equal(1f, child.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(new[] { PanelDirection.In }, finished);
        Assert.True(panel.IsShown);

        panel.PlayOut(PanelScope.Self);
        // Half a second outlasts the 0.3 s move-out, so the panel has reached its end pose below
        // the 720-high window.
        host.StepSeconds(0.5);
        Assert.Equal(-(720 + panel.SlideMargin), rt.VisualOffset.Y, 2);
        Assert.False(panel.IsShown);
        Assert.Equal(new[] { PanelDirection.In, PanelDirection.Out }, finished);
    }

    [Fact]
    public void GameTimePanel_BarelyMovesAtTinyClock_RealTimeIsTheDefault()
    {
        var (host, panel, _) = Rig();
        using var __ = host;
        Assert.True(panel.UseRealTime);
        panel.UseRealTime = false;
        host.Runtime.Clock.TimeScale = 0.0001f;
        panel.PlayIn(PanelScope.Self);
        // One second at this scale is 0.0001 s of game time, a tiny part of the 0.4 s slide, so
        // the offset stays close to its start beyond -1000.
        host.StepSeconds(1);
        Assert.True(panel.IsPlaying);
        Assert.True(panel.GetComponent<RectTransform>()!.VisualOffset.X < -1000);
    }

    [Fact]
    public void SelfMode_LeavesChildrenAlone_AndSwitchingOffMidMoveLandsAtTheEnd()
    {
        var (host, panel, child) = Rig();
        using var _ = host;
        panel.PlayIn(PanelScope.Self);
        Assert.False(child.IsPlaying);
        host.Step(5);
        panel.GameObject.SetActive(false);
        Assert.False(panel.IsPlaying);
        Assert.Equal(Vector2.Zero, panel.GetComponent<RectTransform>()!.VisualOffset);

        // A move-out asked of an inactive panel completes at once; it stays inactive.
        panel.PlayOut();
        Assert.False(panel.IsPlaying);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void PreparedPanel_StaysHiddenUntilItsMoveIn_AndCanBeWaitedFor()
    {
        var (host, panel, _) = Rig();
        using var _h = host;
        // The fade has to be set before the panel is switched off and on, because PrepareOnEnable
        // takes the starting pose from MoveIn when the panel is enabled.
        panel.MoveIn = PanelMove.FadeMove(0.3f);
        panel.PrepareOnEnable = true;
        panel.GameObject.SetActive(false);
        panel.GameObject.SetActive(true);
        Assert.Equal(0f, panel.GetComponent<CanvasGroup>()!.alpha);
        host.StepSeconds(0.25);
        Assert.Equal(0f, panel.GetComponent<CanvasGroup>()!.alpha);

        var waiter = new GameObject("Waiter").AddComponent<Waiter>();
        waiter.Target = panel;
        panel.PlayIn();
        waiter.Begin();
        Assert.True(host.StepUntil(() => waiter.Done, 1.0));
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.alpha);
    }

    /// <summary>
    /// A coroutine needs a component to run on. Done turns true only once the yielded WaitForFinish
    /// has completed, so the test can poll it.
    /// </summary>
    private sealed class Waiter : Component
    {
        public PanelAnimation? Target;
        public bool Done;
        public void Begin() => StartCoroutine(Run());
        private System.Collections.IEnumerator Run()
        {
            yield return Target!.WaitForFinish();
            Done = true;
        }
    }
}
