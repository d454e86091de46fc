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

    private void Refresh() =>
        Counters.text = $"Destinations {Store.GetInt("levelnumberFree")}/10 · Stunts {Store.GetInt("levelnumberStunt")} · Bonus {Store.GetInt("levelnumberMission")}";

    public void KeepDriving()
    {
        Time.timeScale = 1f;
        GameObject.SetActive(false);
    }
}
