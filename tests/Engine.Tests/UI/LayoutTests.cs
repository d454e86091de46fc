/*
 * Checks where the UI layout puts rectangles: anchors and pivots, canvas scale, layout groups, and
 * text measuring with best fit and wrapping. Most tests build a small tree in the UiFixture.Host
 * callback, then compare with numbers worked out by hand. Anchored positions count up from the
 * bottom left in canvas units, while ScreenRect counts down from the top left in window pixels.
 * Anchored rectangles and the canvas scale are read straight after a window size change, but
 * layout groups are read only after host.Step() has run.
 */
using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Engine.Tests.UI;

public class LayoutTests
{
    // Expected rectangles worked out by hand from the anchor rules; the scale is the
    // width/height blend of the window against 1280×720.
    [Theory]
    [InlineData(1280, 720, 1060, 10, 200, 100)]
    [InlineData(1920, 1080, 1590, 15, 300, 150)]
    [InlineData(640, 360, 530, 5, 100, 50)]
    public void TopRightAnchoredRect_LandsAtTheCorner_AtEveryWindowSize(int w, int h, float x, float y, float rw, float rh)
    {
        RectTransform? rt = null;
        using var host = UiFixture.Host(() =>
        {
            var c = UiFixture.Canvas();
            rt = new GameObject("Corner", c.Transform).AddComponent<RectTransform>();
            // No pivot is passed, and the expected numbers put it on the anchored corner. At
            // 1280×720 the right edge is 1280 - 20 = 1260, so x is 1260 - 200 = 1060 and y is 10.
            // At 1920×1080 the scale is 1.5, giving 1590 and 15.
            rt.Place(new Vector2(1, 1), new Vector2(-20, -10), new Vector2(200, 100));
        });
        host.Runtime.ScreenWidth = w;
        host.Runtime.ScreenHeight = h;
        var r = rt!.ScreenRect;
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(rw, r.Width, 2);
        Assert.Equal(rh, r.Height, 2);
    }

    [Fact]
    public void NestedStretchAndPivot_FollowTheParent_AtTwoWindowSizes()
    {
        RectTransform? child = null;
        using var host = UiFixture.Host(() =>
        {
            var c = UiFixture.Canvas();
            // A 400×300 panel in the lower-left quarter...
            var panel = new GameObject("Panel", c.Transform).AddComponent<RectTransform>();
            // Spans x 100..500 and y 50..350, counted from the canvas's bottom left.
            panel.Place(new Vector2(0, 0), new Vector2(100, 50), new Vector2(400, 300));
            // ...with a child filling it, inset 10 left, 20 right, 30 top, 40 bottom.
            child = new GameObject("Child", panel.Transform).AddComponent<RectTransform>().Stretch(10, 20, 30, 40);
        });
        // Canvas units: x 110..480, y 90..320 → window y (720 - 320)..(720 - 90).
        Assert.Equal(new Rect(110, 400, 370, 230), Round(child!.ScreenRect));
        // Twice the window in both directions gives scale 2, so each number of the first rectangle
        // doubles. No step is made: ScreenRect has to work from the current window size.
        host.Runtime.ScreenWidth = 2560;
        host.Runtime.ScreenHeight = 1440;
        Assert.Equal(new Rect(220, 800, 740, 460), Round(child.ScreenRect));
        Assert.Equal(new Vector2(370, 230), child.Size); // its own size stays in canvas units
    }

    [Fact]
    public void WorldPosition_IsThePivotInWindowPixelsFromTheBottomLeft_AndCanBeSet()
    {
        RectTransform? rt = null;
        using var host = UiFixture.Host(() =>
        {
            var c = UiFixture.Canvas();
            rt = new GameObject("Banner", c.Transform).AddComponent<RectTransform>();
            // Anchor and pivot are both the middle of the bottom edge with no offset, so the pivot
            // lies at half the window's width and height 0.
            rt.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(320, 50), new Vector2(0.5f, 0));
        });
        host.Runtime.ScreenWidth = 1920;
        host.Runtime.ScreenHeight = 1080;
        Assert.Equal(new Vector2(960, 0), rt!.WorldPosition);
        // A fraction of a pixel and a point below the window: the setter must neither round nor
        // clamp.
        rt.WorldPosition = new Vector2(10.7f, -3.2f);
        Assert.Equal(10.7f, rt.WorldPosition.X, 3);
        Assert.Equal(-3.2f, rt.WorldPosition.Y, 3);
        // The anchor stays at x 960 and the offset takes up the move: -949.3 pixels are about
        // -632.9 canvas units.
        Assert.Equal((10.7f - 960) / 1.5f, rt.AnchoredPosition.X, 3); // canvas units at scale 1.5
    }

    [Fact]
    public void CanvasScale_BlendsWidthAndHeight_ForOtherAspects_ButNeverLeavesTheCanvasShort()
    {
        Canvas? c = null;
        using var host = UiFixture.Host(() => c = UiFixture.Canvas());
        host.Runtime.ScreenWidth = 1280; // 1.25 × taller, same width: the blend
        host.Runtime.ScreenHeight = 900;
        // Width ratio 1 and height ratio 1.25 blend as a geometric mean, √(1 × 1.25), about 1.118.
        // The canvas is then about 1145 units wide, so being narrower than 1280 is allowed; only
        // the height is guarded.
        Assert.Equal(MathF.Sqrt(1.25f), c!.ScaleFactor, 4);
        host.Runtime.ScreenWidth = 1600; // 1.25 × wider: the blend would leave 644 units of height
        host.Runtime.ScreenHeight = 720;
        // The blend is again 1.118, but 720 / 1.118 is about 644, less than the 720 units of
        // height the canvas must keep, so the height ratio 1 is used instead.
        Assert.Equal(1f, c.ScaleFactor, 4);
        Assert.Equal(new Vector2(1600, 720), c.Size);
        host.Runtime.ScreenWidth = 2560; // 21:9
        host.Runtime.ScreenHeight = 1080;
        // The ratios are 2 and 1.5. Their blend, about 1.73, would leave some 624 units of height,
        // so the scale is held at 1080 / 720 = 1.5.
        Assert.Equal(1.5f, c.ScaleFactor, 4);
        c.MatchWidthOrHeight = 1f;
        // A match of 1 uses the height ratio alone, which is 1.5 already. A match of 0 below uses
        // the width ratio 2, which would leave 540 units, so the same limit applies.
        Assert.Equal(1.5f, c.ScaleFactor, 4);
        c.MatchWidthOrHeight = 0f;
        Assert.Equal(1.5f, c.ScaleFactor, 4);
    }

    [Fact]
    public void VerticalLayoutGroup_StacksChildren_AndFitsItsHeight()
    {
        RectTransform? list = null;
        var rows = new List<RectTransform>();
        using var host = UiFixture.Host(() =>
        {
            var c = UiFixture.Canvas();
            list = new GameObject("List", c.Transform).AddComponent<RectTransform>();
            // The height of 10 is only a start: FitContent has to replace it with the 150 that the
            // rows, gaps and padding add up to.
            list.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(300, 10), new Vector2(0, 1));
            var g = list.GameObject.AddComponent<VerticalLayoutGroup>();
            g.Spacing = 10;
            g.Padding = Padding.All(5);
            g.FitContent = true;
            for (int i = 0; i < 3; i++)
            {
                var row = new GameObject("Row" + i, list.Transform).AddComponent<RectTransform>();
                // The height of 40 is kept, but the width of 50 gives way to the list's inner
                // width, 300 - 5 - 5 = 290.
                row.SizeDelta = new Vector2(50, 40);
                rows.Add(row);
            }
        });
        host.Step();
        Assert.Equal(5 + 40 * 3 + 10 * 2 + 5, list!.Size.Y);
        Assert.Equal(new Rect(5, 5, 290, 40), Round(rows[0].ScreenRect));
        // The third row comes after two rows and two gaps: 5 + 2 × (40 + 10) = 105.
        Assert.Equal(new Rect(5, 105, 290, 40), Round(rows[2].ScreenRect));
    }

    /// <summary>
    /// The padding leaves x 4..294 and y 10..98, so 290×88. A row's block is 50 + 10 + 30 = 90
    /// wide: centred it starts at 4 + (290 - 90) / 2 = 104, at the right at 294 - 90 = 204. Across,
    /// each child is aligned by itself: 10 + (88 - 40) / 2 = 34 and 10 + (88 - 20) / 2 = 44. A
    /// column's block is 70 tall, so it starts at 19 in the middle and at 28 at the bottom.
    /// </summary>
    [Theory]
    // A 300×100 group, padding left 4, right 6, top 10, bottom 2, spacing 10, children 50×40 and 30×20;
    // where each child lands, worked out by hand.
    [InlineData("row", TextAnchor.MiddleCenter, false, 104, 34, 50, 40, 164, 44, 30, 20)]
    [InlineData("row", TextAnchor.LowerRight, true, 204, 10, 50, 88, 264, 10, 30, 88)]
    [InlineData("row", TextAnchor.UpperLeft, false, 4, 10, 50, 40, 64, 10, 30, 20)]
    [InlineData("column", TextAnchor.MiddleRight, false, 244, 19, 50, 40, 264, 69, 30, 20)]
    [InlineData("column", TextAnchor.LowerCenter, true, 4, 28, 290, 40, 4, 78, 290, 20)]
    public void RowsAndColumns_AlignTheBlockAlongAndEachChildAcross(string kind, TextAnchor align, bool stretch,
        float x0, float y0, float w0, float h0, float x1, float y1, float w1, float h1)
    {
        var kids = new List<RectTransform>();
        using var host = UiFixture.Host(() =>
        {
            var c = UiFixture.Canvas();
            var group = new GameObject("Group", c.Transform).AddComponent<RectTransform>();
            // At the canvas's top-left corner and scale 1, positions in the group are also window
            // positions, so the expected numbers need no conversion.
            group.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(300, 100), new Vector2(0, 1));
            LayoutGroup g;
            if (kind == "row")
            {
                var row = group.GameObject.AddComponent<HorizontalLayoutGroup>();
                // Stretching applies across the direction of stacking only: height in a row, width
                // in a column. Along it the children keep their own sizes, which leaves the
                // alignment something to move.
                row.ControlChildHeight = stretch;
                g = row;
            }
            else
            {
                var column = group.GameObject.AddComponent<VerticalLayoutGroup>();
                column.ControlChildWidth = stretch;
                g = column;
            }
            g.Padding = new Padding(4, 6, 10, 2);
            g.Spacing = 10;
            g.ChildAlignment = align;
            foreach (var size in new[] { new Vector2(50, 40), new Vector2(30, 20) })
            {
                var child = new GameObject("Child", group.Transform).AddComponent<RectTransform>();
                child.SizeDelta = size;
                kids.Add(child);
            }
        });
        host.Step();
        Assert.Equal(new Rect(x0, y0, w0, h0), Round(kids[0].ScreenRect));
        Assert.Equal(new Rect(x1, y1, w1, h1), Round(kids[1].ScreenRect));
    }

    /// <summary>
    /// The last two rows go beyond a plain clamp: NaN fails every comparison and would pass through
    /// Math.Clamp, and positive infinity would end at 1. Both must give 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.35f, 0.35f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void FillAmount_IsClampedToZeroOne(float set, float expected)
    {
        using var host = UiFixture.Host(() => { });
        var img = new GameObject("Fill").AddComponent<Image>();
        img.FillAmount = set;
        Assert.Equal(expected, img.FillAmount);
    }

    [Fact]
    public void HeadlessText_MeasuresWithFixedAdvance_AndBestFitShrinks()
    {
        Text? t = null;
        using var host = UiFixture.Host(() =>
        {
            var c = UiFixture.Canvas();
            var rt = new GameObject("Label", c.Transform).AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(110, 40);
            t = rt.GameObject.AddComponent<Text>();
            t.text = "ABCDEFGHIJ"; // 10 glyphs × 20 × 0.55 = 110 at size 20
            t.FontSize = 40;
            t.Wrap = false;
        });
        // Has to come before the first measurement, since the numbers below rest on a fixed
        // advance of 0.55 × font size per glyph.
        host.Ui().TextMeasurer = ApproximateTextMeasurer.Instance; // round numbers (headless measures with the real font)
        host.Step();
        // Preferred size ignores the rectangle and best fit: 10 glyphs × 40 × 0.55 = 220, twice
        // the width available.
        Assert.Equal(new Vector2(220, 40 * t!.LineSpacing), t.PreferredSize());
        var layout = t.Layout();
        Assert.Equal(20f, layout.FontSize, 0); // best fit halves it to fit the 110 width
        Assert.Single(layout.Lines);
        // Without best fit the size is 40 again and a glyph takes 22 units, so 110 / 22 = 5 fit on
        // a line.
        t.BestFit = false;
        t.Wrap = true;
        Assert.Equal(new[] { "ABCDE", "FGHIJ" }, t.Layout().Lines); // a long word breaks by characters
    }

    /// <summary>
    /// Rect equality has no tolerance, so tiny float errors from scaling are rounded away to two
    /// decimals first.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
