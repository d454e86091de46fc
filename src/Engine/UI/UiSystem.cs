using System.Numerics;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.UI;

/// <summary>
/// Runs the UI each frame, headless or windowed: lays out every canvas, routes the pointer (mouse
/// presses, and the touches made from them) to the topmost interactable control, moves keyboard and
/// gamepad focus, and eases the controls' state tints. Before Update it lays out and dispatches; before
/// rendering it lays out again so the drawn frame shows what Update changed.
/// </summary>
public sealed partial class UiSystem : IFrameSystem
{
    private readonly Runtime _rt;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<ScrollRect> _scrolls = new();
    private readonly List<ScrollRect> _scrollPass = new();
    private int _canvasSequence;

    public UiSystem(Runtime runtime) => _rt = runtime;

    /// <summary>Before the other systems' pre-update work, so UI clicks land before Update.</summary>
    public int Order => -100;

    /// <summary>The UI system of the running runtime.</summary>
    public static UiSystem? Current => Runtime.CurrentOrNull?.GetSystem<UiSystem>();

    /// <summary>
    /// Measures text: the loaded font when windowed; headless, the font files' metrics the headless host
    /// sets (<see cref="FontMetricsTextMeasurer"/>), else a fixed advance per glyph.
    /// </summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;
    public static ITextMeasurer Measurer => Current?.TextMeasurer ?? ApproximateTextMeasurer.Instance;

    public IReadOnlyList<Canvas> Canvases => _canvases;
    public IReadOnlyList<Selectable> Selectables => _selectables;

    /// <summary>Real seconds, the clock the UI animates by (it runs while the game clock is stopped).</summary>
    public double RealTime => _rt.Clock.RealtimeSinceStartup;

    public void OnBeforeUpdate()
    {
        float dt = _rt.Clock.UnscaledDeltaTime;
        // A scroll view may leave the list while it moves (its panel closes): walk a reused copy.
        _scrollPass.Clear();
        _scrollPass.AddRange(_scrolls);
        foreach (var s in _scrollPass) s.Tick(dt);
        Layout();
        UpdatePointer(dt);
        UpdateNavigation(dt);
    }

    public void OnBeforeRender()
    {
        UpdateVisuals(_rt.Clock.UnscaledDeltaTime);
        Layout();
    }

    public void OnSceneUnloading(Scene scene)
    {
        NoteSceneChange(scene);
        CancelPress();
        Focused = null;
        Hovered = null;
    }

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.Sequence = ++_canvasSequence;
        _canvases.Add(c);
        UiLayoutClock.Touch();
    }

    internal void RemoveCanvas(Canvas c)
    {
        _canvases.Remove(c);
        UiLayoutClock.Touch();
    }

    internal void AddSelectable(Selectable s)
    {
        if (!_selectables.Contains(s)) _selectables.Add(s);
    }

    internal void RemoveSelectable(Selectable s)
    {
        _selectables.Remove(s);
        s.IsHovered = false;
        if (_pressTarget == s) CancelPress();
        s.IsHeld = false;
        if (Focused == s) Focused = null;
        if (Hovered == s) Hovered = null;
    }

    internal void AddScroll(ScrollRect s)
    {
        if (!_scrolls.Contains(s)) _scrolls.Add(s);
    }

    internal void RemoveScroll(ScrollRect s)
    {
        _scrolls.Remove(s);
        if (_pressScroll == s) { _pressScroll = null; _dragging = false; }
    }

    /// <summary>Eases each control's target graphic towards its state's tint and squeeze.</summary>
    private void UpdateVisuals(float dt)
    {
        foreach (var s in _selectables)
        {
            var state = s.VisualState;
            var cb = s.Colors;
            var goal = state switch
            {
                SelectableState.Highlighted => cb.Highlighted,
                SelectableState.Pressed => cb.Pressed,
                SelectableState.Selected => cb.Selected,
                SelectableState.Disabled => cb.Disabled,
                _ => cb.Normal,
            };
            float k = cb.FadeDuration <= 0 ? 1f : Math.Clamp(dt / cb.FadeDuration, 0f, 1f);
            if (s.TargetGraphic is { } g)
            {
                g.Tint = Vector4.Lerp(g.Tint, goal.ToVector4(), k);
                g.TintSaturation += ((state == SelectableState.Disabled ? cb.DisabledSaturation : 1f) - g.TintSaturation) * k;
            }
            if (s.RectTransform is { } rt)
            {
                float squeeze = state switch
                {
                    SelectableState.Pressed => s.PressedScale,
                    SelectableState.Highlighted or SelectableState.Selected => s.HoveredScale,
                    _ => 1f,
                };
                float current = rt.Layout.FeedbackScale;
                rt.Layout.FeedbackScale = current + (squeeze - current) * Math.Clamp(dt / 0.06f, 0f, 1f);
            }
            if (s is Toggle { Checkmark: { } mark } t && mark.Enabled != t.isOn) mark.Enabled = t.isOn;
        }
    }

    // Queries -------------------------------------------------------------------------------------

    /// <summary>Bounding box of a rectangle on the window, in pixels from the top left.</summary>
    public static Rect ScreenRect(RectTransform rt)
    {
        Current?.EnsureLayout(rt);
        return ScreenBounds(rt.Layout);
    }

    /// <summary>The window pixel at the middle of a rectangle.</summary>
    public static Vector2 ScreenCenter(RectTransform rt)
    {
        Current?.EnsureLayout(rt);
        return Vector2.Transform(rt.Layout.LocalRect.Center, rt.Layout.LocalToScreen);
    }

    internal static Rect ScreenBounds(UiNodeLayout l)
    {
        var r = l.LocalRect;
        var m = l.LocalToScreen;
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The topmost rectangle that catches a press at this window pixel, or null when it falls through.</summary>
    public RectTransform? Raycast(Vector2 screenPixel)
    {
        EnsureLayout(null);
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var rt = _drawList[i];
            if (IsTargetAt(rt, screenPixel)) return rt;
        }
        return null;
    }

    /// <summary>The control a press at this window pixel would reach (null when nothing or a non-interactable thing is on top).</summary>
    public Selectable? SelectableAt(Vector2 screenPixel)
    {
        var hit = Raycast(screenPixel);
        var s = hit is null ? null : SelectableOf(hit);
        return s is not null && s.IsInteractableInHierarchy ? s : null;
    }

    /// <summary>Whether the pointer is over a UI element that catches presses this frame.</summary>
    public bool IsPointerOverUi { get; private set; }
    /// <summary>This frame's mouse press landed on the UI (world clicks should ignore it).</summary>
    public bool PressConsumed { get; private set; }

    private static bool IsTargetAt(RectTransform rt, Vector2 p)
    {
        var l = rt.Layout;
        if (!l.BlocksRaycasts || l.Degenerate) return false;
        if (l.Clip is { } clip && !clip.Contains(p)) return false;
        var go = rt.GameObject;
        Graphic? g = null;
        Selectable? sel = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (g is null && comps[i] is Graphic gg && !gg.IsDestroyed) g = gg;
            else if (sel is null && comps[i] is Selectable ss && !ss.IsDestroyed) sel = ss;
        }
        bool target = g is not null ? g.RaycastTarget && g.IsActiveAndEnabled : sel is not null && sel.IsActiveAndEnabled;
        if (!target) return false;
        var local = Vector2.Transform(p, l.ScreenToLocal);
        return g is Image img ? img.ShapeContains(l.LocalRect, local) : l.LocalRect.Contains(local);
    }

    /// <summary>The enabled control on this object or the nearest above it.</summary>
    internal static Selectable? SelectableOf(RectTransform rt)
    {
        for (var t = rt.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable s && s.IsActiveAndEnabled) return s;
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    internal static ScrollRect? ScrollOf(Transform? from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<ScrollRect>();
            if (s is not null && s.IsActiveAndEnabled && s.Content is not null) return s;
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }
}
