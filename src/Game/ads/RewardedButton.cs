using Skyramp.Engine;

namespace Skyramp.Game.Ads;

/// <summary>
/// A button that shows a rewarded video; its reward (the listeners of <see cref="reward_CallBack"/>, set
/// in the scene) runs once the video has been watched to the end. Usable only while a video is ready
/// (greyed out while none is: before the first load, between a close and the next load, after a failed
/// load, offline, without consent); a step of a ladder is left to the ladder, which asks the same.
/// </summary>
public sealed class RewardedButton : Component
{
    /// <summary>The reward: the listeners that run when it is earned.</summary>
    public UiEvent reward_CallBack = new();
    public Button? btn;
    /// <summary>A step of a ladder of videos: its interactability is the ladder's.</summary>
    public bool isDozen;

    protected override void Start()
    {
        btn = GetComponent<Button>();
        btn?.onClick.AddListener(() => Watch_Rewarded_Video(reward_CallBack));
    }

    public void Watch_Rewarded_Video(UiEvent callBack)
    {
        try
        {
            var starter = AdsStarter.Instance ?? throw new InvalidOperationException("There is no ad bootstrap (AdsStarter).");
            starter.ShowRewardedAd(callBack);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    protected override void Update()
    {
        if (isDozen || btn is null) return;
        btn.Interactable = VideoReady;
    }

    /// <summary>Whether a rewarded video is loaded and can be shown now.</summary>
    public static bool VideoReady => AdsStarter.Instance?.rewardedAd is { } ad && ad.CanShowAd();
}
