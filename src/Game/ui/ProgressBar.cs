using Skyramp.Engine;

namespace Skyramp.Game.Ui;

/// <summary>Drives a bar built by <see cref="UiKit.ProgressBar"/>: its fill, shine and caption follow <see cref="Value"/>.</summary>
public sealed class ProgressBar : Component
{
    private float _value, _shown = -1f;

    public Image? Fill { get; set; }
    public Image? Shine { get; set; }
    public Text? Label { get; set; }
    /// <summary>Caption format; {0} is the percentage. Set <see cref="Caption"/> to show a text of your own.</summary>
    public string Format { get; set; } = "{0:0}%";
    /// <summary>A fixed caption instead of the percentage ("2/5").</summary>
    public string? Caption { get; set; }
    /// <summary>Glide to a new value instead of jumping (real time).</summary>
    public bool Smooth { get; set; }

    /// <summary>0 to 1.</summary>
    public float Value
    {
        get => _value;
        set
        {
            _value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (!Smooth || _shown < 0) Show(_value);
        }
    }

    protected override void Update()
    {
        if (Smooth && MathF.Abs(_shown - _value) > 0.0005f)
            Show(_shown + (_value - _shown) * Math.Clamp(Time.unscaledDeltaTime * 8f, 0f, 1f));
        else if (Label is not null && Caption is not null && Label.text != Caption) Label.text = Caption;
    }

    private void Show(float v)
    {
        _shown = v;
        if (Fill is not null) Fill.FillAmount = v;
        if (Shine is not null) Shine.FillAmount = v;
        if (Label is not null) Label.text = Caption ?? string.Format(System.Globalization.CultureInfo.InvariantCulture, Format, v * 100f);
    }
}
