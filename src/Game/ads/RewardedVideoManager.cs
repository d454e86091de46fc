/*
 * Keeps the latest reward event in currentReward without invoking it; ShowAd also raises
 * isRewarded, which nothing here lowers again except Start.
 */
using Skyramp.Engine;

namespace Skyramp.Game.Ads;

/// <summary>A scene's record of the last reward request handed to it; it shows nothing itself.</summary>
public sealed class RewardedVideoManager : Component
{
    public UiEvent? currentReward;
    public static RewardedVideoManager? Instance;
    public bool isRewarded;

    static RewardedVideoManager() => StaticState.Register(() => Instance = null);

    protected override void Awake()
    {
        if (Instance is null || Instance.IsDestroyed) Instance = this;
    }

    protected override void Start() => isRewarded = false;

    protected override void OnDestroy()
    {
        // Only the registered copy clears the reference, so destroying a spare one leaves the
        // holder in place.
        if (Instance == this) Instance = null;
    }

    public void ShowAd(UiEvent current)
    {
        currentReward = current;
        isRewarded = true;
    }

    public void Load_Rewarded_Video() { }
}
