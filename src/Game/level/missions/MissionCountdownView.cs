using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Level.Missions;

/// <summary>The countdown read-out: minutes and seconds left, red for the last ten; it stops when the mission is won.</summary>
public sealed class MissionCountdownView : Component
{
    public Text Value = null!;
    public Image? Ring;
    private int _shown = -1;
    private float _full = -1;

    protected override void LateUpdate()
    {
        var play = GamePlay.Instance;
        float left = play is { Won: true } ? play.TimeLeftAtWin : AllowedTime.time;
        if (_full < 0 && left > 0) _full = left;
        int whole = Math.Max(0, (int)MathF.Ceiling(left));
        if (Ring is not null && _full > 0) Ring.FillAmount = MathUtil.Clamp01(left / _full);
        if (whole == _shown) return;
        _shown = whole;
        Value.text = $"{whole / 60}:{whole % 60:00}";
        Value.Color = whole <= 10 ? UiPalette.Bad : Color.White;
    }
}
