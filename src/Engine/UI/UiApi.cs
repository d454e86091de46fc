using System.Numerics;

namespace Skyramp.Engine;

// The UI surface the game programs against. Conventions: a rectangle's anchors and pivot run from
// (0,0) at its parent's bottom left to (1,1) at the top right; positions are in canvas units (the
// canvas reference resolution is 1280×720, scaled to the window); y grows upwards.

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

/// <summary>Root of a UI tree: scales its reference resolution to the window.</summary>
public class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    /// <summary>0 = match width, 1 = match height.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    public int SortingOrder { get; set; }
    /// <summary>Window pixels per canvas unit, following the window size.</summary>
    public virtual float ScaleFactor => 1f;
}

/// <summary>A rectangle relative to its parent rectangle (or the canvas).</summary>
public class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Anything drawn in a rectangle; only graphics with RaycastTarget catch pointer presses.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;
}

public class Text : Graphic
{
    public string text { get; set; } = "";
    public float FontSize { get; set; } = 28;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; } = true;
    public bool Bold { get; set; }
    /// <summary>Shrink the size (down to half) until the text fits its rectangle.</summary>
    public bool BestFit { get; set; } = true;
    public Color? Outline { get; set; }
    public Color? Shadow { get; set; } = new Color(0, 0, 0, 0.45f);
    public Text() => RaycastTarget = false;
}

public enum ImageShape { Rectangle, RoundedRectangle, Circle, Ring, Triangle, Icon }
public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

public class Image : Graphic
{
    private float _fill = 1f;
    public ImageShape Shape { get; set; } = ImageShape.RoundedRectangle;
    public float CornerRadius { get; set; } = 12f;
    public Texture2D? Sprite { get; set; }
    /// <summary>Name of a built-in vector icon (used with <see cref="ImageShape.Icon"/>).</summary>
    public string? IconName { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0 = start at left/bottom/top; 1 = start at right/top.</summary>
    public int FillOrigin { get; set; }
    public float FillAmount { get => _fill; set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }
    /// <summary>Second colour for a vertical gradient, top to bottom.</summary>
    public Color? GradientBottom { get; set; }
    public Color? BorderColor { get; set; }
    public float BorderWidth { get; set; }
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
    internal object? GpuHandle { get; set; }
}

public class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }
}

/// <summary>Base of controls the pointer, keyboard and gamepad can use.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;
    /// <summary>The graphic tinted by the control's state (normal, hover, pressed, disabled).</summary>
    public Graphic? TargetGraphic { get; set; }
}

public class Button : Selectable
{
    public UiEvent onClick { get; } = new();
}

public class Toggle : Selectable
{
    private bool _isOn;
    public UiEvent<bool> onValueChanged { get; } = new();
    public bool isOn
    {
        get => _isOn;
        set { if (_isOn == value) return; _isOn = value; onValueChanged.Invoke(value); }
    }
    public void SetIsOnWithoutNotify(bool value) => _isOn = value;
}

public class Slider : Selectable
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
}

public class ScrollRect : Component
{
    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    /// <summary>(0,0) = bottom left of the content shown, (1,1) = top right.</summary>
    public Vector2 NormalizedPosition { get; set; } = new(0, 1);
}

/// <summary>A group of UI elements sharing one opacity, an interactable flag and a touch-blocking flag.</summary>
public class CanvasGroup : Component
{
    private float _alpha = 1f;
    public float alpha { get => _alpha; set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
}
