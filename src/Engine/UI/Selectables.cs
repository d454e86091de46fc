using System.Numerics;
using Skyramp.Engine.Core;
using Skyramp.Engine.Input;
using Skyramp.Engine.Rendering;

namespace Skyramp.Engine.UI;

public enum SelectableState { Normal, Highlighted, Pressed, Selected, Disabled }

public enum NavDirection { Up, Down, Left, Right }

/// <summary>
/// Tints a control's target graphic takes in each state; they multiply the graphic's own colour, and
/// values above 1 brighten.
/// </summary>
public readonly record struct ColorBlock(
    Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled,
    float DisabledSaturation = 0.25f, float FadeDuration = 0.08f)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(1.12f, 1.12f, 1.12f),
        new Color(0.8f, 0.8f, 0.8f),
        new Color(1.15f, 1.15f, 1.15f),
        new Color(0.8f, 0.8f, 0.8f, 0.75f));
}

/// <summary>A pointer press, drag or release as a control receives it.</summary>
public sealed class PointerEvent
{
    /// <summary>Window pixels, top-left origin.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last event, window pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public MouseButton Button { get; internal set; }
    /// <summary>The press was taken over (by a scroll view's drag, or the control went away).</summary>
    public bool Canceled { get; internal set; }
    /// <summary>The position in a rectangle's own space (pivot origin, y up).</summary>
    public Vector2 LocalPosition(RectTransform rt) => rt.ScreenToLocal(Position);
}

/// <summary>Base of controls the pointer, keyboard and gamepad can use.</summary>
public abstract class Selectable : Component
{
    private RectTransform? _rect;

    public bool Interactable { get; set; } = true;
    /// <summary>The graphic tinted by the control's state (normal, hover, pressed, disabled).</summary>
    public Graphic? TargetGraphic { get; set; }
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    /// <summary>Scale the control squeezes to while pressed (1 = none).</summary>
    public float PressedScale { get; set; } = 1f;
    /// <summary>Scale the control grows to under the mouse or with the focus (1 = none).</summary>
    public float HoveredScale { get; set; } = 1f;
    /// <summary>Whether keyboard and gamepad focus may land here (off for driving controls).</summary>
    public bool Navigable { get; set; } = true;
    /// <summary>Gets the focus first when the keyboard or pad starts navigating a screen.</summary>
    public bool IsDefault { get; set; }

    /// <summary>The pointer is over this control (and it would take a press).</summary>
    public bool IsHovered { get; internal set; }
    /// <summary>A press began on this control and the button is still down.</summary>
    public bool IsHeld { get; internal set; }
    /// <summary>Drawn pressed although no pointer holds it: a key or pad button is doing its job.</summary>
    public bool HeldElsewhere { get; set; }
    public bool IsFocused => UiSystem.Current?.Focused == this;

    public RectTransform? RectTransform => _rect is { IsDestroyed: false } ? _rect : _rect = GetComponent<RectTransform>();

    /// <summary>Interactable itself, enabled, and inside no non-interactable group.</summary>
    public bool IsInteractableInHierarchy =>
        Interactable && IsActiveAndEnabled && (RectTransform?.Layout.Interactable ?? true);

    public SelectableState VisualState
    {
        get
        {
            var ui = UiSystem.Current;
            if (!IsInteractableInHierarchy) return SelectableState.Disabled;
            if (IsHeld && IsHovered || HeldElsewhere || FlashUntil > (ui?.RealTime ?? 0)) return SelectableState.Pressed;
            if (ui is not null && ui.Focused == this && ui.KeyboardMode) return SelectableState.Selected;
            if (IsHovered && (ui is null || !ui.KeyboardMode)) return SelectableState.Highlighted;
            return SelectableState.Normal;
        }
    }

    /// <summary>Moves keyboard and gamepad focus here.</summary>
    public void Select() => UiSystem.Current?.SetFocus(this);

    /// <summary>A press began on this control.</summary>
    public virtual void OnPointerDown(PointerEvent e) { }
    /// <summary>The press that began here ended (anywhere), or was canceled.</summary>
    public virtual void OnPointerUp(PointerEvent e) { }
    /// <summary>A press began and ended on this control.</summary>
    public virtual void OnPointerClick(PointerEvent e) { }
    /// <summary>The pointer moved while a press that began here is held.</summary>
    public virtual void OnDrag(PointerEvent e) { }
    /// <summary>Keeps drags for itself instead of handing them to an enclosing scroll view.</summary>
    public virtual bool CapturesDrag => false;
    /// <summary>Enter, Space or the pad's south button while focused.</summary>
    public virtual void OnSubmit() { }
    /// <summary>A direction while focused; true if the control used it (a slider's left and right).</summary>
    public virtual bool OnNavigate(NavDirection direction) => false;

    internal double FlashUntil;

    internal override void EngineEnable() => UiSystem.Current?.AddSelectable(this);
    internal override void EngineDisable() => UiSystem.Current?.RemoveSelectable(this);
}

public class Button : Selectable
{
    public UiEvent onClick { get; } = new();
    /// <summary>Escape and the pad's east button press the topmost reachable cancel button ("back").</summary>
    public bool IsCancel { get; set; }
    /// <summary>
    /// A default button that Enter presses at once while nothing is focused. Off for a choice the player
    /// must be looking at when it is made (a consent): Enter then only puts the focus on it.
    /// </summary>
    public bool EnterPressesUnfocused { get; set; } = true;

    /// <summary>Presses the button as a click would, if it is interactable.</summary>
    public bool Press()
    {
        if (!IsInteractableInHierarchy) return false;
        onClick.Invoke();
        return true;
    }

    public override void OnPointerClick(PointerEvent e) => Press();

    public override void OnSubmit()
    {
        if (UiSystem.Current is { } ui) FlashUntil = ui.RealTime + 0.12;
        Press();
    }
}

public class Toggle : Selectable
{
    private bool _isOn;
    public UiEvent<bool> onValueChanged { get; } = new();
    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Checkmark { get; set; }
    public bool isOn
    {
        get => _isOn;
        set { if (_isOn == value) return; _isOn = value; onValueChanged.Invoke(value); }
    }
    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    public override void OnPointerClick(PointerEvent e) { if (IsInteractableInHierarchy) isOn = !isOn; }
    public override void OnSubmit()
    {
        if (!IsInteractableInHierarchy) return;
        if (UiSystem.Current is { } ui) FlashUntil = ui.RealTime + 0.12;
        isOn = !isOn;
    }
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

public class Slider : Selectable, IUiLayoutHook
{
    private float _value;
    public float minValue { get; set; }
    public float maxValue { get; set; } = 1f;
    public bool wholeNumbers { get; set; }
    public UiEvent<float> onValueChanged { get; } = new();
    public float value
    {
        get => _value;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue)) : minValue;
            if (wholeNumbers) v = MathF.Round(v);
            if (v == _value) return;
            _value = v;
            onValueChanged.Invoke(v);
        }
    }
    public void SetValueWithoutNotify(float v) => _value = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
    public float normalizedValue => maxValue == minValue ? 0 : (_value - minValue) / (maxValue - minValue);

    /// <summary>Stretched from the track's start to the value.</summary>
    public RectTransform? FillRect { get; set; }
    /// <summary>Moved along the track to the value; its parent is the area the handle slides in.</summary>
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    /// <summary>Share of the range one arrow key or pad press moves (whole numbers move at least 1).</summary>
    public float KeyStep { get; set; } = 0.1f;

    public override bool CapturesDrag => true;
    public override void OnPointerDown(PointerEvent e) => SetFromPointer(e.Position);
    public override void OnDrag(PointerEvent e) => SetFromPointer(e.Position);

    public override bool OnNavigate(NavDirection d)
    {
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        int sign = d switch
        {
            NavDirection.Right when horizontal => 1,
            NavDirection.Left when horizontal => -1,
            NavDirection.Up when !horizontal => 1,
            NavDirection.Down when !horizontal => -1,
            _ => 0,
        };
        if (sign == 0 || !IsInteractableInHierarchy) return false;
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) sign = -sign;
        float step = (maxValue - minValue) * KeyStep;
        if (wholeNumbers) step = Math.Max(1f, MathF.Round(step));
        value = _value + sign * step;
        return true;
    }

    /// <summary>The rectangle the value maps onto.</summary>
    public RectTransform? Track => HandleRect?.ParentRect ?? FillRect?.ParentRect ?? RectTransform;

    /// <summary>Sets the value from a window pixel over the track.</summary>
    public void SetFromPointer(Vector2 screenPixel)
    {
        var track = Track;
        if (track is null || !IsInteractableInHierarchy) return;
        var r = track.Rect;
        var p = track.ScreenToLocal(screenPixel);
        float t = Direction switch
        {
            SliderDirection.LeftToRight => r.Width > 0 ? (p.X - r.X) / r.Width : 0,
            SliderDirection.RightToLeft => r.Width > 0 ? (r.XMax - p.X) / r.Width : 0,
            SliderDirection.BottomToTop => r.Height > 0 ? (p.Y - r.Y) / r.Height : 0,
            _ => r.Height > 0 ? (r.YMax - p.Y) / r.Height : 0,
        };
        value = minValue + Math.Clamp(t, 0f, 1f) * (maxValue - minValue);
    }

    void IUiLayoutHook.BeforeChildren(RectTransform self)
    {
        float t = Math.Clamp(normalizedValue, 0f, 1f);
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
        if (FillRect is { } fill)
        {
            var min = fill.AnchorMin; var max = fill.AnchorMax;
            if (axis == 0) { min.X = reverse ? 1 - t : 0; max.X = reverse ? 1 : t; }
            else { min.Y = reverse ? 1 - t : 0; max.Y = reverse ? 1 : t; }
            fill.SetAnchorsQuietly(min, max);
        }
        if (HandleRect is { } handle)
        {
            var min = handle.AnchorMin; var max = handle.AnchorMax;
            float at = reverse ? 1 - t : t;
            if (axis == 0) min.X = max.X = at; else min.Y = max.Y = at;
            handle.SetAnchorsQuietly(min, max);
        }
    }
}

/// <summary>A component the layout pass calls on its object before laying out the children.</summary>
internal interface IUiLayoutHook
{
    void BeforeChildren(RectTransform self);
}
