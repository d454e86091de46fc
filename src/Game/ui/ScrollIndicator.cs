/*
 * Every LateUpdate it derives the thumb's height and position from the content, view and track
 * heights, and disables only the thumb's image when nothing needs scrolling.
 */
using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Ui;

/// <summary>A thin thumb beside a scroll list showing how much is visible and where; hidden when all of it fits.</summary>
public sealed class ScrollIndicator : Component
{
    public ScrollRect? Scroll { get; set; }
    public RectTransform? Thumb { get; set; }

    protected override void LateUpdate()
    {
        if (Scroll?.Content is not { } content || content.ParentRect is not { } view || Thumb?.ParentRect is not { } track) return;
        float ch = content.Size.Y, vh = view.Size.Y, th = track.Size.Y;
        var img = Thumb.GetComponent<Image>();
        bool fits = ch <= vh + 0.5f || th <= 0;
        if (img is not null) img.Enabled = !fits;
        if (fits) return;
        // Visible share of the track, never under 28 units: track 300, view 400, content 1600 give
        // 75.
        float h = Math.Max(28f, th * vh / ch);
        float n = Scroll.NormalizedPosition.Y;
        Thumb.AnchorMin = new Vector2(0, 1);
        Thumb.AnchorMax = new Vector2(1, 1);
        Thumb.Pivot = new Vector2(0.5f, 1);
        Thumb.SizeDelta = new Vector2(0, h);
        // At n = 1 the thumb touches the track's top; at 0, its bottom.
        Thumb.AnchoredPosition = new Vector2(0, -(1 - n) * (th - h));
    }
}
