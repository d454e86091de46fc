namespace Skyramp.Game.Level.Missions;

/// <summary>A free-drive destination: counts under "levelnumberFree", then "levelnumberStunt".</summary>
public sealed class SuccessMission : SuccessSpot
{
    protected override string CounterKey => "levelnumberFree";
    protected override string OverflowKey => "levelnumberStunt";
}
