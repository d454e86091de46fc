using System.Numerics;
using Skyramp.Engine.Core;
using Skyramp.Engine.Rendering;

namespace Skyramp.Engine.UI;

// The UI surface the game programs against. Conventions: a rectangle's anchors and pivot run from
// (0,0) at its parent's bottom left to (1,1) at the top right; positions are in canvas units (the
// canvas reference resolution is 1280×720, scaled to the window); y grows upwards. Window pixels, as
// the mouse reports them, have their origin at the top left and y growing downwards.

/// <summary>A listener list, like a button's click handlers.</summary>
public class UiEvent
{
    private readonly List<Action> _listeners = new();
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;
    public void Invoke()
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

public class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;
    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>An axis-aligned rectangle: (X, Y) is its minimum corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
    public bool Overlaps(Rect o) => o.X < XMax && o.XMax > X && o.Y < YMax && o.YMax > Y;

    public Rect Intersect(Rect o)
    {
        float x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        float x1 = Math.Min(XMax, o.XMax), y1 = Math.Min(YMax, o.YMax);
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public Rect Inflate(float by) => new(X - by, Y - by, Width + 2 * by, Height + 2 * by);
    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##}×{Height:0.##})";
}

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
    /// 1108×831, a 16:9 one 1280×720): a larger UI scale than leaves this much room is not applied.
    /// </summary>
    public static readonly Vector2 MinimumUnits = new(1100, 680);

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

    /// <summary>The scale for a window of the given size: a blend (in log space) of width and height ratios.</summary>
    public float ScaleFor(int screenWidth, int screenHeight) => ScaleFor(screenWidth, screenHeight, ReferenceResolution, MatchWidthOrHeight);

    public static float ScaleFor(int screenWidth, int screenHeight, Vector2 reference, float matchWidthOrHeight)
    {
        float rw = Math.Max(1, reference.X), rh = Math.Max(1, reference.Y);
        float lw = MathF.Log2(Math.Max(1, screenWidth) / rw), lh = MathF.Log2(Math.Max(1, screenHeight) / rh);
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    internal override void EngineEnable() => UiSystem.Current?.AddCanvas(this);
    internal override void EngineDisable() => UiSystem.Current?.RemoveCanvas(this);
}

/// <summary>A rectangle relative to its parent rectangle (or the canvas).</summary>
public class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; UiLayoutClock.Touch(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; UiLayoutClock.Touch(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; UiLayoutClock.Touch(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (Finite(value)) { _anchoredPosition = value; UiLayoutClock.Touch(); } } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (Finite(value)) { _sizeDelta = value; UiLayoutClock.Touch(); } } }

    private Vector2 _visualOffset;
    /// <summary>
    /// A shift applied after layout (slides of panel animations): layout groups, which set the anchored
    /// position of their children, leave it alone.
    /// </summary>
    public Vector2 VisualOffset { get => _visualOffset; set { if (Finite(value)) { _visualOffset = value; UiLayoutClock.Touch(); } } }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - OffsetMin;
            SizeDelta = _sizeDelta - d;
            AnchoredPosition = _anchoredPosition + d * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - OffsetMax;
            SizeDelta = _sizeDelta + d;
            AnchoredPosition = _anchoredPosition + d * _pivot;
        }
    }

    /// <summary>Scale about the pivot (the object's transform scale, x and y).</summary>
    public Vector2 LocalScale
    {
        get { var s = Transform.LocalScale; return new Vector2(s.X, s.Y); }
        set { Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z); UiLayoutClock.Touch(); }
    }

    /// <summary>Rotation about the pivot in degrees, counter-clockwise on screen (the transform's z rotation).</summary>
    public float LocalRotation
    {
        get
        {
            var q = Transform.LocalRotation;
            float deg = 2f * MathF.Atan2(q.Z, q.W) * MathUtil.Rad2Deg;
            if (deg > 180f) deg -= 360f;
            if (deg <= -180f) deg += 360f;
            return deg;
        }
        set
        {
            if (!float.IsFinite(value)) return;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathUtil.Deg2Rad);
            UiLayoutClock.Touch();
        }
    }

    /// <summary>The rectangle in its own space (pivot at the origin), as of the last layout.</summary>
    public Rect Rect => Layout.LocalRect;
    /// <summary>Width and height in canvas units, as of the last layout.</summary>
    public Vector2 Size => Layout.LocalRect.Size;
    /// <summary>Bounding box on the window in pixels (top-left origin); lays the UI out if it is stale.</summary>
    public Rect ScreenRect => UiSystem.ScreenRect(this);

    /// <summary>
    /// The pivot's place on the window in pixels from the bottom left (y up), the way an overlay
    /// canvas counts world positions. Setting it moves the anchored position to match.
    /// </summary>
    public Vector2 WorldPosition
    {
        get
        {
            var ui = UiSystem.Current;
            ui?.EnsureLayout(this);
            var p = LocalToScreen(Vector2.Zero);
            return new Vector2(p.X, (Runtime.CurrentOrNull?.ScreenHeight ?? 0) - p.Y);
        }
        set
        {
            if (!Finite(value)) return;
            var ui = UiSystem.Current;
            ui?.EnsureLayout(this);
            var now = LocalToScreen(Vector2.Zero);
            var target = new Vector2(value.X, (Runtime.CurrentOrNull?.ScreenHeight ?? 0) - value.Y);
            var parentToScreen = Layout.LocalToScreen;
            // The pivot moves in the parent's space: undo this rectangle's own scale and rotation.
            if (ParentRect is { } parent) parentToScreen = parent.Layout.LocalToScreen;
            if (!Matrix3x2.Invert(parentToScreen, out var inv)) return;
            AnchoredPosition += Vector2.TransformNormal(target - now, inv);
        }
    }

    /// <summary>Fills the parent, inset by the given margins (canvas units).</summary>
    public RectTransform Stretch(float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(top + bottom));
        _anchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        UiLayoutClock.Touch();
        return this;
    }

    /// <summary>Anchors to one point of the parent (pivot on the same point unless given) with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _anchoredPosition = position;
        _sizeDelta = size;
        UiLayoutClock.Touch();
        return this;
    }

    /// <summary>The nearest ancestor rectangle.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var r = t.GameObject.GetComponent<RectTransform>();
                if (r is not null) return r;
            }
            return null;
        }
    }

    /// <summary>Window pixel → this rectangle's own space (pivot origin, y up), as of the last layout.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPixel) => Vector2.Transform(screenPixel, Layout.ScreenToLocal);
    /// <summary>This rectangle's own space → window pixels, as of the last layout.</summary>
    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, Layout.LocalToScreen);

    /// <summary>Whether a window pixel lies inside the rectangle (and inside any clipping above it).</summary>
    public bool ContainsScreenPoint(Vector2 screenPixel)
    {
        if (Layout.Clip is { } clip && !clip.Contains(screenPixel)) return false;
        return Layout.LocalRect.Contains(ScreenToLocal(screenPixel));
    }

    // Layout results of the last pass (written by the UI system).
    internal UiNodeLayout Layout = new();
    /// <summary>The scroll view whose content this is.</summary>
    internal ScrollRect? ScrollOwner;

    // Layout-driven changes (a slider's fill, a layout group's children) are not edits, so they don't
    // invalidate the cached layout.
    internal void SetAnchorsQuietly(Vector2 min, Vector2 max) { _anchorMin = min; _anchorMax = max; }
    internal void SetSizeQuietly(Vector2 size) => _sizeDelta = size;
    internal void SetPivotQuietly(Vector2 pivot) => _pivot = pivot;
    internal void SetPositionQuietly(Vector2 position) => _anchoredPosition = position;
    internal void SetQuietly(Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _anchoredPosition = position;
        _sizeDelta = size;
    }

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}

/// <summary>What the last layout pass worked out for one rectangle.</summary>
internal sealed class UiNodeLayout
{
    public Rect LocalRect;
    public Matrix3x2 LocalToScreen = Matrix3x2.Identity;
    public Matrix3x2 ScreenToLocal = Matrix3x2.Identity;
    public float Alpha = 1f;
    public float Saturation = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
    public Rect? Clip;
    public Canvas? Canvas;
    public int Pass = -1;
    public int Order;
    /// <summary>Scaled to nothing: not drawn and not hit.</summary>
    public bool Degenerate;
    /// <summary>Extra scale on top of the object's own (a pressed button's squeeze).</summary>
    public float FeedbackScale = 1f;
}

/// <summary>Counts changes to rectangles so a layout asked for twice in one frame is only done once.</summary>
internal static class UiLayoutClock
{
    public static int Version;
    public static void Touch() => Version++;
}

/// <summary>A group of UI elements sharing one opacity, an interactable flag and a touch-blocking flag.</summary>
public class CanvasGroup : Component
{
    private float _alpha = 1f;
    public float alpha { get => _alpha; set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }
    /// <summary>False disables every control inside the group.</summary>
    public bool interactable { get; set; } = true;
    /// <summary>False lets presses fall through every element of the group to what lies below.</summary>
    public bool blocksRaycasts { get; set; } = true;
    /// <summary>Ignore the groups above this one.</summary>
    public bool ignoreParentGroups { get; set; }
}

/// <summary>Clips drawing and presses of everything below it to its rectangle (a scroll view's viewport).</summary>
public class RectMask : Component
{
}

/// <summary>Pixels held on the CPU; the renderer uploads them on first draw.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, byte[]? rgba = null)
    {
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
    }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public string Name { get; set; } = "texture";
    /// <summary>Bumped when pixels change so the renderer re-uploads.</summary>
    public int Version { get; set; }
    /// <summary>Smooth (bilinear) sampling; off for crisp pixel art.</summary>
    public bool Smooth { get; set; } = true;
    internal object? GpuHandle { get; set; }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Marks the pixels changed after edits.</summary>
    public void Apply() => Version++;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
