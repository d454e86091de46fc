namespace Skyramp.Game.Ads;

/// <summary>When a banner placement acts: as its screen appears, as it disappears, or when its button is pressed.</summary>
public enum ShowStatus
{
    OnEnable = 0,
    OnDisable = 1,
    OnClick = 2,
}
