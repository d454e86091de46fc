using Skyramp.Engine;

namespace Skyramp.Game.Ui;

/// <summary>Slides a switch's knob and blends its colour to follow the toggle (real time, so it works in pause menus).</summary>
public sealed class SwitchVisual : Component
{
    private float _t = -1f;

    public Toggle? Toggle { get; set; }
    public Image? Background { get; set; }
    public RectTransform? Knob { get; set; }
    public Color OffColor { get; set; } = UiPalette.Style(ButtonStyle.Neutral).Bottom;
    public Color OnColor { get; set; } = UiPalette.Good;

    /// <summary>Jumps to the toggle's state without the slide.</summary>
    public void Snap()
    {
        _t = Toggle?.isOn == true ? 1f : 0f;
        Apply();
    }

    protected override void Update()
    {
        if (Toggle is null) return;
        float goal = Toggle.isOn ? 1f : 0f;
        if (_t < 0) _t = goal;
        if (_t == goal) return;
        _t = MathUtil.MoveTowards(_t, goal, Time.unscaledDeltaTime * 7f);
        Apply();
    }

    private void Apply()
    {
        float e = _t * _t * (3 - 2 * _t);
        if (Background is not null) Background.Color = Color.Lerp(OffColor, OnColor, e);
        if (Knob?.ParentRect is { } track)
        {
            float w = track.SizeDelta.X > 0 ? track.SizeDelta.X : track.Size.X;
            float margin = Knob.SizeDelta.X / 2f + 5f;
            Knob.AnchoredPosition = new System.Numerics.Vector2(margin + (w - 2 * margin) * e, 0);
        }
    }
}
