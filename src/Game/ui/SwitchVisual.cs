using Skyramp.Engine;

namespace Skyramp.Game.Ui;

/// <summary>Slides a switch's knob and blends its colour to follow the toggle (real time, so it works in pause menus).</summary>
public sealed class SwitchVisual : Component
{
    private float _t = -1f;
    // The track's width when the knob was last placed: a switch snapped before its first layout has none yet.
    private float _placedFor = -1f;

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
        if (_t == goal)
        {
            if (TrackWidth() != _placedFor) Apply();
            return;
        }
        _t = MathUtil.MoveTowards(_t, goal, Time.unscaledDeltaTime * 7f);
        Apply();
    }

    private float TrackWidth() =>
        Knob?.ParentRect is { } track ? (track.SizeDelta.X > 0 ? track.SizeDelta.X : track.Size.X) : 0f;

    private void Apply()
    {
        float e = _t * _t * (3 - 2 * _t);
        if (Background is not null) Background.Color = Color.Lerp(OffColor, OnColor, e);
        if (Knob is not null && Knob.ParentRect is not null)
        {
            float w = TrackWidth();
            _placedFor = w;
            float margin = Knob.SizeDelta.X / 2f + 5f;
            Knob.AnchoredPosition = new System.Numerics.Vector2(margin + (w - 2 * margin) * e, 0);
        }
    }
}
