using Skyramp.Engine;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Menu;

/// <summary>
/// Makes the gift button draw the eye while a gift waits: a ring that pulses around it and a badge on
/// its corner. Once the gift is taken ("Offer" = 1) both go, even where the button itself stays.
/// </summary>
public sealed class GiftAttention : Component
{
    public Image? Ring;
    public GameObject? Badge;
    /// <summary>Seconds per pulse.</summary>
    public float Period = 1.4f;

    private float _t;

    public bool Waiting => Store.GetInt("Offer") != 1;

    protected override void Update()
    {
        bool waiting = Waiting;
        if (Badge is not null && Badge.ActiveSelf != waiting) Badge.SetActive(waiting);
        if (Ring is null) return;
        if (Ring.GameObject.ActiveSelf != waiting) Ring.GameObject.SetActive(waiting);
        if (!waiting) return;
        // Real time: the menu's pop-ups may stop the game clock, the pulse goes on.
        _t = (_t + Math.Min(Time.unscaledDeltaTime, 0.25f)) % Period;
        float wave = 0.5f - 0.5f * MathF.Cos(_t / Period * MathF.Tau);
        var gold = UiPalette.Coin;
        Ring.BorderColor = gold.WithAlpha(0.35f + 0.6f * wave);
        Ring.BorderWidth = 2f + 2.5f * wave;
        Ring.ShadowColor = gold.WithAlpha(0.55f * wave);
        Ring.ShadowBlur = 6f + 14f * wave;
    }
}
