/*
 * Drives a UiDrawCache through headless UI frames and checks which elements it builds again, which
 * pixels it marks for redrawing and which elements it draws straight onto the window. Most tests
 * create a Screen, whose constructor has already run the first frame, then change one thing, call
 * Frame and read the cache. Each frame must step the host, bring the layout up to date and only
 * then pass the draw list to the cache, because the counters and dirty rectangles describe the
 * latest update alone. The last tests check the draw key by reflection and the merging of dirty
 * rectangles without a screen.
 */
using System.Numerics;
using System.Reflection;
using Skyramp.Engine;

namespace Skyramp.Engine.Tests.UI;

/// <summary>
/// The UI keeps each element's geometry between frames: an element that did not change is not
/// tessellated again and its pixels are not redrawn; one that changed is redrawn the same frame,
/// over its old and its new place. Headless, with a stand-in font and texture uploads.
/// </summary>
public class UiDrawCacheTests
{
    /// <summary>
    /// Gives the tessellator one fixed face whatever size or weight is asked for, so the number of
    /// quads in these tests depends on the characters and effects alone.
    /// </summary>
    private sealed class FakeFonts : IUiFontSource
    {
        private readonly UiFontFace _face;

        public FakeFonts()
        {
            // Codes 32 to 126, the printable ASCII range; test texts should stay within it.
            var codes = Enumerable.Range(32, 95).ToArray();
            // Glyphs are set out sixteen to a row, 12 apart across and 16 down. Code 65 ("A") has
            // index 33, so it starts at 33 % 16 * 12 = 12 across and 33 / 16 * 16 = 32 down.
            var glyphs = codes.Select((c, i) => new UiGlyph(i % 16 * 12, i / 16 * 16, 10, 14, 0, 2, 11)).ToArray();
            // The 5 comes back as the texture of the text's runs, which lets a test tell glyph
            // quads from anything uploaded through the callback, which returns 9.
            _face = new UiFontFace(5, 256, 256, 20, 1, codes, glyphs);
        }

        public UiFontFace Face(float pixelSize, bool bold) => _face;
    }

    /// <summary>A small screen: a panel with a fill bar inside, a label, a picture and a far-off badge.</summary>
    private sealed class Screen : IDisposable
    {
        public HeadlessHost Host = null!;
        public Image Panel = null!, Bar = null!, Badge = null!;
        public Text Label = null!;
        public RawImage Picture = null!;
        public readonly UiDrawCache Cache = new();
        public readonly UiTessellator Tessellator;
        /// <summary>
        /// Goes up with each call of the tessellator's upload callback, so an unchanged count shows
        /// that a still screen uploads nothing.
        /// </summary>
        public int Uploads;

        public Screen()
        {
            Tessellator = new UiTessellator(_ => { Uploads++; return 9; }, new FakeFonts());
            // The element fields are filled inside this callback, so nothing may use them before
            // the host has been built.
            Host = UiFixture.Host(() =>
            {
                var canvas = UiFixture.Canvas();
                Panel = UiFixture.Panel(canvas, "Panel", new Vector2(-300, 100), new Vector2(300, 200));
                Panel.ShadowColor = new Color(0, 0, 0, 0.4f);
                // The bar is a child of the panel, so moving the panel or changing its group
                // opacity must rebuild both.
                Bar = UiFixture.Panel(Panel, "Bar", Vector2.Zero, new Vector2(200, 30));
                Bar.Type = ImageType.Filled;
                Label = UiFixture.Rect(canvas, "Label", new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(300, 60)).GameObject.AddComponent<Text>();
                Label.text = "Hello";
                Picture = UiFixture.Rect(canvas, "Picture", new Vector2(0.5f, 0.5f), new Vector2(300, 100), new Vector2(64, 64)).GameObject.AddComponent<RawImage>();
                Picture.Texture = new Texture2D(4, 4);
                Badge = UiFixture.Panel(canvas, "Badge", new Vector2(560, 300), new Vector2(60, 60));
            });
            // The first frame runs here, so a test starts with all five elements built and the
            // full redraw still showing in the cache. A test's own first call to Frame is the
            // second frame.
            Frame();
        }

        /// <summary>One frame: the UI system lays out, then the cache takes the drawing order.</summary>
        public void Frame()
        {
            Host.Step();
            var ui = Host.Ui();
            // The draw list is read only after the layout is current; otherwise a change made
            // since the last frame could reach the cache with its old place.
            ui.EnsureLayout(null);
            Cache.Update(ui.DrawList, Tessellator, 1280, 720);
        }

        /// <summary>
        /// Names of the elements whose geometry was built in the latest update. They come back
        /// sorted, so an expected list must be alphabetical too: "Bar" before "Panel". Entries
        /// without a graphic are left out.
        /// </summary>
        public IEnumerable<string> RebuiltNames() =>
            Cache.Items.Where(e => e.BuiltFrame == Cache.Frame && e.Graphic is not null).Select(e => e.Graphic!.GameObject.Name).OrderBy(n => n);

        /// <summary>
        /// Works only while the element is in the cache. A test that removes one must read its
        /// pixels beforehand.
        /// </summary>
        public PixelRect PixelsOf(Graphic g) => Cache.Find(g)!.Pixels;

        /// <summary>
        /// One dirty rectangle has to hold the whole of the given one; two that cover it only
        /// between them do not count.
        /// </summary>
        public bool DirtyCovers(PixelRect r) => Cache.Dirty.Rects.Any(d => d.Contains(r));

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void AStillScreen_IsTessellatedOnce_ThenKeptWithNothingRedrawn()
    {
        using var s = new Screen();
        Assert.True(s.Cache.FullRedraw);
        Assert.Equal(5, s.Cache.Rebuilt);
        // Copied out, so the later comparison is with the first frame's vertices and not with a
        // buffer the cache may have written to since.
        var panelQuads = s.Cache.Find(s.Panel)!.Geometry.Vertices.ToArray();
        int uploads = s.Uploads;

        for (int i = 0; i < 3; i++)
        {
            s.Frame();
            // In order: none rebuilt, all five reused, nothing dirty, no full redraw.
            Assert.Equal((0, 5, true, false), (s.Cache.Rebuilt, s.Cache.Reused, s.Cache.Dirty.IsEmpty, s.Cache.FullRedraw));
        }
        Assert.Equal(panelQuads, s.Cache.Find(s.Panel)!.Geometry.Vertices.ToArray());
        Assert.Equal(uploads, s.Uploads);
        // The layer is laid over the window only where the UI draws: the badge's corner is covered, the middle is not.
        Assert.Contains(s.Cache.Coverage, c => c.Contains(s.PixelsOf(s.Badge)));
        // With one layout unit to a pixel, x = 700 falls between the panel, which ends at 640 -
        // 300 + 150 = 490, and the picture, which starts at 640 + 300 - 32 = 908.
        Assert.DoesNotContain(s.Cache.Coverage, c => c.Contains(new PixelRect(700, 200, 1, 1)));
    }

    /// <summary>
    /// Each case pairs a single change with the elements it must rebuild, in alphabetical order to
    /// match RebuiltNames. A new case needs only a new entry here, since the theory takes its data
    /// from the keys.
    /// </summary>
    private static readonly Dictionary<string, (Action<Screen> Change, string[] Rebuilt)> ChangeTable = new()
    {
        ["colour"] = (s => s.Panel.Color = Color.Red, new[] { "Panel" }),
        ["fill amount"] = (s => s.Bar.FillAmount = 0.3f, new[] { "Bar" }),
        ["shadow"] = (s => s.Panel.ShadowBlur = 20, new[] { "Panel" }),
        ["corner radius"] = (s => s.Panel.CornerRadius = 2, new[] { "Panel" }),
        ["border"] = (s => { s.Panel.BorderColor = Color.White; s.Panel.BorderWidth = 3; }, new[] { "Panel" }),
        ["text"] = (s => s.Label.text = "Goodbye", new[] { "Label" }),
        ["text colour"] = (s => s.Label.Color = Color.Yellow, new[] { "Label" }),
        ["moved with its child"] = (s => s.Panel.RectTransform!.AnchoredPosition += new Vector2(40, 0), new[] { "Bar", "Panel" }),
        ["resized"] = (s => s.Bar.RectTransform!.SizeDelta = new Vector2(120, 30), new[] { "Bar" }),
        ["group opacity"] = (s => s.Panel.GameObject.AddComponent<CanvasGroup>().alpha = 0.5f, new[] { "Bar", "Panel" }),
        ["texture pixels"] = (s => { s.Picture.Texture!.SetPixel(0, 0, Color.Red); s.Picture.Texture.Apply(); }, new[] { "Picture" }),
        ["another texture"] = (s => s.Picture.Texture = new Texture2D(4, 4), new[] { "Picture" }),
        ["hover tint"] = (s => s.Badge.Tint = new Vector4(0.9f, 0.9f, 0.9f, 1), new[] { "Badge" }),
    };

    /// <summary>
    /// Only the names are handed to the test runner; the test looks up the delegate itself, and
    /// failures are reported under a readable name.
    /// </summary>
    public static TheoryData<string> Changes => new(ChangeTable.Keys);

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangedElement_IsRedrawnTheSameFrame_OverItsOldAndNewPlace_AndOnlyIt(string what)
    {
        var (change, rebuilt) = ChangeTable[what];
        using var s = new Screen();
        s.Frame();
        // Places are recorded by name before the change, because afterwards the cache knows the
        // new ones. Element names must be unique here, or ToDictionary throws.
        var before = s.Cache.Items.Where(e => e.Graphic is not null).ToDictionary(e => e.Graphic!.GameObject.Name, e => e.Pixels);
        var badgeBefore = s.PixelsOf(s.Badge);

        change(s);
        s.Frame();

        Assert.True(rebuilt.SequenceEqual(s.RebuiltNames()), $"{what}: rebuilt {string.Join(", ", s.RebuiltNames())}");
        foreach (var name in rebuilt)
        {
            var g = s.Cache.Items.First(e => e.Graphic?.GameObject.Name == name);
            Assert.False(g.Direct, $"{what}: one change made {name} drawn straight");
            Assert.True(s.DirtyCovers(before[name]), $"{what}: the old place of {name} is not redrawn");
            Assert.True(s.DirtyCovers(g.Pixels), $"{what}: the new place of {name} is not redrawn");
        }
        // The badge lies far from the other elements, so a dirty rectangle touching it would mean
        // that too much is redrawn. The check is skipped when the badge is what changed.
        if (!rebuilt.Contains("Badge")) Assert.DoesNotContain(s.Cache.Dirty.Rects, d => d.Overlaps(badgeBefore));

        // And the frame after, it is kept again.
        s.Frame();
        // A change must cost one frame only: its key has to settle, leaving nothing rebuilt or
        // dirty.
        Assert.Equal((0, true), (s.Cache.Rebuilt, s.Cache.Dirty.IsEmpty));
    }

    [Fact]
    public void AnElementChangingEveryFrame_IsDrawnStraightOverTheLayer_UntilItStaysStill()
    {
        using var s = new Screen();
        s.Label.text = "1";
        s.Frame();
        // One change alone, from "Hello" to "1", must not take the label out of the layer.
        Assert.False(s.Cache.Find(s.Label)!.Direct);
        // From its second change in a row it is drawn straight: the layer only loses it once.
        s.Label.text = "2";
        s.Frame();
        var label = s.Cache.Find(s.Label)!;
        Assert.True(label.Direct);
        // The layer still holds the label's earlier pixels, so they must be wiped in the frame it
        // leaves; otherwise the old text would show beneath the new one.
        Assert.True(s.DirtyCovers(label.WasInLayer));
        for (int i = 3; i < 20; i++)
        {
            s.Label.text = i.ToString();
            s.Frame();
            // The label is still rebuilt each frame, but the layer is left alone, even when the
            // text grows from "9" to "10".
            Assert.Equal((true, true, 1), (label.Direct, s.Cache.Dirty.IsEmpty, s.Cache.Rebuilt));
        }
        // A coverage rectangle may still meet the label if it also reaches the panel, since one
        // rectangle can span several elements.
        Assert.DoesNotContain(s.Cache.Coverage, c => c.Overlaps(label.Pixels) && !c.Overlaps(s.PixelsOf(s.Panel)));
        // Still for a while: back into the layer, drawn there once.
        int frames = 0;
        while (label.Direct && frames++ < 60) s.Frame();
        // The loop gives up after 60 frames, so a label that never returned to the layer fails
        // here instead of hanging the test.
        Assert.False(label.Direct);
        Assert.True(s.DirtyCovers(label.Pixels));
        s.Frame();
        Assert.True(s.Cache.Dirty.IsEmpty);
    }

    /// <summary>
    /// A speed read-out: a new text every frame, laid out again into its one-line layout. Each frame draws
    /// its own digits (back to an earlier text too), and once its geometry has grown, drawing it again
    /// allocates nothing.
    /// </summary>
    [Fact]
    public void AReadOutChangingEveryFrame_DrawsEachNewText_AndAllocatesNothingOnceWarm()
    {
        using var s = new Screen();
        // Neighbouring texts always differ, so every frame is a real change. The values run from
        // one digit to three: 0, 7, 14, up to 126, then 133 % 130 = 3.
        var texts = Enumerable.Range(0, 120).Select(i => (i * 7 % 130).ToString()).ToArray();
        void Frame(string text, bool measure, ref long allocated)
        {
            s.Label.text = text;
            s.Host.Step();
            var ui = s.Host.Ui();
            ui.EnsureLayout(null);
            // Only the cache update is measured. Stepping the host, the layout and the assertions
            // may allocate without affecting the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.Cache.Update(ui.DrawList, s.Tessellator, 1280, 720);
            if (measure) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // Four vertices to a quad and two quads to a digit, so "126" gives 3 * 2 * 4 = 24.
            Assert.Equal(text.Length * 2 * 4, s.Cache.Find(s.Label)!.Geometry.VertexCount); // fill and shadow per digit
            Assert.Equal(new[] { text }, s.Label.Layout().Lines);
        }
        long allocated = 0;
        // The first twenty texts already include three-digit ones such as "105", so the buffers
        // reach the size the measured numbers need before counting starts.
        foreach (var t in texts.Take(20)) Frame(t, false, ref allocated);
        foreach (var t in texts) Frame(t, true, ref allocated);
        // Five glyphs need 40 vertices, more than any number here, but the screen's first frame
        // already drew this same text, so the geometry has had that size before.
        Frame("Hello", true, ref allocated);
        Assert.Equal(0, allocated);
        Assert.Equal(1, s.Cache.Rebuilt);
    }

    [Fact]
    public void AChangingElementUnderAnotherOne_StaysInTheLayer()
    {
        using var s = new Screen();
        // A badge over the bar's left end, where its fill grows from.
        s.Badge.RectTransform!.AnchoredPosition = s.Panel.RectTransform!.AnchoredPosition - new Vector2(80, 0);
        s.Frame();
        for (int i = 0; i < 5; i++)
        {
            // Measured from the panel's centre, the bar starts at -100 and the badge spans -110 to
            // -50. Even the first fill of 0.1, 20 units wide, is therefore under the badge, and
            // drawing the bar straight over the layer would cover it.
            s.Bar.FillAmount = 0.1f * (i + 1);
            s.Frame();
            Assert.False(s.Cache.Find(s.Bar)!.Direct);
            Assert.True(s.DirtyCovers(s.PixelsOf(s.Bar)));
        }
    }

    /// <summary>
    /// A map in a masked frame: its streets turn every frame under a car marker that stands still. The
    /// marker goes straight onto the window with them, so the layer is not redrawn each frame; a badge
    /// over the map from outside the mask still keeps what it covers in the layer.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMapTurningUnderItsMarker_IsDrawnStraight_WithTheMarker(bool badgeOver)
    {
        Image street = null!, marker = null!;
        var fonts = new FakeFonts();
        var cache = new UiDrawCache();
        var tessellator = new UiTessellator(_ => 9, fonts);
        using var host = UiFixture.Host(() =>
        {
            var canvas = UiFixture.Canvas();
            var frame = UiFixture.Panel(canvas, "Map", new Vector2(400, 200), new Vector2(200, 200));
            frame.GameObject.AddComponent<RectMask>();
            street = UiFixture.Panel(frame, "Street", Vector2.Zero, new Vector2(300, 12));
            marker = UiFixture.Panel(frame, "Car", Vector2.Zero, new Vector2(20, 20));
            if (badgeOver) UiFixture.Panel(canvas, "Badge", new Vector2(400, 200), new Vector2(30, 30));
        });
        void Frame()
        {
            host.Step();
            var ui = host.Ui();
            ui.EnsureLayout(null);
            cache.Update(ui.DrawList, tessellator, 1280, 720);
        }
        Frame();
        for (int i = 1; i <= 10; i++)
        {
            // Only the street changes, by 3 a frame; the marker is never touched, so it can become
            // direct only because it is drawn above something that is.
            street.RectTransform!.LocalRotation = i * 3f;
            Frame();
        }
        Assert.Equal(!badgeOver, cache.Find(street)!.Direct);
        Assert.Equal(!badgeOver, cache.Find(marker)!.Direct);
        // With the badge on top the street stays in the layer, so its turning dirties the layer
        // even in the last frame; without it the layer is left alone.
        Assert.Equal(badgeOver, !cache.Dirty.IsEmpty);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("graphic off")]
    [InlineData("destroyed")]
    public void AnElementThatGoesAway_IsWipedFromItsPlace(string how)
    {
        using var s = new Screen();
        s.Frame();
        // Read before the removal, as the cache no longer finds the label afterwards.
        var old = s.PixelsOf(s.Label);
        switch (how)
        {
            case "hidden": s.Label.GameObject.SetActive(false); break;
            case "graphic off": s.Label.Enabled = false; break;
            default: GameObject.Destroy(s.Label.GameObject); break;
        }
        s.Frame();
        Assert.DoesNotContain(s.Cache.Items, e => e.Graphic == s.Label);
        Assert.True(s.DirtyCovers(old));
        // Wiping the place must reuse the kept geometry of the remaining elements.
        Assert.Equal(0, s.Cache.Rebuilt);
    }

    [Fact]
    public void AWindowMadeSmaller_KeepsEveryElementsPixelsInsideIt()
    {
        using var s = new Screen();
        Assert.True(s.PixelsOf(s.Badge).XMax > 800);
        // The same layout drawn into a smaller window (the window was restored to its kept size).
        s.Host.Step();
        var ui = s.Host.Ui();
        ui.EnsureLayout(null);
        // Called directly because Screen.Frame always passes 1280 by 720. The layout still belongs
        // to the larger size, so the badge, around x = 1200, falls outside the 800-wide window and
        // its pixels must be clipped or empty.
        s.Cache.Update(ui.DrawList, s.Tessellator, 800, 600);
        var window = new PixelRect(0, 0, 800, 600);
        Assert.True(s.Cache.FullRedraw);
        Assert.All(s.Cache.Items, e => Assert.True(e.Pixels.IsEmpty || window.Contains(e.Pixels), $"{e.Graphic?.GameObject.Name} at {e.Pixels}"));
        Assert.All(s.Cache.Coverage, r => Assert.True(window.Contains(r), r.ToString()));
    }

    [Fact]
    public void TheSameWordsInANewString_AreNotAChange()
    {
        using var s = new Screen();
        // Builds a separate string object with equal characters, so a key comparing references
        // would wrongly see a change.
        s.Label.text = new string("Hello".ToCharArray());
        s.Frame();
        Assert.Equal((0, true), (s.Cache.Rebuilt, s.Cache.Dirty.IsEmpty));
    }

    [Fact]
    public void ElementsDrawnInANewOrder_AreRedrawn()
    {
        using var s = new Screen();
        s.Frame();
        var panel = s.PixelsOf(s.Panel);
        s.Panel.Transform.SetAsLastSibling(); // now above the label and picture
        s.Frame();
        Assert.True(s.DirtyCovers(panel));
        // Order affects which pixels end up on top, not the shapes, so the panel's area is redrawn
        // from geometry already built.
        Assert.Equal(0, s.Cache.Rebuilt);
    }

    [Fact]
    public void TextQuads_AreOneGlyphEachForFillShadowAndEveryOutlineCopy()
    {
        using var s = new Screen();
        s.Label.text = "Hi there"; // seven glyphs and a space
        s.Frame();
        Assert.Equal(7 * 2 * 4, s.Cache.Find(s.Label)!.Geometry.VertexCount);
        s.Label.Outline = Color.Black;
        s.Frame();
        // The outline adds eight copies to the fill and the shadow, making ten quads a glyph: 7 *
        // 10 * 4 = 280 vertices. The space adds none.
        Assert.Equal(7 * 10 * 4, s.Cache.Find(s.Label)!.Geometry.VertexCount);
        Assert.All(s.Cache.Find(s.Label)!.Geometry.Runs, r => Assert.Equal(5u, r.Texture));
    }

    /// <summary>Properties that do not change what is drawn.</summary>
    private static readonly HashSet<string> NotDrawn = new() { nameof(Graphic.RaycastTarget) };

    /// <summary>
    /// Finds the properties by reflection, so one added to a graphic later is tested without
    /// editing this. It must then change the key, or be listed in NotDrawn if it does not affect
    /// drawing.
    /// </summary>
    [Theory]
    [InlineData(typeof(Image))]
    [InlineData(typeof(Text))]
    [InlineData(typeof(RawImage))]
    public void EveryDrawingPropertyOfAGraphic_IsPartOfItsKey(Type type)
    {
        using var s = new Screen();
        Graphic g = type == typeof(Image) ? s.Panel : type == typeof(Text) ? s.Label : s.Picture;
        // Long enough to wrap and to need fitting, so every layout setting shows.
        s.Label.text = "A caption long enough to wrap onto more lines than fit";
        // The same layout goes into every key, so any difference comes from the property just set.
        var l = g.RectTransform!.Layout;
        // Properties declared above Graphic in the class hierarchy are filtered out, as are those
        // without a public setter.
        var props = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanWrite && p.CanRead && p.SetMethod!.IsPublic && typeof(Graphic).IsAssignableFrom(p.DeclaringType) && !NotDrawn.Contains(p.Name));
        foreach (var p in props)
        {
            var before = UiDrawKey.Of(g, l);
            object? old = p.GetValue(g);
            p.SetValue(g, Different(p.PropertyType, old));
            Assert.False(before.Equals(UiDrawKey.Of(g, l)), $"{type.Name}.{p.Name} changes nothing in the key");
            // Setting the old value back checks that the key depends on values alone, and gives
            // the next property the same starting state.
            p.SetValue(g, old);
            Assert.True(before.Equals(UiDrawKey.Of(g, l)), $"{type.Name}.{p.Name} set back still differs");
        }
    }

    /// <summary>
    /// Returns a value unlike the old one for each property type in use. Floats above 0.5 and up to
    /// 1 become 0.25 instead of growing, because a property clamped to 1 would turn 2.5 back into 1
    /// and seem unchanged; others gain 1.5. An unlisted type throws, so a new kind of property
    /// cannot slip by untested.
    /// </summary>
    private static object? Different(Type t, object? old) => t switch
    {
        _ when t == typeof(bool) => !(bool)old!,
        _ when t == typeof(float) => (float)old! > 0.5f && (float)old! <= 1f ? 0.25f : (float)old! + 1.5f,
        _ when t == typeof(int) => (int)old! + 1,
        _ when t == typeof(string) => (old as string) + "x",
        _ when t == typeof(Color) || t == typeof(Color?) => old is Color c && c == Color.Red ? Color.Blue : Color.Red,
        _ when t == typeof(Vector2) => (Vector2)old! + new Vector2(1, 2),
        _ when t == typeof(Rect) => new Rect(0.1f, 0.2f, 0.5f, 0.5f),
        _ when t == typeof(Texture2D) => new Texture2D(2, 2),
        _ when t.IsEnum => Enum.GetValues(t).Cast<object>().First(v => !v.Equals(old)),
        _ => throw new InvalidOperationException($"no other value for {t.Name}: add one here"),
    };

    [Fact]
    public void DirtyRectangles_JoinWhereTheyTouch_AndStayFewWhereTheyDoNot()
    {
        var d = new UiDirtyRegion();
        d.Add(new PixelRect(0, 0, 10, 10));
        d.Add(new PixelRect(5, 5, 10, 10));
        // Overlapping rectangles become their common bounds: the second ends at 5 + 10 = 15 on
        // both axes.
        Assert.Equal(new[] { new PixelRect(0, 0, 15, 15) }, d.Rects);
        d.Add(new PixelRect(500, 500, 10, 10));
        Assert.Equal(2, d.Rects.Count);
        // Twenty small squares, 56 pixels apart, touch neither each other nor the earlier
        // rectangles, so only the limit can force them together.
        for (int i = 0; i < 20; i++) d.Add(new PixelRect(i * 60, 300, 4, 4));
        Assert.True(d.Rects.Count <= UiDirtyRegion.MaxRects);
        // Nothing added is lost by merging.
        Assert.Contains(d.Rects, r => r.Contains(new PixelRect(500, 500, 10, 10)));
        // Tests for containment, not equality, since a forced merge may widen a rectangle but must
        // never drop an added area.
        for (int i = 0; i < 20; i++) Assert.Contains(d.Rects, r => r.Contains(new PixelRect(i * 60, 300, 4, 4)));
    }
}
