using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Ads;
using Skyramp.Game.Menu;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Platform.Analytics;
using Skyramp.Game.Scenes;
using Skyramp.Game.Tests.Level;

namespace Skyramp.Game.Tests.Startup;

/// <summary>The game's own consent card from launch to the menu: no ad over it, no click through it, and a menu that tells the truth about it.</summary>
public class ConsentCardTests
{
    // The network's frequency cap is off: on a first run it would hold the app-open ad back on its own,
    // and these runs are about what the card itself keeps off the screen.
    private static AdNetworkSettings Network() => new()
    {
        loadLatencyMin = 0.3f, loadLatencyMax = 0.3f, interstitialCloseSeconds = 1f, appOpenCloseSeconds = 1f,
        fullScreenCapSeconds = 0f, firstRunQuietSeconds = 0f,
    };

    [Fact]
    public void ACardLeftUnanswered_IsNotCoveredByTheAppOpenAd_AndTheMenuOffersConsentInsteadOfItsWithdrawal()
    {
        using var h = new LevelHost(ads: Network());
        h.Host.LoadScene(GameScenes.Splash);
        Assert.True(h.Until(() => ConsentForms.Current is not null, 2), "no consent form of the ad network");
        h.Host.Click(ConsentForms.Current!.ConsentButton);
        Assert.True(h.Until(() => AdsStarter.Instance!.IsAppOpenAdAvailable, 3), "no app-open ad loaded");

        // The card waits; the splash asks for the app-open ad at 7 s and 8 s, shows none, and moves on.
        bool covered = false;
        Assert.True(h.Until(() =>
        {
            covered |= h.Host.FindComponents<FullScreenView>(includeInactive: false).Any();
            return h.Host.ActiveScene.BuildIndex == GameScenes.Menu;
        }, 10));
        Assert.False(covered, "a full-screen ad covered the waiting card");
        Assert.Equal(2, h.Host.Log.Count(e => e.Text == "App open ad held back: the privacy card is waiting for an answer."));
        Assert.False(AdsStarter.Instance!.AppOpenHeld); // the card went with the splash
        Assert.True(AdsStarter.Instance.IsAppOpenAdAvailable); // kept for a later ask

        // The menu's privacy panel: no consent was given, so it offers to give one.
        h.Host.StepSeconds(1);
        var menuClick = new Action<string>(name => PlayerClick.Press(h.Host,
            h.Host.FindComponents<Button>().First(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy)));
        menuClick("PrivacyButton");
        Assert.False(h.Host.Find("WithdrawConsent")!.ActiveSelf);
        Assert.Equal(PrivacyChoice.NotGivenText, h.Host.Find("ConsentStatus")!.GetComponent<Text>()!.text);
        menuClick("GiveConsent");
        Assert.Equal(1, h.Store.GetInt("Privacy"));
        Assert.Equal(new[] { ProgressionStatus.Start, ProgressionStatus.Complete },
            ProgressionAnalytics.Sent.Where(e => e.Progression01 == "NewUserStarted").Select(e => e.Status));
        Assert.True(h.Host.Find("WithdrawConsent")!.ActiveSelf);
        Assert.False(h.Host.Find("GiveConsent")!.ActiveSelf);
        Assert.Equal(PrivacyChoice.GivenText, h.Host.Find("ConsentStatus")!.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// At 800×600 the menu's STARTER KIT slides in under the card's ACCEPT. A press made as the menu
    /// replaces the card (in the same frame, or while the panels come in) was meant for the card.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(30, false)] // STARTER KIT has slid in under the pointer by now
    [InlineData(45, true)]  // three quarters of a second on: the player is clicking the menu
    public void APressAsTheMenuReplacesTheCard_DoesNotFallThroughToTheMenu(int framesAfter, bool opens)
    {
        using var h = new SplashHost();
        h.Host.Runtime.ScreenWidth = 800;
        h.Host.Runtime.ScreenHeight = 600;
        h.Seconds(1);
        var accept = h.Host.CenterOf(h.Button("AcceptButton"));
        h.Host.Input.MousePosition = accept;
        Assert.True(h.Until(() => h.Host.Runtime.Scenes.HasPendingLoad, 9));
        h.Host.Step(framesAfter); // 0: the press is read in the frame the menu comes up
        h.Host.Input.MouseDown();
        h.Host.Step();
        h.Host.Input.MouseUp();
        h.Host.Step();
        h.Seconds(1);

        Assert.Equal(GameScenes.Menu, h.Host.ActiveScene.BuildIndex);
        var kit = h.Host.Find("StarterKitButton")!.GetComponent<RectTransform>()!;
        Assert.True(UiSystem.ScreenRect(kit).Contains(accept), "STARTER KIT is not under the card's ACCEPT");
        Assert.Equal(opens, UIAnimator.Instance!.starterKitPanel!.GameObject.ActiveSelf);
        Assert.Equal(0, h.Store.GetInt("Privacy"));
    }

    [Fact]
    public void EnterPressedForTheCard_AsTheMenuComesUp_DoesNotPressPlay()
    {
        using var h = new SplashHost();
        var ui = h.Host.Ui();
        Assert.True(h.Until(() => ui.Focused?.GameObject.Name == "AcceptButton", 1.5));
        Assert.True(h.Until(() => h.Host.Runtime.Scenes.HasPendingLoad, 9));
        h.Host.PressKey(Key.Enter);
        h.Seconds(1);
        Assert.Equal(GameScenes.Menu, h.Host.ActiveScene.BuildIndex);
        Assert.False(UIAnimator.Instance!.garagePanel!.GameObject.ActiveSelf, "Enter meant for the card pressed PLAY");
        Assert.Equal(0, h.Store.GetInt("Privacy"));

        h.Host.PressKey(Key.Enter); // once the menu is on screen, Enter is PLAY's
        h.Seconds(0.5);
        Assert.True(UIAnimator.Instance.garagePanel.GameObject.ActiveSelf);
    }
}
