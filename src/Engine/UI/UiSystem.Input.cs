using System.Numerics;
using Skyramp.Engine.Core;
using Skyramp.Engine.Input;

namespace Skyramp.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>Pixels a press may move before an enclosing scroll view takes it over as a drag.</summary>
    public const float DragThreshold = 8f;

    private Selectable? _pressTarget;
    private ScrollRect? _pressScroll;
    private bool _dragging;
    private Vector2 _pressPos, _lastPos;
    private readonly PointerEvent _event = new();

    /// <summary>
    /// Real seconds after one scene replaced another in which the new scene's controls take no press
    /// when the pointer rested on a control of the old one (or held a press there), and no Enter,
    /// Space or Escape when the old one had a control for them: that click or key was aimed at the screen
    /// that just went, not at what comes up in its place. Long enough for a menu's panels to slide in
    /// under a resting pointer (under half a second).
    /// </summary>
    public const double SceneChangeGrace = 0.6;
    private double _sceneChangedAt = double.NegativeInfinity;
    private bool _pointerWasOnControl, _keysHadControl;

    private void NoteSceneChange(Scene leaving)
    {
        // The first scene replaces nothing the player could have been aiming at.
        if (leaving.BuildIndex < 0) return;
        _sceneChangedAt = RealTime;
        _pointerWasOnControl = Hovered is not null || _pressTarget is not null;
        _keysHadControl = Focused is not null || DefaultButtonOnTop() is not null || TopmostCancel() is not null;
    }

    /// <summary>Whether a scene came up less than <see cref="SceneChangeGrace"/> ago, replacing another.</summary>
    public bool SceneJustChanged => RealTime - _sceneChangedAt < SceneChangeGrace;

    /// <summary>Whether the pointer (or the keys) was aimed at the scene before, and <paramref name="s"/> has only just come up in its place.</summary>
    private bool JustCameUp(Selectable s, bool pointer) =>
        SceneJustChanged && (pointer ? _pointerWasOnControl : _keysHadControl)
        && s.GameObject.Scene == _rt.Scenes.Active;

    // Navigation repeat: the first move is immediate, then a pause, then a steady repeat while held.
    private NavDirection? _heldDirection;
    private double _nextRepeat;
    private const double RepeatDelay = 0.42, RepeatInterval = 0.11;

    /// <summary>The control keyboard and gamepad input goes to.</summary>
    public Selectable? Focused { get; private set; }
    /// <summary>The control under the mouse that would take a press.</summary>
    public Selectable? Hovered { get; private set; }
    /// <summary>The control holding the current press.</summary>
    public Selectable? Pressed => _pressTarget;
    /// <summary>The keyboard or pad was used last (focus is shown); the mouse switches it off.</summary>
    public bool KeyboardMode { get; private set; }
    /// <summary>Keyboard and gamepad navigation on or off altogether.</summary>
    public bool NavigationEnabled { get; set; } = true;
    /// <summary>
    /// Whether the pad's south button, with nothing focused, takes the top screen's default button as
    /// Enter does. Off, its first press only shows where the focus is: for a game whose pad button has
    /// a job of its own outside the screens.
    /// </summary>
    public bool PadConfirmPressesUnfocused { get; set; } = true;
    /// <summary>Escape or the pad's east button when no cancel button took it.</summary>
    public UiEvent Back { get; } = new();

    public void SetFocus(Selectable? s)
    {
        Focused = s;
        if (s is null) return;
        KeyboardMode = true;
        if (ScrollOf(s.Transform.Parent) is { } scroll && s.RectTransform is { } rt) scroll.ScrollIntoView(rt);
    }

    // Pointer ---------------------------------------------------------------------------------------

    private void UpdatePointer(float dt)
    {
        var input = _rt.Input;
        var pos = input.MousePosition;
        bool down = input.GetMouseButtonDown(MouseButton.Left);
        bool held = input.GetMouseButton(MouseButton.Left);
        bool up = input.GetMouseButtonUp(MouseButton.Left);
        if (pos != _lastPos || down) KeyboardMode = false;

        var hit = Raycast(pos);
        IsPointerOverUi = hit is not null;
        PressConsumed = false;
        var hover = hit is null ? null : SelectableOf(hit);
        if (hover is not null && !hover.IsInteractableInHierarchy) hover = null;
        if (_pressTarget is not null && hover != _pressTarget) hover = _pressTarget.IsHeld ? null : hover;
        if (Hovered != hover)
        {
            if (Hovered is not null) Hovered.IsHovered = false;
            Hovered = hover;
        }
        if (hover is not null) hover.IsHovered = true;

        Fill(pos, pos - _lastPos);
        if (down)
        {
            CancelPress();
            Focused = null;
            PressConsumed = hit is not null;
            var target = hit is null ? null : SelectableOf(hit);
            if (target is not null && (!target.IsInteractableInHierarchy || JustCameUp(target, pointer: true))) target = null;
            _pressTarget = target;
            _pressScroll = hit is null ? null : ScrollOf(hit.Transform);
            _pressPos = pos;
            _dragging = false;
            // A press stops a glide; the drag proper starts past the threshold.
            if (_pressScroll is not null) _pressScroll.Velocity = Vector2.Zero;
            _event.PressPosition = pos;
            if (target is not null)
            {
                target.IsHeld = true;
                target.OnPointerDown(_event);
            }
        }
        else if (held)
        {
            var delta = pos - _lastPos;
            if (_pressTarget is { CapturesDrag: true } dragger)
            {
                if (delta != Vector2.Zero) dragger.OnDrag(_event);
            }
            else if (_pressScroll is not null)
            {
                if (!_dragging && Vector2.Distance(pos, _pressPos) > DragThreshold)
                {
                    _dragging = true;
                    _pressScroll.BeginDrag();
                    if (_pressTarget is not null)
                    {
                        var t = _pressTarget;
                        _pressTarget = null;
                        t.IsHeld = false;
                        _event.Canceled = true;
                        t.OnPointerUp(_event);
                    }
                    delta = pos - _pressPos;
                }
                if (_dragging && _pressScroll.Content?.ParentRect is { } view)
                    _pressScroll.DragBy(Vector2.TransformNormal(delta, view.Layout.ScreenToLocal), dt);
            }
            else if (_pressTarget is not null && delta != Vector2.Zero)
            {
                _pressTarget.OnDrag(_event);
            }
        }

        if (up)
        {
            var t = _pressTarget;
            _pressTarget = null;
            if (t is not null)
            {
                t.IsHeld = false;
                t.OnPointerUp(_event);
                if (t.IsInteractableInHierarchy && SelectableAt(pos) == t) t.OnPointerClick(_event);
            }
            if (_dragging) _pressScroll?.EndDrag();
            _pressScroll = null;
            _dragging = false;
        }

        if (input.MouseWheel != 0 && hit is not null && ScrollOf(hit.Transform) is { } wheelScroll)
            wheelScroll.Wheel(input.MouseWheel);

        _lastPos = pos;
    }

    private void Fill(Vector2 pos, Vector2 delta)
    {
        _event.Position = pos;
        _event.Delta = delta;
        _event.Button = MouseButton.Left;
        _event.Canceled = false;
    }

    private void CancelPress()
    {
        var t = _pressTarget;
        _pressTarget = null;
        if (_dragging) _pressScroll?.EndDrag();
        _pressScroll = null;
        _dragging = false;
        if (t is null) return;
        t.IsHeld = false;
        _event.Canceled = true;
        t.OnPointerUp(_event);
        _event.Canceled = false;
    }

    // Keyboard and gamepad --------------------------------------------------------------------------

    private void UpdateNavigation(float dt)
    {
        if (!NavigationEnabled) return;
        var input = _rt.Input;
        if (Focused is not null && !IsReachable(Focused)) Focused = null;

        var dir = ReadDirection(input);
        if (dir is { } d)
        {
            if (Focused is null) SetFocus(DefaultFocus());
            else
            {
                KeyboardMode = true;
                if (!Focused.OnNavigate(d) && FindInDirection(Focused, d) is { } next) SetFocus(next);
            }
        }

        if (input.GetKeyDown(Key.Tab))
        {
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            SetFocus(Focused is null ? DefaultFocus() : Cycle(Focused, back ? -1 : 1));
        }

        // Alt+Enter belongs to the window (fullscreen), not to the focused control.
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        bool enterKey = input.GetKeyDown(Key.Enter) && !alt;
        bool padConfirm = input.GetPadButtonDown(PadButton.South);
        bool enter = enterKey || padConfirm;
        bool space = input.GetKeyDown(Key.Space);
        // A key pressed for the screen that just went does nothing on the new one, not even move the focus.
        if (SceneJustChanged && _keysHadControl) enter = enterKey = space = false;
        if ((enter || space) && Focused is not null) Focused.OnSubmit();
        else if ((enterKey || padConfirm && PadConfirmPressesUnfocused) && Focused is null
                 && DefaultButtonOnTop() is { EnterPressesUnfocused: true } button)
        {
            // Enter takes the screen's default button, as in any dialogue, even after the mouse was used.
            SetFocus(button);
            button.OnSubmit();
        }
        // Without a marked default the first press only shows where the focus is.
        else if (enter && Focused is null && DefaultFocus() is { } first) SetFocus(first);

        if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.East))
        {
            var cancel = TopmostCancel();
            if (cancel is not null)
            {
                if (!JustCameUp(cancel, pointer: false)) cancel.OnSubmit();
            }
            else Back.Invoke();
        }
    }

    private NavDirection? ReadDirection(InputState input)
    {
        NavDirection? now = null;
        float lx = input.GetPadAxis(PadAxis.LeftX), ly = input.GetPadAxis(PadAxis.LeftY);
        if (input.GetKey(Key.Up) || input.GetPadButton(PadButton.DpadUp) || ly < -0.6f) now = NavDirection.Up;
        else if (input.GetKey(Key.Down) || input.GetPadButton(PadButton.DpadDown) || ly > 0.6f) now = NavDirection.Down;
        else if (input.GetKey(Key.Left) || input.GetPadButton(PadButton.DpadLeft) || lx < -0.6f) now = NavDirection.Left;
        else if (input.GetKey(Key.Right) || input.GetPadButton(PadButton.DpadRight) || lx > 0.6f) now = NavDirection.Right;

        // A fresh press (keys and pad buttons report "down" for one frame) always moves.
        bool fresh = input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right)
            || input.GetPadButtonDown(PadButton.DpadUp) || input.GetPadButtonDown(PadButton.DpadDown)
            || input.GetPadButtonDown(PadButton.DpadLeft) || input.GetPadButtonDown(PadButton.DpadRight);
        if (now is null)
        {
            _heldDirection = null;
            return null;
        }
        if (fresh || _heldDirection != now)
        {
            _heldDirection = now;
            _nextRepeat = RealTime + RepeatDelay;
            return now;
        }
        if (RealTime >= _nextRepeat)
        {
            _nextRepeat = RealTime + RepeatInterval;
            return now;
        }
        return null;
    }

    /// <summary>
    /// Focus may land on a control that is enabled, navigable, interactable, visible and not covered by
    /// something else (so a modal panel keeps focus inside itself). Controls scrolled out of a scroll
    /// view count when the view itself is reachable.
    /// </summary>
    public bool IsReachable(Selectable s) => Reachable(s, forNavigation: true);

    private bool Reachable(Selectable s, bool forNavigation)
    {
        if (!s.IsActiveAndEnabled || forNavigation && !s.Navigable || !s.IsInteractableInHierarchy) return false;
        var rt = s.RectTransform;
        if (rt is null) return false;
        EnsureLayout(rt);
        var l = rt.Layout;
        if (l.Pass != _pass || l.Degenerate || l.Alpha < 0.05f) return false;
        if (forNavigation && l.Canvas is { AllowNavigation: false }) return false;
        var bounds = ScreenBounds(l);
        var screen = new Rect(0, 0, _rt.ScreenWidth, _rt.ScreenHeight);
        var visible = bounds.Intersect(screen);
        var scroll = ScrollOf(s.Transform.Parent);
        if (l.Clip is { } clip)
        {
            var inClip = visible.Intersect(clip);
            if (inClip.Width > 1 && inClip.Height > 1) visible = inClip;
            else if (scroll is not null) visible = clip.Intersect(screen);
            else return false;
        }
        if (visible.Width < 1 || visible.Height < 1) return false;
        var probe = visible.Center;
        if (SelectableAt(probe) == s) return true;
        if (scroll is not null && Raycast(probe) is { } hit && hit.Transform.IsChildOf(scroll.Transform)) return true;
        return false;
    }

    private List<Selectable> ReachableList()
    {
        var list = new List<Selectable>();
        foreach (var s in _selectables) if (IsReachable(s)) list.Add(s);
        return list;
    }

    private Selectable? DefaultFocus()
    {
        var all = ReachableList();
        if (all.Count == 0) return null;
        var defaults = all.Where(s => s.IsDefault).ToList();
        var pool = defaults.Count > 0 ? defaults : all;
        // The screen on top first: the highest canvas, then reading order.
        int topCanvas = pool.Max(s => CanvasRank(s));
        return pool.Where(s => CanvasRank(s) == topCanvas).OrderBy(s => ReadingKey(s)).First();
    }

    /// <summary>
    /// The button marked default on the topmost screen that can take focus, if that screen has one (a
    /// default of a screen underneath never answers for the one on top). Toggles and sliders are left
    /// out: Enter should not flip a setting nobody pointed at.
    /// </summary>
    private Button? DefaultButtonOnTop()
    {
        var all = ReachableList();
        if (all.Count == 0) return null;
        int topCanvas = all.Max(s => CanvasRank(s));
        return all.OfType<Button>().Where(b => b.IsDefault && CanvasRank(b) == topCanvas).OrderBy(b => ReadingKey(b)).FirstOrDefault();
    }

    private int CanvasRank(Selectable s)
    {
        var c = s.RectTransform?.Layout.Canvas;
        return c is null ? -1 : _roots.IndexOf(c);
    }

    private (int Row, float X) ReadingKey(Selectable s)
    {
        var c = ScreenCenter(s.RectTransform!);
        return ((int)MathF.Floor(c.Y / 24f), c.X);
    }

    private Selectable? Cycle(Selectable from, int step)
    {
        var all = ReachableList().OrderBy(ReadingKey).ToList();
        if (all.Count == 0) return null;
        int i = all.IndexOf(from);
        if (i < 0) return all[0];
        return all[((i + step) % all.Count + all.Count) % all.Count];
    }

    /// <summary>The nearest reachable control in a direction, favouring ones straight ahead.</summary>
    public Selectable? FindInDirection(Selectable from, NavDirection dir)
    {
        if (from.RectTransform is null) return null;
        var fromRect = ScreenRect(from.RectTransform);
        var origin = fromRect.Center;
        var axis = dir switch
        {
            NavDirection.Up => new Vector2(0, -1),
            NavDirection.Down => new Vector2(0, 1),
            NavDirection.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in _selectables)
        {
            if (s == from || !IsReachable(s)) continue;
            var r = ScreenRect(s.RectTransform!);
            var d = r.Center - origin;
            float along = Vector2.Dot(d, axis);
            if (along <= 1f) continue;
            float side = MathF.Abs(axis.X != 0 ? d.Y : d.X);
            // Rectangles that overlap across the direction are "in line": their sideways offset counts little.
            bool inLine = axis.X != 0 ? r.Y < fromRect.YMax && r.YMax > fromRect.Y : r.X < fromRect.XMax && r.XMax > fromRect.X;
            float score = along + side * (inLine ? 0.3f : 2.5f);
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    private Button? TopmostCancel()
    {
        Button? best = null;
        int bestOrder = -1;
        foreach (var s in _selectables)
        {
            if (s is not Button { IsCancel: true } b || !b.IsInteractableInHierarchy || b.RectTransform is null) continue;
            // A cancel button need not be navigable, but it must be on screen and not covered.
            if (!Reachable(b, forNavigation: false)) continue;
            int order = b.RectTransform.Layout.Order;
            if (order > bestOrder) { bestOrder = order; best = b; }
        }
        return best;
    }
}
