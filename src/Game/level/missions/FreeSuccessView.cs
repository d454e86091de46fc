using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Level.Missions;

/// <summary>A free-drive success panel: the fanfare and the counters; "keep driving" closes it and lets the clock run.</summary>
public sealed class FreeSuccessView : Component
{
    public Text Counters = null!;
    public Text? Place;
    // Raised a moment after the panel opens (same frame), so the counters are read a frame late.
    protected override void OnEnable()
    {
        Game_AudioManager.Instance?.WinSoundEffects();
        if (Place is not null) Place.text = SuccessSpot.LastReached?.GetComponent<SpotName>()?.Label ?? "";
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    // The counts on show: the line is written again only when one of them changes.
    private (int Spots, int Stunts, int Bonus) _shown = (-1, -1, -1);

    private void Refresh()
    {
        var counts = (Store.GetInt("levelnumberFree"), Store.GetInt("levelnumberStunt"), Store.GetInt("levelnumberMission"));
        if (counts == _shown) return;
        _shown = counts;
        Counters.text = $"Destinations {counts.Item1}/10 · Stunts {counts.Item2} · Bonus {counts.Item3}";
    }

    public void KeepDriving()
    {
        Time.timeScale = 1f;
        GameObject.SetActive(false);
    }
}
