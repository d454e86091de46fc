using Skyramp.Engine;

namespace Skyramp.Game.Ads;

/// <summary>
/// A ladder of rewarded buttons taken one at a time: only the next step's button is usable, and only
/// while a video is ready to watch (greyed out like every other rewarded button when none is); each
/// earned reward moves the ladder on, and after the last step it starts again. The step is kept in the
/// progress store ("WatchedVideos") across runs.
/// </summary>
public sealed class DozenVideoManager : Component
{
    public static DozenVideoManager? Instance;
    /// <summary>The ladder's steps in order.</summary>
    public List<Button> rewardedVideoButtons = new();
    /// <summary>The rewards of the steps, for the scene's own use.</summary>
    public List<int> rewardList = new();
    /// <summary>Index of the step that can be taken next.</summary>
    public static int watchedVideos;

    static DozenVideoManager() => StaticState.Register(() =>
    {
        Instance = null;
        watchedVideos = 0;
    });

    protected override void Awake() => Instance = this;

    protected override void OnEnable() => ActivateButton();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Moves the ladder on by one step (the reward of each of its buttons calls this).</summary>
    public void DozenReward() => UpdateVideos();

    public void UpdateVideos()
    {
        watchedVideos += 1;
        Store.SetInt("WatchedVideos", watchedVideos);
        if (watchedVideos == rewardedVideoButtons.Count) Store.SetInt("WatchedVideos", 0);
        ActivateButton();
    }

    /// <summary>
    /// Only the next step's button is usable, while a video is ready (none, if the stored step is off the
    /// ladder).
    /// </summary>
    public void ActivateButton()
    {
        watchedVideos = Store.GetInt("WatchedVideos");
        Refresh();
    }

    // A video comes and goes (loaded, shown, failed, consent refused) without telling the ladder.
    protected override void Update() => Refresh();

    private void Refresh()
    {
        bool ready = RewardedButton.VideoReady;
        for (int i = 0; i < rewardedVideoButtons.Count; i++)
            if (rewardedVideoButtons[i] is { } b) b.Interactable = ready && i == watchedVideos;
    }

    public void ShowRewardedVideoAd() { }
}
