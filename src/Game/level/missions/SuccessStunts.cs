namespace Skyramp.Game.Level.Missions;

/// <summary>A stunt spot: counts under "levelnumberStunt", then "levelnumberMission".</summary>
public sealed class SuccessStunts : SuccessSpot
{
    protected override string CounterKey => "levelnumberStunt";
    protected override string OverflowKey => "levelnumberMission";
}
