/*
 * Draws an animated scene from plain shapes and a creative's colours and texts, with no video data
 * behind it. Build creates the component and has Compose lay out the parts once, which fills the
 * fields that Advance needs. Advance then computes positions and the caption from the time it is
 * given, not from the previous frame, so the caller can jump to any moment. Nothing moves between
 * calls to Advance.
 */
using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Platform.Ads;

/// <summary>
/// The "video" of a rewarded ad: a car racing along a road at dusk, hills and clouds sliding past at
/// their own speeds, the creative's headline and its selling points in turn. Driven by the view's
/// real-time clock, so it plays while the game stands still.
/// </summary>
internal sealed class VideoScene : Component
{
    /// <summary>
    /// Speed is in layout units per second towards the left, Start is the x at time zero, and Span
    /// is the distance after which a part repeats.
    /// </summary>
    private readonly List<(RectTransform Rt, float Speed, float Span, float Start)> _sliders = new();
    private RectTransform _car = null!, _caption = null!;
    private Text _point = null!;
    private string[] _lines = Array.Empty<string>();
    /// <summary>Where the car's wheels run: in the road's near lane.</summary>
    private const float CarY = 40f;
    /// <summary>
    /// No line has index -1, so the first Advance always sets the text; after that it is set only
    /// when the index changes.
    /// </summary>
    private int _pointShown = -1;

    public static VideoScene Build(RectTransform root, HouseAdCreative c)
    {
        var area = AdUi.Fill(root, "Video");
        var scene = area.GameObject.AddComponent<VideoScene>();
        scene.Compose(area, c);
        return scene;
    }

    private void Compose(RectTransform area, HouseAdCreative c)
    {
        // The tagline comes first, so the array has at least one entry even without points, and
        // the modulo in Advance never divides by zero.
        _lines = new[] { c.Tagline }.Concat(c.Points).ToArray();
        var skyTop = Color.Lerp(c.Top, Color.FromHex(0x0B1640), 0.35f);
        var skyLow = Color.Lerp(c.Accent, Color.FromHex(0xFF7A45), 0.5f);
        AdUi.Box(AdUi.Fill(area, "Sky"), skyTop, 0f, skyLow);
        var sun = AdUi.Rect(area, "Sun", new(0.72f, 0.42f), new(0.72f, 0.42f), AdUi.Middle, Vector2.Zero, new(220, 220));
        var sunImg = AdUi.Box(sun, Color.FromHex(0xFFE08A), 0f, Color.FromHex(0xFF9A3C));
        sunImg.Shape = ImageShape.Circle;
        var glow = AdUi.At(area, "SunGlow", new(0.72f, 0.42f), new(360, 360));
        glow.Pivot = AdUi.Middle;
        var glowImg = AdUi.Box(glow, Color.FromHex(0xFFD27A, 0.18f));
        glowImg.Shape = ImageShape.Circle;

        // Each further cloud is lower, smaller, fainter and faster: the last is 120 by 28 at alpha
        // 0.2 and moves at 36 against the first one's 18.
        for (int i = 0; i < 4; i++)
        {
            var cloud = AdUi.Rect(area, "Cloud", new(0, 0.78f - i * 0.07f), new(0, 0.78f - i * 0.07f), AdUi.Middle, new(200 + i * 380, 0), new(180 - i * 20, 46 - i * 6));
            AdUi.Box(cloud, Color.White.WithAlpha(0.35f - i * 0.05f), 23f);
            _sliders.Add((cloud, 18f + i * 6f, 1680f, 200 + i * 380));
        }
        var farHill = Color.Lerp(c.Bottom, Color.FromHex(0x2A1B4A), 0.5f);
        var nearHill = Color.Lerp(c.Bottom, Color.Black, 0.35f);
        // Span equals count times spacing (5 * 420 = 2100), which keeps the gaps even when a hill
        // wraps round. Change one and the others must follow; the near hills, dashes and speed
        // lines keep the same rule.
        for (int i = 0; i < 5; i++)
        {
            var hill = AdUi.Rect(area, "FarHill", new(0, 0), new(0, 0), AdUi.Middle, new(i * 420f, 150), new(620, 420));
            AdUi.Box(hill, farHill).Shape = ImageShape.Circle;
            _sliders.Add((hill, 40f, 2100f, i * 420f));
        }
        for (int i = 0; i < 5; i++)
        {
            var hill = AdUi.Rect(area, "NearHill", new(0, 0), new(0, 0), AdUi.Middle, new(i * 460f + 200, 90), new(560, 300));
            AdUi.Box(hill, nearHill).Shape = ImageShape.Circle;
            _sliders.Add((hill, 90f, 2300f, i * 460f + 200));
        }

        var road = AdUi.Rect(area, "Road", new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 180));
        AdUi.Box(road, Color.FromHex(0x2B2E38), 0f, Color.FromHex(0x17181E));
        var edge = AdUi.Rect(road, "Edge", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 8));
        AdUi.Box(edge, c.Accent);
        for (int i = 0; i < 9; i++)
        {
            var dash = AdUi.Rect(road, "Dash", new(0, 0.5f), new(0, 0.5f), AdUi.Middle, new(i * 190f, -6), new(96, 10));
            AdUi.Box(dash, Color.White.WithAlpha(0.85f), 5f);
            _sliders.Add((dash, 620f, 1710f, i * 190f));
        }
        for (int i = 0; i < 6; i++)
        {
            // The remainder spreads the lines over three heights: 230, 264 and 298.
            var line = AdUi.Rect(area, "SpeedLine", new(0, 0), new(0, 0), AdUi.Middle, new(i * 300f, 230 + (i % 3) * 34), new(140, 4));
            AdUi.Box(line, Color.White.WithAlpha(0.35f), 2f);
            _sliders.Add((line, 900f, 1800f, i * 300f));
        }

        // With a centred pivot and a width of 400, x = -200 puts the car just outside the left
        // edge, where the drive-in in Advance also begins.
        _car = AdUi.Rect(area, "Car", new(0, 0), new(0, 0), new(0.5f, 0), new(-200, CarY), new(400, 240));
        var shadow = AdUi.Rect(_car, "Shadow", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0.5f), new(0, 30), new(330, 36));
        AdUi.Box(shadow, new Color(0, 0, 0, 0.45f)).Shape = ImageShape.Circle;
        // White, the default icon colour, counts as no choice and gives the car the accent colour,
        // even if the creative set white itself.
        AdUi.Icon(AdUi.Fill(_car, "Body"), "car", c.IconColor == Color.White ? c.Accent : c.IconColor);

        _caption = AdUi.Rect(area, "Caption", new(0, 1), new(0, 1), new(0, 1), new(40, -96), new(640, 170));
        var headline = AdUi.Label(AdUi.Rect(_caption, "Headline", new(0, 1), new(1, 1), new(0, 1), Vector2.Zero, new(0, 80)),
            c.Headline, 64, Color.White, TextAnchor.MiddleLeft, bold: true);
        headline.Outline = AdArt.Ink.WithAlpha(0.75f);
        headline.OutlineWidth = 4f;
        headline.BestFit = true;
        _point = AdUi.Label(AdUi.Rect(_caption, "Point", new(0, 1), new(1, 1), new(0, 1), new(0, -86), new(0, 50)),
            c.Tagline, 30, Color.White, TextAnchor.MiddleLeft);
        _point.Shadow = new Color(0, 0, 0, 0.6f);
        _point.ShadowOffset = new Vector2(0, -2);
    }

    /// <summary>Puts every moving part where it is <paramref name="t"/> real seconds into the video.</summary>
    public void Advance(float t)
    {
        foreach (var (rt, speed, span, start) in _sliders)
        {
            float x = start - t * speed;
            // Wraps x into the range from -300 up to span - 300. The remainder of a negative
            // number is negative in C#, hence the added span and second remainder. The first cloud
            // after 30 s: 200 - 540 = -340, plus 300 is -40, wrapped 1640, so x = 1340.
            x = ((x + 300f) % span + span) % span - 300f;
            rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
        }
        // The car drives in over the first two seconds, then holds the middle with a little bounce.
        float into = Math.Clamp(t / 2f, 0f, 1f);
        // Eases out: halfway through the drive-in, at 1 s, the car has already covered 0.75 of the
        // way.
        float ease = 1f - (1f - into) * (1f - into);
        // Read on every call, so the car's resting place at 42% of the width follows a resized
        // overlay.
        float width = AdNetwork.Overlay.FullScreen.Size.X;
        _car.AnchoredPosition = new Vector2(-200 + ease * (width * 0.42f + 200), CarY + MathF.Abs(MathF.Sin(t * 9f)) * 5f);
        _car.LocalRotation = MathF.Sin(t * 9f) * 1.5f;

        // Each line lasts three seconds and the list repeats: with four lines, t = 7 gives index 2
        // and t = 12 is back at 0.
        int index = (int)(t / 3f) % _lines.Length;
        if (index != _pointShown)
        {
            _pointShown = index;
            _point.text = _lines[index];
        }
        float phase = t / 3f - MathF.Floor(t / 3f);
        // Alpha is zero at both ends of a line's three seconds, which hides the text swap. It
        // reaches full after an eighth of them, 0.375 s; at t = 3.15 the phase is 0.05 and alpha
        // 0.4.
        _point.Color = Color.White.WithAlpha(Math.Clamp(Math.Min(phase, 1f - phase) * 8f, 0f, 1f));
    }
}
