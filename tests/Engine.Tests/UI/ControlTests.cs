/*
 * Drives a slider, a toggle and a scroll list with simulated pointer input and checks the values,
 * events and clicks that come out. Each test builds its controls in the callback given to
 * UiFixture.Host, which fills locals that start as null, then adds listeners and moves the pointer
 * through the host. The window is 1280×720 at scale 1, so its centre is (640, 360) and canvas
 * units equal pixels. State that follows a change, such as the checkmark or the handle, is read
 * after host.Step().
 */
using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Engine.Tests.UI;

public class ControlTests
{
    [Fact]
    public void SliderDrag_FiresChangeListeners_WithTheValuesUnderThePointer()
    {
        Slider? s = null;
        var values = new List<float>();
        using var host = UiFixture.Host(() =>
        {
            // Track 400 wide centred on the canvas: x 440..840 on the window, range 10..30.
            s = UiFixture.Slider(UiFixture.Canvas(), Vector2.Zero, new Vector2(400, 40), 10, 30);
        });
        // Listening starts after the build, so the list holds just what the drag causes. x 540 is
        // (540 - 440) / 400 = 0.25 of the track, giving 10 + 20 × 0.25 = 15. The release at 740
        // must add no fourth value.
        s!.onValueChanged.AddListener(values.Add);
        host.Drag(new Vector2(540, 360), new Vector2(740, 360), steps: 2);
        // Press at a quarter, then half way, then three quarters.
        Assert.Equal(new[] { 15f, 20f, 25f }, values.Select(v => MathF.Round(v, 3)));
        Assert.Equal(25f, s.value, 3);
        // Past the end it stops at the maximum.
        host.Drag(new Vector2(740, 360), new Vector2(1200, 360), steps: 1);
        // x 1200 would be 1.9 of the track, so the fraction is held at 1.
        Assert.Equal(30f, s.value);
        Assert.Equal(1f, s.normalizedValue);
    }

    [Fact]
    public void WholeNumberSlider_RoundsAndMovesHandle()
    {
        Slider? s = null;
        using var host = UiFixture.Host(() => s = UiFixture.Slider(UiFixture.Canvas(), Vector2.Zero, new Vector2(400, 40), 1, 48));
        s!.wholeNumbers = true;
        host.ClickAt(new Vector2(440 + 400 * 0.5f, 360));
        // The click asks for 24.5. MathF.Round takes a half to the even number, 24, so a slider
        // that rounded halves up to 25 would fail here.
        Assert.Equal(MathF.Round(1 + 47 * 0.5f), s.value);
        host.Step();
        // The handle follows the rounded value, 23/47 or about 0.489 of the way, not the pointer's
        // 0.5.
        Assert.Equal(s.normalizedValue, s.HandleRect!.AnchorMin.X, 4);
    }

    [Fact]
    public void Toggle_FlipsOnClick_AndShowsItsCheckmarkOnlyWhenOn()
    {
        Toggle? t = null;
        Image? mark = null;
        var changes = new List<bool>();
        using var host = UiFixture.Host(() =>
        {
            var rt = UiFixture.Rect(UiFixture.Canvas(), "Toggle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
            rt.GameObject.AddComponent<Image>();
            mark = new GameObject("Mark", rt.Transform).AddComponent<Image>();
            mark.GameObject.AddComponent<RectTransform>();
            t = rt.GameObject.AddComponent<Toggle>();
            t.Checkmark = mark;
        });
        t!.onValueChanged.AddListener(changes.Add);
        host.Click(t);
        host.Click(t);
        // The first click gives true, so the toggle starts off; the second brings it back to off
        // for the checkmark test below.
        Assert.Equal(new[] { true, false }, changes);
        host.Step();
        Assert.False(mark!.Enabled);
        // Set from code this time: the checkmark has to follow the value, not just clicks.
        t.isOn = true;
        host.Step();
        Assert.True(mark.Enabled);
    }

    private static (ScrollRect Scroll, List<Button> Items) ScrollList(Component parent, List<string> clicks)
    {
        // A 300×200 viewport at the middle of the canvas; 10 rows of 50 (content 500 tall).
        var view = UiFixture.Rect(parent, "View", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
        view.GameObject.AddComponent<Image>().Color = Color.Clear;
        var content = new GameObject("Content", view.Transform).AddComponent<RectTransform>();
        // Both anchors lie on the viewport's top edge and span its width, so a SizeDelta of (0,
        // 500) means 300 wide and 500 tall, hanging down from the top.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 500);
        var items = new List<Button>();
        for (int i = 0; i < 10; i++)
        {
            var b = UiFixture.Button(content, "Item" + i, Vector2.Zero, new Vector2(300, 50), clicks);
            var rt = b.RectTransform!;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
            // Row centres measured down from the content's top: row 0 at 25, row 9 at 475, so the
            // last row ends exactly at 500.
            rt.AnchoredPosition = new Vector2(0, -25 - 50 * i);
            items.Add(b);
        }
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = view;
        scroll.Content = content;
        return (scroll, items);
    }

    [Fact]
    public void ScrollView_WheelAndSetPosition_MoveContent_AndClippedItemsTakeNoPress()
    {
        var clicks = new List<string>();
        ScrollRect? scroll = null;
        List<Button>? items = null;
        using var host = UiFixture.Host(() => (scroll, items) = ScrollList(UiFixture.Canvas(), clicks));
        host.Step();
        Assert.Equal(1f, scroll!.NormalizedPosition.Y); // starts at the top
        // Item 5 sits below the viewport: a press there reaches nothing.
        var below = host.CenterOf(items![5]);
        // The viewport covers window y 260..460. Item 5's centre is 275 below the content's top,
        // at 260 + 275 = 535.
        Assert.True(below.Y > 360 + 100);
        host.ClickAt(below);
        Assert.Empty(clicks);

        // One wheel notch down scrolls 60 units.
        host.Input.MousePosition = new Vector2(640, 360);
        host.Input.Scroll(-1);
        host.Step(2);
        // Of 500 units 200 are visible, so 300 is the whole scroll range and 60 of it is 0.2: the
        // position goes from 1 to 0.8.
        Assert.Equal(1f - 60f / 300f, scroll.NormalizedPosition.Y, 3);

        // Setting the position shows the bottom; the last item is then clickable.
        scroll.NormalizedPosition = new Vector2(0, 0);
        host.Step();
        Assert.Equal(0f, scroll.NormalizedPosition.Y, 3);
        // At the bottom the content's top is at 460 - 500 = -40, which puts item 9's centre at y
        // 435, inside the viewport.
        host.Click(items[9]);
        Assert.Equal(new[] { "Item9" }, clicks);

        // Scrolling past the ends is clamped.
        host.Input.Scroll(-10);
        host.Step(2);
        Assert.Equal(0f, scroll.NormalizedPosition.Y, 3);
    }

    [Fact]
    public void ScrollView_DragOverAButton_ScrollsInsteadOfClicking()
    {
        var clicks = new List<string>();
        ScrollRect? scroll = null;
        List<Button>? items = null;
        using var host = UiFixture.Host(() => (scroll, items) = ScrollList(UiFixture.Canvas(), clicks));
        // With inertia the content could glide on after the release, and the distance would no
        // longer be the 100 units dragged.
        scroll!.Inertia = false;
        var start = host.CenterOf(items![2]);
        // The drag runs from y 385 to 285, inside the viewport. The content moves along with the
        // pointer, so the release is still over the button that was pressed, and must not count as
        // a click.
        host.Drag(start, start - new Vector2(0, 100), steps: 5);
        Assert.Empty(clicks);
        host.Step();
        // Dragged up 100 pixels: the content moved up 100 units (scale 1).
        Assert.Equal(1f - 100f / 300f, scroll.NormalizedPosition.Y, 2);
    }
}
