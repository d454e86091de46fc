using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Engine.Tests.UI;

public class PointerDispatchTests
{
    /// <summary>
    /// A press or Enter aimed at a scene that goes away as it lands is not given to the control that
    /// comes up in its place; once the new scene has been seen, or with the pointer elsewhere, it is.
    /// </summary>
    [Theory]
    [InlineData(true, 0, false)]    // the pointer on the old button, pressed in the frame the new scene comes up
    [InlineData(true, 30, false)]   // half a second on: still within the grace
    [InlineData(true, 40, true)]    // past it
    [InlineData(false, 0, true)]    // the pointer rested on nothing of the old scene
    public void APressAsTheSceneChanges_GoesToNothingOfTheNewScene(bool onOldButton, int framesAfter, bool lands)
    {
        var clicks = new List<string>();
        var build = new BuildList()
            .Add("Old", _ => UiFixture.Button(UiFixture.Canvas(), "Old", Vector2.Zero, clicks: clicks).IsDefault = true)
            .Add("New", _ => UiFixture.Button(UiFixture.Canvas(), "New", Vector2.Zero, clicks: clicks).IsDefault = true);
        using var host = TestScenes.Host(build);
        host.LoadScene(0);
        host.Input.MousePosition = onOldButton ? UiFixture.Px(640, 360) : UiFixture.Px(20, 20);
        host.Step();
        host.Runtime.Scenes.LoadScene(1);
        host.Step(1 + framesAfter);
        Assert.Equal("New", host.Runtime.Scenes.ActiveName);
        host.ClickAt(UiFixture.Px(640, 360));
        Assert.Equal(lands ? new[] { "New" } : Array.Empty<string>(), clicks);

        // Enter for the old scene's default button does not take the new one's either, until the grace is over.
        clicks.Clear();
        host.Runtime.Scenes.LoadScene(0);
        host.Step();
        host.PressKey(Key.Enter);
        Assert.Empty(clicks);
        host.StepSeconds(UiSystem.SceneChangeGrace);
        host.PressKey(Key.Enter);
        Assert.Equal(new[] { "Old" }, clicks);
    }

    [Fact]
    public void Click_ReachesTopmostInteractableOnly()
    {
        // Low is centred at x = 640 and High at 690. A press at 670 falls in both, while one at
        // 560 is 80 from Low's middle but 130 from High's, so it lands on Low alone.
        var clicks = new List<string>();
        Button? low = null, high = null;
        using var host = UiFixture.Host(() =>
        {
            var c = UiFixture.Canvas();
            low = UiFixture.Button(c, "Low", Vector2.Zero, clicks: clicks);
            high = UiFixture.Button(c, "High", new Vector2(50, 0), clicks: clicks); // later sibling: drawn on top
        });
        host.ClickAt(UiFixture.Px(640 + 30, 360)); // inside both
        Assert.Equal(new[] { "High" }, clicks);
        host.ClickAt(UiFixture.Px(640 - 80, 360)); // only the lower one is there
        Assert.Equal(new[] { "High", "Low" }, clicks);
    }

    /// <summary>
    /// Both buttons share one place, so a press passed on by the disabled one would show up as
    /// "Low". The lookup by position must also give null there, not the button beneath.
    /// </summary>
    [Fact]
    public void Click_OnNonInteractableButton_IsSwallowed_NotPassedBelow()
    {
        var clicks = new List<string>();
        Button? high = null;
        using var host = UiFixture.Host(() =>
        {
            var c = UiFixture.Canvas();
            UiFixture.Button(c, "Low", Vector2.Zero, clicks: clicks);
            high = UiFixture.Button(c, "High", Vector2.Zero, clicks: clicks);
            high.Interactable = false;
        });
        host.Click(high!);
        Assert.Empty(clicks);
        Assert.Null(host.Ui().SelectableAt(host.CenterOf(high!)));
        // Code pressing a disabled button does nothing either.
        Assert.False(high!.Press());
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData(true, true, false)]   // a blocking, interactable panel: the press stops on it
    [InlineData(true, false, false)]  // blocking but not interactable: still stops it
    [InlineData(false, true, true)]   // touch-transparent: the press falls through to the button
    public void Click_UnderPanelGroup_FollowsItsBlockingFlag(bool blocks, bool interactable, bool expectClick)
    {
        var clicks = new List<string>();
        Button? below = null;
        using var host = UiFixture.Host(() =>
        {
            var c = UiFixture.Canvas();
            below = UiFixture.Button(c, "Below", Vector2.Zero, clicks: clicks);
            var panel = UiFixture.Panel(c, "Panel", Vector2.Zero, new Vector2(600, 400));
            var g = panel.GameObject.AddComponent<CanvasGroup>();
            g.blocksRaycasts = blocks;
            g.interactable = interactable;
            // The alpha is the same in the three cases, so the outcome depends on the flags and
            // not on how see-through the panel is.
            g.alpha = 0.5f;
        });
        host.Click(below!);
        Assert.Equal(expectClick ? new[] { "Below" } : Array.Empty<string>(), clicks);
    }

    [Fact]
    public void GroupNotInteractable_DisablesButtonsInside_AndAlphaMultipliesDown()
    {
        var clicks = new List<string>();
        Button? inner = null;
        CanvasGroup? outer = null;
        using var host = UiFixture.Host(() =>
        {
            var c = UiFixture.Canvas();
            var panel = UiFixture.Panel(c, "Panel", Vector2.Zero, new Vector2(600, 400));
            outer = panel.GameObject.AddComponent<CanvasGroup>();
            outer.alpha = 0.5f;
            var sub = UiFixture.Rect(panel, "Sub", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
            sub.GameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
            inner = UiFixture.Button(sub, "Inner", Vector2.Zero, clicks: clicks);
        });
        // Alpha is read from the layout result, so a layout must run first. The two nested groups
        // give 0.5 × 0.5 = 0.25.
        host.Ui().Layout();
        Assert.Equal(0.25f, inner!.RectTransform!.Layout.Alpha, 4);
        // The outer group is two levels above the button, so this also checks that the flag passes
        // through the inner group, which stays interactable. Switching it back on must restore
        // clicks without touching the button itself.
        outer!.interactable = false;
        host.Click(inner);
        Assert.Empty(clicks);
        Assert.False(inner.IsInteractableInHierarchy);
        Assert.Equal(SelectableState.Disabled, inner.VisualState);
        outer.interactable = true;
        host.Click(inner);
        Assert.Equal(new[] { "Inner" }, clicks);
    }

    [Fact]
    public void HigherSortingOrderCanvas_IsOnTop_EvenWhenMadeFirst()
    {
        var clicks = new List<string>();
        Button? top = null;
        using var host = UiFixture.Host(() =>
        {
            // Both buttons sit at the canvas centre and Back is created later, so only the sorting
            // order can put Front on top.
            var front = UiFixture.Canvas(sortingOrder: 5);
            top = UiFixture.Button(front, "Front", Vector2.Zero, clicks: clicks);
            var back = UiFixture.Canvas(sortingOrder: 0);
            UiFixture.Button(back, "Back", Vector2.Zero, clicks: clicks);
        });
        host.Click(top!);
        Assert.Equal(new[] { "Front" }, clicks);
    }

    [Fact]
    public void PressThenSlideOff_ReleasesWithoutClick_AndListenersChangeAtRunTime()
    {
        var clicks = new List<string>();
        Button? b = null;
        using var host = UiFixture.Host(() => b = UiFixture.Button(UiFixture.Canvas(), "B", Vector2.Zero, clicks: clicks));
        var center = host.CenterOf(b!);
        // The press starts on the button and is released 300 pixels to the right, outside it.
        host.Drag(center, center + new Vector2(300, 0));
        Assert.Empty(clicks);
        Assert.False(b!.IsHeld);

        // A button added at run time, and a listener removed.
        var added = new List<int>();
        var go = new GameObject("Late", host.FindComponent<Canvas>()!.Transform);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(100, 50));
        go.AddComponent<Image>();
        var late = go.AddComponent<Button>();
        // The delegate is kept in a variable because removal needs the same one again. The first
        // click then adds 1 and 2, the second only 2.
        Action one = () => added.Add(1);
        late.onClick.AddListener(one);
        late.onClick.AddListener(() => added.Add(2));
        host.Click(late);
        late.onClick.RemoveListener(one);
        host.Click(late);
        Assert.Equal(new[] { 1, 2, 2 }, added);
    }

    [Fact]
    public void RoundButton_IgnoresPressesOutsideItsCircle()
    {
        var clicks = new List<string>();
        Button? b = null;
        using var host = UiFixture.Host(() =>
        {
            b = UiFixture.Button(UiFixture.Canvas(), "Round", Vector2.Zero, new Vector2(100, 100), clicks);
            ((Image)b.TargetGraphic!).Shape = ImageShape.Circle;
        });
        // The circle has a radius of 50. An offset of (45, 45) is about 63.6 from the middle and
        // misses; (30, 30) is about 42.4 away and hits.
        host.ClickAt(UiFixture.Px(640 + 45, 360 + 45)); // inside the square, outside the circle
        Assert.Empty(clicks);
        host.ClickAt(UiFixture.Px(640 + 30, 360 + 30));
        Assert.Single(clicks);
    }
}
