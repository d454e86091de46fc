using System.Numerics;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.UI;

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
