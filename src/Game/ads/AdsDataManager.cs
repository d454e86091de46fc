using Skyramp.Engine;

namespace Skyramp.Game.Ads;

/// <summary>
/// The ad configuration record: one live instance, created by the splash scene and kept across loads;
/// a later copy removes its own object. Its fields are also the keys of the remote ad document.
/// </summary>
public sealed class AdsDataManager : Component
{
    public static AdsDataManager? Instance;
    /// <summary>Raised once per launch when the ad network reports that it has started.</summary>
    public static bool isAdsInit;

    static AdsDataManager() => StaticState.Register(() =>
    {
        Instance = null;
        isAdsInit = false;
    });

    protected override void Awake() => Singleton.Claim(this, ref Instance, keepAcrossLoads: true);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
