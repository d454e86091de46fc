/*
 * Plays ads through a simulated host and checks who is rewarded, which buttons stay usable and
 * what is logged. Each test starts an AdsHost and then moves time on with Step, Seconds or Until,
 * since loads and videos finish only as that time passes. RewardButton counts rewards in a
 * closure; Ladder joins several rewarded buttons to one DozenVideoManager. The ladder's step lives
 * both in the store, under WatchedVideos, and in a static field, and the two must agree.
 */
using Skyramp.Engine;
using Skyramp.Game.Ads;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Tests.Ads;

/// <summary>Rewarded buttons, the video itself, the ladder of videos, and the app-open ad's validity.</summary>
public class RewardedVideoTests
{
    private const float Video = 3f;

    /// <summary>
    /// The caller's change runs after the app-open ad is turned off, so it can override that
    /// setting.
    /// </summary>
    private static AdsHost Host(Action<AdsDataManager>? record = null) =>
        new AdsHost(d => { d.AppOpenAdsOnOff = false; record?.Invoke(d); }, n => { n.rewardedVideoSeconds = Video; n.rewardedCloseSeconds = 1f; });

    /// <summary>A rewarded button on a canvas whose reward counts how often it ran.</summary>
    private static (RewardedButton Rewarded, Button Button, Func<int> Granted) RewardButton(AdsHost h, bool isDozen = false)
    {
        // Captured by the listener and by the returned function, so granted() reads the count at
        // the time of the call, not the zero of when the tuple was made.
        int granted = 0;
        var canvas = UiKit.Canvas("Screen");
        var button = UiKit.Button(canvas, "WATCH", null, ButtonStyle.Purple, Place.Center(300, 80));
        button.Interactable = false;
        var rewarded = button.GameObject.AddComponent<RewardedButton>();
        rewarded.isDozen = isDozen;
        rewarded.reward_CallBack.AddListener(() => granted++);
        h.Step();
        return (rewarded, button, () => granted);
    }

    [Fact]
    public void WatchedToTheEnd_TheRewardRunsOnce_AndTheNextVideoLoads()
    {
        using var h = Host().Started().OnScreen();
        var (_, button, granted) = RewardButton(h);
        h.Step();
        Assert.True(button.Interactable, "a ready video makes the button usable");
        h.Host.Click(button);
        var view = h.AdOnScreen!;
        Assert.True(view.IsRewarded);
        Assert.Contains("Showing rewarded ad.", h.Lines);
        Assert.False(button.Interactable);

        // 2.5 of the 3 seconds: no reward yet. The 0.6 after it brings the video to 3.1, just past
        // its end.
        h.Seconds(Video - 0.5);
        Assert.Equal(0, granted());
        h.Seconds(0.6);
        Assert.True(view.RewardGranted);
        Assert.Equal(1, granted());
        Assert.Contains("Rewarded ad granted a reward: 1 Reward", h.Lines);
        h.CloseAd();
        Assert.Equal(1, granted());
        h.Seconds(AdsHost.Latency + 0.1);
        Assert.True(button.Interactable);
        Assert.Equal(2, h.Count("Requesting Rewarded ad."));
    }

    [Fact]
    public void ClosedBeforeTheEnd_AfterAskingFirst_GrantsNothing()
    {
        using var h = Host().Started().OnScreen();
        var (_, button, granted) = RewardButton(h);
        h.Step();
        h.Host.Click(button);
        var view = h.AdOnScreen!;
        // Closing is allowed after one second, so this stops well inside the three-second video,
        // with the reward still unearned.
        Assert.True(h.Until(() => view.CanClose, 2));
        h.Host.Click(view.CloseButton);
        Assert.True(view.IsAskingToClose);
        // The exact comparison holds because the video's clock stands still while the question is
        // up.
        float at = view.Elapsed;
        h.Seconds(1);
        Assert.Equal(at, view.Elapsed);
        h.Host.Click(view.ResumeButton);
        h.Host.Click(view.CloseButton);
        h.Host.Click(view.ConfirmCloseButton);
        Assert.Null(h.AdOnScreen);
        h.Seconds(Video);
        Assert.Equal(0, granted());
        Assert.Contains("Rewarded ad full screen content closed.", h.Lines);
    }

    [Fact]
    public void PressedTwiceQuickly_TheSecondPressFindsNothingReady_AndTheRewardRunsOnce()
    {
        using var h = Host().Started().OnScreen();
        var (rewarded, _, granted) = RewardButton(h);
        // Calls the method directly, with no frame between, so the greying of the button can't
        // stop the second call. The first takes the one loaded video; the second finds none and
        // opens no second view.
        rewarded.Watch_Rewarded_Video(rewarded.reward_CallBack);
        rewarded.Watch_Rewarded_Video(rewarded.reward_CallBack);
        Assert.Equal(1, h.Count("Rewarded ad is not ready yet."));
        Assert.Single(h.Host.FindComponents<FullScreenView>());
        h.Seconds(Video + 0.2);
        h.CloseAd();
        h.Seconds(1);
        Assert.Equal(1, granted());
    }

    [Fact]
    public void PressedWithNothingLoaded_StartsALoad_AndTheRewardIsNotKeptForLater()
    {
        // With this setting off no video is loaded by the time of the press, so the press itself
        // has to request one.
        using var h = Host(d => d.usingNetworkRewarded = false).Started().OnScreen();
        var (rewarded, button, granted) = RewardButton(h);
        rewarded.Watch_Rewarded_Video(rewarded.reward_CallBack);
        Assert.Contains("Rewarded ad is not ready yet.", h.Lines);
        Assert.Contains("Requesting Rewarded ad.", h.Lines);
        Assert.Null(h.AdOnScreen);
        h.Seconds(AdsHost.Latency + 0.1);
        Assert.True(button.Interactable);
        // Longer than a whole video, so a show held back until the load finished would have been
        // seen or have paid out by now.
        h.Seconds(Video + 1);
        Assert.Null(h.AdOnScreen);
        Assert.Equal(0, granted());
    }

    [Fact]
    public void TheButton_IsGreyedWhileNoVideoIsReady_AndALadderStepIsLeftToItsLadder()
    {
        using var h = Host(d => d.usingNetworkRewarded = false).Started().OnScreen();
        var (_, button, _) = RewardButton(h);
        button.Interactable = true;
        h.Step(3);
        Assert.False(button.Interactable);
        // With isDozen set the component leaves Interactable alone: the value set here outlasts a
        // video being loaded and used up, while the plain button follows both changes.
        var (_, step, _) = RewardButton(h, isDozen: true);
        step.Interactable = true;
        h.Starter.RequestAndLoadRewardedAd();
        h.Seconds(AdsHost.Latency + 0.1);
        Assert.True(button.Interactable);
        h.Starter.ShowRewardedAd(null);
        h.Step(3);
        Assert.False(button.Interactable);
        Assert.True(step.Interactable);
    }

    [Fact]
    public void ARewardedInterstitialReportingItsRewardTwice_RunsTheRewardOnce()
    {
        using var h = Host().Started().OnScreen();
        int granted = 0;
        var reward = new UiEvent();
        reward.AddListener(() => granted++);
        h.Starter.ShowRewardedInterstitialAd(reward);
        var view = h.AdOnScreen!;
        h.Seconds(Video + 0.2);
        // Sends the reward report again. Both reports reach the log, hence the count of two, but
        // only the first runs the callback.
        view.RepeatReward();
        Assert.Equal(1, granted);
        Assert.Equal(2, h.CountStarting("Rewarded interstitial ad rewarded : "));
    }

    /// <summary>
    /// The stored step counts from zero and wraps at the ladder's length: on three steps, four
    /// rewards store 1, 2, 0 and 1, so the second button ends up usable.
    /// </summary>
    [Theory]
    // ladder length, rewards earned, stored step after, interactable step
    [InlineData(12, 12, 0, 0)]
    [InlineData(12, 5, 5, 5)]
    [InlineData(3, 4, 1, 1)]
    public void TheLadder_TakesOneStepPerReward_AndStartsAgainAfterTheLast(int length, int rewards, int stored, int usable)
    {
        using var h = Host().Started().OnScreen();
        var (manager, buttons) = Ladder(h, length);
        for (int i = 0; i < rewards; i++) manager.DozenReward();
        Assert.Equal(stored, h.Store.GetInt("WatchedVideos"));
        Assert.Equal(stored, DozenVideoManager.watchedVideos);
        for (int i = 0; i < length; i++) Assert.Equal(i == usable, buttons[i].Interactable);
    }

    [Fact]
    public void ReopeningTheLadder_RestoresItsStep_AndAStepOffTheLadderLeavesNoneUsable()
    {
        using var h = Host().Started().OnScreen();
        var (manager, buttons) = Ladder(h, 4);
        h.Store.SetInt("WatchedVideos", 2);
        // Becoming active again makes the manager read the store. Step 2 counts from zero, so the
        // third button is usable; the 9 stored later matches none of the four and leaves them
        // grey.
        manager.GameObject.SetActive(false);
        manager.GameObject.SetActive(true);
        Assert.Equal(new[] { false, false, true, false }, buttons.Select(b => b.Interactable));
        h.Store.SetInt("WatchedVideos", 9);
        manager.ActivateButton();
        Assert.All(buttons, b => Assert.False(b.Interactable));
    }

    /// <summary>
    /// Builds the ladder while its canvas is inactive, because the manager picks the usable button
    /// when it becomes active, and its list must be full by then.
    /// </summary>
    private static (DozenVideoManager, List<Button>) Ladder(AdsHost h, int length)
    {
        var canvas = UiKit.Canvas("Ladder");
        canvas.GameObject.SetActive(false);
        var manager = canvas.GameObject.AddComponent<DozenVideoManager>();
        for (int i = 0; i < length; i++)
        {
            var b = UiKit.Button(canvas, $"STEP {i + 1}", null, ButtonStyle.Purple, Place.Center(60, 40, -400 + i * 70, 0));
            var r = b.GameObject.AddComponent<RewardedButton>();
            r.isDozen = true;
            r.reward_CallBack.AddListener(manager.DozenReward);
            manager.rewardedVideoButtons.Add(b);
        }
        canvas.GameObject.SetActive(true);
        h.Step();
        return (manager, manager.rewardedVideoButtons);
    }

    [Fact]
    public void TheLadder_ThroughRealVideos_MovesOnAStepPerVideo()
    {
        using var h = Host().Started().OnScreen();
        var (_, buttons) = Ladder(h, 3);
        h.Host.Click(buttons[0]);
        h.Seconds(Video + 0.2);
        h.CloseAd();
        Assert.Equal(1, h.Store.GetInt("WatchedVideos"));
        // The next step waits for the next video, then it alone is offered.
        h.Step();
        Assert.All(buttons, b => Assert.False(b.Interactable));
        h.Seconds(AdsHost.Latency + 0.1);
        Assert.True(buttons[1].Interactable);
        Assert.False(buttons[0].Interactable);
    }

    /// <summary>
    /// The limit itself is out: at exactly 4.0 hours the ad has expired, at 3.99 it still shows.
    /// </summary>
    [Theory]
    // hours since the load, shown
    [InlineData(3.99, true)]
    [InlineData(4.0, false)]
    [InlineData(5.0, false)]
    public void TheAppOpenAd_IsShownForFourHoursAfterItLoaded(double hours, bool shows)
    {
        // The lambda below captures this variable, so adding hours to it moves the app's time
        // without stepping a frame. It is hooked in before the start because the expiry is
        // reckoned from it when the ad loads.
        var clock = DateTime.UtcNow;
        using var h = new AdsHost(beforeStart: host => host.Runtime.App.UtcClock = () => clock);
        h.Started();
        var expiry = h.Starter.appOpenExpireTime;
        Assert.Equal(clock + TimeSpan.FromHours(4), expiry);
        clock += TimeSpan.FromHours(hours);
        h.Starter.ShowAppOpenAd();
        Assert.Equal(shows, h.AdOnScreen is not null);
        Assert.Equal(shows ? 0 : 1, h.Count("App open ad is not ready yet."));
        Assert.Equal(shows ? 1 : 0, h.Count("Showing app open ad."));
    }

    [Fact]
    public void TheSplashsAppOpenAsk_ShowsALoadedAd_UnderWhichTheGameRunsOn()
    {
        using var h = new AdsHost(network: n => n.appOpenCloseSeconds = 2f);
        h.Started();
        h.Until(() => h.AdOnScreen is not null, 8);
        var view = h.AdOnScreen!;
        Assert.Equal(AdFormat.AppOpen, view.Ad.Format);
        // Half a second is stepped from here; asking for 0.45 leaves room for frame rounding,
        // while a stopped clock would gain nothing.
        double before = h.Host.Clock.Time;
        h.Seconds(0.5);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(h.Host.Clock.Time - before > 0.45, "the splash's clock runs on under the app-open ad");
        // A second ask while it is up finds nothing ready.
        h.Starter.ShowAppOpenAd();
        Assert.Equal(1, h.Count("App open ad is not ready yet."));
        Assert.True(h.Until(() => view.ContinueButton!.GameObject.ActiveInHierarchy, 3));
        h.Host.Click(view.ContinueButton!);
        Assert.Null(h.AdOnScreen);
        int closed = h.Lines.ToList().IndexOf("App open ad full screen content closed.");
        // LastIndexOf picks the final destroy line, the one that goes with the new request. The
        // check against zero matters because a missing line gives -1, which would pass as earlier.
        Assert.True(closed >= 0 && closed < h.Lines.ToList().LastIndexOf("Destroying app open ad."), "closed is logged before the new request");
    }
}
