using Skyramp.Engine;

namespace Skyramp.Game.Level.Panels;

/// <summary>The loading panel's bar, driven by real time while the game clock may stand still.</summary>
public sealed class LoadingBar : Component
{
    public Ui.ProgressBar Bar = null!;
    private float _t;

    protected override void OnEnable()
    {
        _t = 0;
        Bar.Value = 0;
    }

    protected override void Update()
    {
        _t += Time.unscaledDeltaTime;
        // A load takes about 6 s; the bar eases towards full over that time.
        Bar.Value = 1f - MathF.Exp(-_t / 2.2f);
    }
}
