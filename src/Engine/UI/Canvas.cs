using System.Numerics;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.UI;

/// <summary>Root of a UI tree: scales its reference resolution to the window.</summary>
public class Canvas : Component
{
    private int _sortingOrder;
    internal int Sequence;

    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    /// <summary>0 = match width, 1 = match height.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>Canvases draw (and take the pointer) in ascending order; higher is on top.</summary>
    public int SortingOrder { get => _sortingOrder; set { _sortingOrder = value; UiLayoutClock.Touch(); } }
    /// <summary>Whether the keyboard and gamepad may move focus to this canvas's controls (off for a driving HUD).</summary>
    public bool AllowNavigation { get; set; } = true;

    /// <summary>
    /// The smallest canvas, in canvas units, the screens are laid out for (an 800×600 window gives
    /// 1108×831, a 16:9 one 1280×720, a 21:9 one 1707×720): the canvas is never shorter than this,
    /// whatever the window's shape, and a larger UI scale than leaves this much room is not applied.
    /// </summary>
    public static readonly Vector2 MinimumUnits = new(1100, 720);

    /// <summary>Window pixels per canvas unit, following the window size and the player's UI scale.</summary>
    public virtual float ScaleFactor
    {
        get
        {
            var rt = Runtime.CurrentOrNull;
            if (rt is null) return 1f;
            float s = ScaleFor(rt.ScreenWidth, rt.ScreenHeight);
            return s * EffectiveUiScale(rt.UiScale, rt.ScreenWidth / s, rt.ScreenHeight / s);
        }
    }

    /// <summary>
    /// The player's scale as it can be applied: smaller always; larger only as far as the canvas keeps
    /// <see cref="MinimumUnits"/> (a larger choice in a small window would push panels off the screen).
    /// </summary>
    public static float EffectiveUiScale(float chosen, float unitsWide, float unitsHigh)
    {
        if (!(chosen > 1f)) return chosen > 0 ? chosen : 1f;
        float room = MathF.Min(unitsWide / MinimumUnits.X, unitsHigh / MinimumUnits.Y);
        return Math.Clamp(room, 1f, chosen);
    }

    /// <summary>Canvas size in canvas units for the current window.</summary>
    public Vector2 Size
    {
        get
        {
            var rt = Runtime.CurrentOrNull;
            float s = ScaleFactor;
            return rt is null ? ReferenceResolution : new Vector2(rt.ScreenWidth / s, rt.ScreenHeight / s);
        }
    }

    /// <summary>
    /// The scale for a window of the given size: a blend (in log space) of width and height ratios, but
    /// never so large that the canvas is shorter than the screens are laid out for (a blend alone gives
    /// a 21:9 window only 624 units of height, and the bottom row of every screen falls off it): a wide
    /// window widens the canvas instead.
    /// </summary>
    public float ScaleFor(int screenWidth, int screenHeight) => ScaleFor(screenWidth, screenHeight, ReferenceResolution, MatchWidthOrHeight);

    public static float ScaleFor(int screenWidth, int screenHeight, Vector2 reference, float matchWidthOrHeight)
    {
        float rw = Math.Max(1, reference.X), rh = Math.Max(1, reference.Y);
        float w = Math.Max(1, screenWidth), hgt = Math.Max(1, screenHeight);
        float lw = MathF.Log2(w / rw), lh = MathF.Log2(hgt / rh);
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float blend = MathF.Pow(2f, lw + (lh - lw) * m);
        // A canvas made for a shorter screen than the least height keeps its own.
        return Math.Min(blend, hgt / Math.Min(MinimumUnits.Y, rh));
    }

    internal override void EngineEnable() => UiSystem.Current?.AddCanvas(this);
    internal override void EngineDisable() => UiSystem.Current?.RemoveCanvas(this);
}
