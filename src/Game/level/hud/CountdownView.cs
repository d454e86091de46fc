using Skyramp.Engine;

namespace Skyramp.Game.Level.Hud;

/// <summary>Shows the level's countdown, where the level has one.</summary>
public sealed class CountdownView : Component
{
    public Text Value = null!;
    /// <summary>The read-out's own object, shown only while a countdown runs.</summary>
    public GameObject Display = null!;
    private AllowedTime? _timer;
    private int _shown = -1;
    private bool _looked;

    protected override void LateUpdate()
    {
        if (!_looked)
        {
            _looked = true;
            _timer = FindObjectOfType<AllowedTime>();
        }
        // Shown from the start, standing still until the countdown runs (at "GO!" behind an opening run).
        bool show = _timer is not null && _timer.GameObject.ActiveInHierarchy;
        if (Display.ActiveSelf != show) Display.SetActive(show);
        if (!show) return;
        int left = Math.Max(0, (int)MathF.Ceiling(AllowedTime.time));
        if (left == _shown) return;
        _shown = left;
        Value.text = Digits.MinutesSeconds(left);
        Value.Color = left <= 10 ? Ui.UiPalette.Bad : Color.White;
    }
}
