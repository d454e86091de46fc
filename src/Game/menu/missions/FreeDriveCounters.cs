/*
 * Rebuilds its text from the stored counts on each enable, so counts that change while it stays
 * enabled appear at the next one.
 */
using Skyramp.Engine;

namespace Skyramp.Game.Menu.Missions;

/// <summary>The free-drive screen's line of counters.</summary>
public sealed class FreeDriveCounters : Component
{
    public Text Text = null!;

    protected override void OnEnable() =>
        Text.text = $"Destinations {Store.GetInt("levelnumberFree")}/10 · Stunts {Store.GetInt("levelnumberStunt")} · Bonus {Store.GetInt("levelnumberMission")}";
}
