using Skyramp.Engine;

namespace Skyramp.Game.Level.Hud;

/// <summary>The countdown read-out: minutes and seconds left on the run's countdown, red for the last ten.</summary>
public sealed class CountdownView : Component
{
    public IDrivingRun? Run;
    public Text Value = null!;
    /// <summary>
    /// The read-out's own object, shown only while the run has a countdown: a level's chip, there from the
    /// start and standing still until the countdown runs (at "GO!" behind an opening run). Left null where
    /// the run's set-up switches the read-out itself (the mission city's timer, off in free drive).
    /// </summary>
    public GameObject? Display;
    private int _shown = -1;

    protected override void LateUpdate()
    {
        float? left = Run?.TimeLeft;
        if (Display is not null && Display.ActiveSelf != left.HasValue) Display.SetActive(left.HasValue);
        if (left is not { } seconds) return;
        int whole = Math.Max(0, (int)MathF.Ceiling(seconds));
        if (whole == _shown) return;
        _shown = whole;
        Value.text = Digits.MinutesSeconds(whole);
        Value.Color = whole <= 10 ? Ui.UiPalette.Bad : Color.White;
    }
}
