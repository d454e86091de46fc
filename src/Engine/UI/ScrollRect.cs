using System.Numerics;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.UI;

/// <summary>
/// A scroll view: its content (a child of the viewport) moves under the viewport by drag, mouse wheel
/// or code, and is kept from leaving it. The viewport clips what is drawn and pressed.
/// </summary>
public class ScrollRect : Component
{
    private RectTransform? _content, _viewport;
    private Vector2 _normalized = new(0, 1);
    private Vector2? _pending;

    /// <summary>The moving rectangle; its parent is taken as the viewport.</summary>
    public RectTransform? Content
    {
        get => _content;
        set
        {
            if (_content is not null && _content.ScrollOwner == this) _content.ScrollOwner = null;
            _content = value;
            if (value is not null) value.ScrollOwner = this;
        }
    }

    /// <summary>The window onto the content (gets a clipping mask).</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set
        {
            _viewport = value;
            if (value is not null && value.GetComponent<RectMask>() is null) value.GameObject.AddComponent<RectMask>();
        }
    }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    /// <summary>Canvas units moved per mouse-wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;
    /// <summary>Keep gliding after a flick.</summary>
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    public UiEvent<Vector2> onValueChanged { get; } = new();
    public bool IsDragging { get; private set; }
    /// <summary>Glide speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>(0,0) = bottom left of the content shown, (1,1) = top right.</summary>
    public Vector2 NormalizedPosition
    {
        get => _pending ?? _normalized;
        set
        {
            _pending = new Vector2(MathUtil.Clamp01(value.X), MathUtil.Clamp01(value.Y));
            Velocity = Vector2.Zero;
            UiLayoutClock.Touch();
        }
    }

    public float verticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    public float horizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    /// <summary>Moves the content by canvas units (positive y shows what lies further down).</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (_content is null) return;
        var p = _content.AnchoredPosition;
        if (Horizontal) p.X -= delta.X;
        if (Vertical) p.Y += delta.Y;
        _content.AnchoredPosition = p;
    }

    /// <summary>Scrolls just enough for <paramref name="target"/> (inside the content) to be fully in view.</summary>
    public void ScrollIntoView(RectTransform target, float margin = 12f)
    {
        if (_content is null || _content.ParentRect is not { } view) return;
        var t = UiSystem.ScreenRect(target);
        var v = UiSystem.ScreenRect(view);
        float px = 0, py = 0;
        if (Vertical)
        {
            if (t.Y < v.Y) py = v.Y - t.Y + margin;
            else if (t.YMax > v.YMax) py = -(t.YMax - v.YMax + margin);
        }
        if (Horizontal)
        {
            if (t.X < v.X) px = v.X - t.X + margin;
            else if (t.XMax > v.XMax) px = -(t.XMax - v.XMax + margin);
        }
        if (px == 0 && py == 0) return;
        var local = Vector2.TransformNormal(new Vector2(px, py), view.Layout.ScreenToLocal);
        _content.AnchoredPosition += new Vector2(Horizontal ? local.X : 0, Vertical ? local.Y : 0);
        Velocity = Vector2.Zero;
    }

    internal void Wheel(float notches)
    {
        Velocity = Vector2.Zero;
        if (Vertical) ScrollBy(new Vector2(0, -notches * ScrollSensitivity));
        else if (Horizontal) ScrollBy(new Vector2(-notches * ScrollSensitivity, 0)); // wheel towards the player: on along the strip
    }

    internal void BeginDrag()
    {
        IsDragging = true;
        Velocity = Vector2.Zero;
    }

    /// <summary>Drags by a delta in the viewport's units.</summary>
    internal void DragBy(Vector2 local, float dt)
    {
        if (_content is null) return;
        var d = new Vector2(Horizontal ? local.X : 0, Vertical ? local.Y : 0);
        _content.AnchoredPosition += d;
        if (dt > 0) Velocity = Vector2.Lerp(Velocity, d / dt, 0.5f);
    }

    internal void EndDrag()
    {
        IsDragging = false;
        if (!Inertia) Velocity = Vector2.Zero;
    }

    internal void Tick(float dt)
    {
        if (IsDragging || _content is null || Velocity == Vector2.Zero || dt <= 0) return;
        _content.AnchoredPosition += Velocity * dt;
        Velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        if (Velocity.Length() < 5f) Velocity = Vector2.Zero;
    }

    /// <summary>Keeps the content inside its viewport (the parent rectangle); true if it moved it.</summary>
    internal bool ClampContent(RectTransform content, Rect view)
    {
        var c = UiSystem.RectInParent(content, view);
        var pos = content.AnchoredPosition;
        var n = _normalized;
        if (Vertical)
        {
            float range = Math.Max(0, c.Height - view.Height);
            float top = c.YMax;
            if (_pending is { } p) top = view.YMax + (1 - p.Y) * range;
            float clamped = Math.Clamp(top, view.YMax, view.YMax + range);
            if (clamped != top) Velocity = Velocity with { Y = 0 };
            pos.Y += clamped - c.YMax;
            n.Y = range > 0 ? 1 - (clamped - view.YMax) / range : 1;
        }
        if (Horizontal)
        {
            float range = Math.Max(0, c.Width - view.Width);
            float left = c.XMin;
            if (_pending is { } p) left = view.XMin - p.X * range;
            float clamped = Math.Clamp(left, view.XMin - range, view.XMin);
            if (clamped != left) Velocity = Velocity with { X = 0 };
            pos.X += clamped - c.XMin;
            n.X = range > 0 ? (view.XMin - clamped) / range : 0;
        }
        _pending = null;
        bool moved = pos != content.AnchoredPosition;
        if (moved) content.SetPositionQuietly(pos);
        if (n != _normalized)
        {
            _normalized = n;
            onValueChanged.Invoke(n);
        }
        return moved;
    }

    internal override void EngineEnable() => UiSystem.Current?.AddScroll(this);
    internal override void EngineDisable()
    {
        IsDragging = false;
        UiSystem.Current?.RemoveScroll(this);
    }
}
