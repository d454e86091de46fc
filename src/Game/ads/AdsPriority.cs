namespace Skyramp.Game.Ads;

/// <summary>The ad source of one entry of a priority list.</summary>
public enum AdsPriority
{
    /// <summary>The main network's ad of that format.</summary>
    MainNetwork = 0,
    /// <summary>The mediation source; served by the same ad object as the main network.</summary>
    MediationNetwork = 1,
    /// <summary>A cross-promotion creative; interstitial triggers pass over it.</summary>
    CrossPromo = 2,
}
