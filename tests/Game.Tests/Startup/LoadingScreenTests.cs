/*
 * Exercises SceneDealer, UIFader and the loading panel in small headless scenes built by the tests
 * themselves. The rigs build their scene inside a BuildList callback, so the parts they hand back
 * exist once LoadScene has run. Tests then step frames at 60 a second and compare the text, alpha
 * or fill shown at chosen moments. The dealer's background load runs to 0.9 and is held there
 * until the player confirms.
 */
using Skyramp.Engine;
using Skyramp.Game.Startup;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Tests.Startup;

/// <summary>The loading-screen components: the background loader, the fader, and the loading panel as the game builds it.</summary>
public class LoadingScreenTests
{
    /// <summary>
    /// A background-load screen as the mission briefing builds one: a status line, a start button that
    /// begins the load and gives way to a continue button (the space bar presses it).
    /// </summary>
    private sealed record DealerScreen(SceneDealer Dealer, Text Status, Button Start, Button Continue);

    /// <summary>
    /// Must be called from a scene's build callback, as it creates its objects in the scene being
    /// built. The dealer gets its label and start button here, and the continue button calls
    /// ActuallyLoadScene.
    /// </summary>
    private static DealerScreen BuildDealer()
    {
        var canvas = UiKit.Canvas();
        var dealer = canvas.GameObject.AddComponent<SceneDealer>();
        var status = UiKit.Label(canvas, "", 34, Color.White, TextAnchor.MiddleCenter, Place.Center(900, 56, 0, 40));
        var start = UiKit.Button(canvas, "START", null, ButtonStyle.Primary, Place.Center(320, 88, 0, -40));
        var next = UiKit.Button(canvas, "CONTINUE", dealer.ActuallyLoadScene, ButtonStyle.Success, Place.Center(320, 88, 0, -90));
        next.GameObject.SetActive(false);
        // Swaps the buttons and nothing more; the load is begun by the dealer, which is handed the
        // start button below.
        start.onClick.AddListener(() =>
        {
            start.GameObject.SetActive(false);
            next.GameObject.SetActive(true);
        });
        dealer.m_Text = status;
        dealer.m_Button = start;
        var shortcut = canvas.GameObject.AddComponent<ButtonShortcut>();
        shortcut.button = next;
        shortcut.key = Key.Space;
        return new DealerScreen(dealer, status, start, next);
    }

    /// <summary>The background-load screen (index 0) and a stand-in for the game scene it reads (index 1).</summary>
    private static (HeadlessHost Host, DealerScreen Screen) DealerRig()
    {
        // Filled when LoadScene runs the callback, so it is null until then. The returned host is
        // the caller's to dispose.
        DealerScreen? parts = null;
        var host = new HeadlessHost(new HeadlessOptions
        {
            BuildList = new BuildList()
                .Add("Screen", _ => parts = BuildDealer())
                .Add(SceneDealer.TargetScene, _ => new GameObject("GameRoot")),
        });
        host.LoadScene(0);
        return (host, parts!);
    }

    [Fact]
    public void BackgroundLoad_ShowsProgress_HoldsAtNinetyPercent_UntilContinueIsPressed()
    {
        var (host, screen) = DealerRig();
        using var _ = host;
        host.Click(screen.Start);

        // Collects a text when it differs from the last one, so the list is the sequence of
        // captions over the 300 frames, or 5 seconds.
        var shown = new List<string>();
        for (int i = 0; i < 5 * 60; i++)
        {
            host.Step();
            if (shown.Count == 0 || shown[^1] != screen.Status.text) shown.Add(screen.Status.text);
        }

        Assert.True(host.LogContains("Pro :0"));
        Assert.Contains("Loading progress: 45%", shown);
        // The loader steps in hundredths: every figure is a whole percentage, never "15.000001%".
        Assert.All(shown.SkipLast(1), t => Assert.Matches(@"^Loading progress: \d{1,2}%$", t));
        Assert.Contains("Loading progress: 15%", shown);
        // The frame that sees 0.9 writes the prompt over its figure, so 90% is never left showing.
        Assert.DoesNotContain("Loading progress: 90%", shown);
        // The entry before the prompt is the last figure shown, which must be in the eighties
        // because 90% is overwritten in its own frame.
        Assert.StartsWith("Loading progress: 8", shown[^2]);
        Assert.Equal(SceneDealer.Prompt, shown[^1]);
        // Fully read but not confirmed: the screen must still be the active scene.
        Assert.Equal("Screen", host.ActiveScene.Name);

        host.Click(screen.Continue);
        Assert.True(host.StepUntil(() => host.ActiveScene.Name == SceneDealer.TargetScene, 0.1));
    }

    [Fact]
    public void HeldBackgroundLoad_ReportsNinetyPercentAndNeverMore()
    {
        var (host, _) = DealerRig();
        using var _host = host;
        var load = SceneManager.LoadSceneAsync(SceneDealer.TargetScene)!;
        // Holds the finished load back, which caps its progress at 0.9 and keeps isDone false.
        load.allowSceneActivation = false;
        float highest = 0f;
        for (int i = 0; i < 10 * 60; i++)
        {
            host.Step();
            // Tracks the peak over 10 seconds, since a brief overshoot would not show in the final
            // value.
            highest = Math.Max(highest, load.progress);
        }
        Assert.Equal(0.9f, highest);
        Assert.Equal(0.9f, load.progress);
        Assert.False(load.isDone);
        Assert.Equal("Screen", host.ActiveScene.Name);
        load.allowSceneActivation = true;
        // One frame is enough to activate a scene that has already been read.
        host.Step();
        Assert.True(load.isDone);
        Assert.Equal(SceneDealer.TargetScene, host.ActiveScene.Name);
    }

    [Fact]
    public void ConfirmingBeforeTheLoadIsRead_StillShowsThePrompt_AndGoesInWithoutAnotherPress()
    {
        var (host, screen) = DealerRig();
        using var _ = host;
        host.Click(screen.Start);
        host.PressKey(Key.Space); // the space bar presses the continue button
        // The confirmation is remembered in this flag although the load has not been read yet.
        Assert.True(screen.Dealer.sceneloaded);

        var seen = new List<string>();
        Assert.True(host.StepUntil(() =>
        {
            // The label is read while its own scene is active, because it goes away with that
            // scene on activation.
            if (host.ActiveScene.Name == "Screen" && (seen.Count == 0 || seen[^1] != screen.Status.text)) seen.Add(screen.Status.text);
            return host.ActiveScene.Name == SceneDealer.TargetScene;
        }, 2));
        Assert.Equal(SceneDealer.Prompt, seen[^1]);
        // The prompt appears in one unbroken stretch and is not followed by another progress
        // figure.
        Assert.Single(seen, SceneDealer.Prompt);
    }

    /// <summary>
    /// The build list lacks the dealer's target scene. The failure must show up in the log, not as
    /// an exception, and leave the current scene in place.
    /// </summary>
    [Fact]
    public void LoadOfAMissingScene_IsRefusedByTheLoader_AndTheScreenStays()
    {
        DealerScreen? parts = null;
        using var host = new HeadlessHost(new HeadlessOptions
        {
            BuildList = new BuildList().Add("Screen", _ => parts = BuildDealer()),
        });
        host.LoadScene(0);
        host.Click(parts!.Start);
        host.Step(30);
        Assert.True(host.LogContains("no scene named 'Game'"));
        Assert.Equal("Screen", host.ActiveScene.Name);
    }

    [Fact]
    public void Fade_FromPartlyShown_TakesTheFullTime_AndSwitchesTheFlagsAtOnce()
    {
        UIFader? fader = null;
        CanvasGroup? group = null;
        using var host = new HeadlessHost(new HeadlessOptions
        {
            BuildList = new BuildList().Add("Fade", _ =>
            {
                var canvas = UiKit.Canvas();
                fader = canvas.GameObject.AddComponent<UIFader>();
                group = UiKit.Panel(canvas, Place.Center(400, 300)).GameObject.AddComponent<CanvasGroup>();
            }),
        });
        host.LoadScene(0);
        group!.alpha = 0.4f;
        group.interactable = false;
        group.blocksRaycasts = false;

        fader!.Fade_In_UI(group);
        Assert.True(group.interactable && group.blocksRaycasts);
        // A full fade lasts about 1.05 s, so 0.63 s is 0.6 of the way. A fade that kept the speed
        // of a full 0-to-1 run would already have covered the remaining 0.6 and reached 1 here.
        host.StepSeconds(0.63);
        Assert.InRange(group.alpha, 0.7f, 0.8f); // 0.4 + 0.6 × 0.6
        host.StepSeconds(0.4);
        // At 1.03 s in all the fade is still short of its end; the next 0.05 s takes it past 1.05
        // s, where alpha must be exactly 1.
        Assert.True(group.alpha < 1f);
        host.StepSeconds(0.05);
        Assert.Equal(1f, group.alpha);

        fader.Fade_Out_UI(group);
        Assert.False(group.interactable || group.blocksRaycasts);
        // Half of the 1.05 s, so alpha should be near 0.5 on the way from 1 to 0.
        host.StepSeconds(0.525);
        Assert.InRange(group.alpha, 0.45f, 0.55f);
        host.StepSeconds(0.55);
        Assert.Equal(0f, group.alpha);
    }

    /// <summary>A loading panel of each caption kind; the bar fills at 0.5 a second.</summary>
    private static (HeadlessHost Host, LoadingPanelParts Panel) PanelRig(bool fiveDots)
    {
        LoadingPanelParts? parts = null;
        var host = new HeadlessHost(new HeadlessOptions
        {
            BuildList = new BuildList().Add("Panel", _ => parts = LoadingScreen.Panel(UiKit.Canvas(), 0.5f, fiveDots: fiveDots)),
        });
        host.LoadScene(0);
        return (host, parts!);
    }

    /// <summary>
    /// The first kind cycles through four captions, none to three dots, and wraps at the fifth
    /// sample; the other has five captions, up to four dots, and wraps at the sixth.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Loading", "Loading.", "Loading..", "Loading...", "Loading", "Loading." })]
    [InlineData(true, new[] { "Loading", "Loading.", "Loading..", "Loading...", "Loading....", "Loading" })]
    public void Captions_StepEveryQuarterSecond_AndStandStillWithTheClock(bool fiveDots, string[] expected)
    {
        var (host, panel) = PanelRig(fiveDots);
        using var _ = host;
        var seen = new List<string>();
        // Offsets the samples to 0.1, 0.35, 0.6 s and so on, well between the quarter-second
        // changes, so that a frame of rounding cannot shift a caption.
        host.StepSeconds(0.1);
        for (int i = 0; i < expected.Length; i++)
        {
            seen.Add(panel.Caption.text);
            host.StepSeconds(0.25);
        }
        Assert.Equal(expected, seen);
        // By now 0.1 + 6 × 0.25 = 1.6 s have passed at 0.5 a second, a fill of 0.8; the 0.02
        // allows for about two frames.
        Assert.InRange(panel.Bar.FillAmount, 0.5f * 1.6f - 0.02f, 0.5f * 1.6f + 0.02f);

        // With the clock stopped, 3 seconds of frames must change neither caption nor fill, so
        // both have to follow scaled time.
        host.Runtime.Clock.TimeScale = 0f;
        string caption = panel.Caption.text;
        float fill = panel.Bar.FillAmount;
        host.StepSeconds(3);
        Assert.Equal(caption, panel.Caption.text);
        Assert.Equal(fill, panel.Bar.FillAmount);

        host.Runtime.Clock.TimeScale = 1f;
        // Another second would bring the fill from 0.8 to 1.3, so this also checks that it is
        // capped at 1.
        host.StepSeconds(1);
        Assert.Equal(1f, panel.Bar.FillAmount); // full, and it stays full
        host.StepSeconds(1);
        Assert.Equal(1f, panel.Bar.FillAmount);
    }
}
