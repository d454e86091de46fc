namespace Skyramp.Game.Remote;

/// <summary>The kind of a remote document, and so the record it is applied to.</summary>
public enum RemoteData
{
    /// <summary>The cross-promotion dealer.</summary>
    OfflineAdsData = 0,
    /// <summary>The ad configuration record.</summary>
    AdsDataManager = 1,
    /// <summary>The mode-unlock tuning record.</summary>
    GameTunner = 2,
    /// <summary>Fetched and kept, never applied.</summary>
    Mediation_Ads_Controller = 3,
}
