/*
 * Runs the game headless and checks how the menu fills its promotion slots from the offline ad
 * dealer. One test goes through the splash first, so that the dealer exists with its weights
 * ready, and then exercises the main screen, the quit prompt and a redraw. The other loads the
 * menu directly and expects empty slots and no heading.
 */
using Skyramp.Engine;
using Skyramp.Game.Menu;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Remote;
using Skyramp.Game.Scenes;
using Skyramp.Game.Startup;

namespace Skyramp.Game.Tests.Remote;

/// <summary>The menu's promotion slots, after a launch through the splash as a player has it.</summary>
public class MenuPromotionTests
{
    /// <summary>
    /// Steps the host until the condition holds, limited by real time because the fetches run on
    /// real sockets. The condition is tested before the first step, so one that already holds
    /// advances nothing. The short sleep gives the network tasks time between frames.
    /// </summary>
    private static bool Until(HeadlessHost host, Func<bool> condition, double seconds = 10)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Thread.Sleep(1);
            host.Step();
        }
        return true;
    }

    [Fact]
    public void MainScreenAndQuitPrompt_ShowPromotedGames_DrawnAnewEachTime_AndOpenTheirStorePages()
    {
        string offline;
        // The server is disposed at the end of this statement, leaving an address whose port has
        // no listener, so the launch runs with failing fetches.
        using (var closed = new LoopbackServer()) offline = closed.BaseAddress;
        using var host = new HeadlessHost(new HeadlessOptions { BuildList = GameScenes.Create(), Configure = _ => AdNetwork.UseSettings(AdNetworkSettings.Offline()) });
        // The address has to be in place before the splash loads, since the splash starts the
        // fetches.
        Assert.True(RemoteSettings.TrySetBaseAddress(offline, out _));
        host.LoadScene(GameScenes.Splash);
        Assert.True(Until(host, () => OfflineAdDealer.Instance is { WeightsReady: true }));
        host.LoadScene(GameScenes.Menu);

        var main = host.Find("MoreGames")!.GetComponent<OfflineAdsManager>()!;
        var slots = main.GetComponentsInChildren<OfflineAdOnOffController>(true);
        Assert.Equal(2, slots.Length);
        Assert.Equal(2, main.cross_Promoted_Games.Count);
        Assert.True(host.StepUntil(() => slots.All(s => s.GameObject.ActiveSelf && PlayerClick.Settled(s)), 3));
        Assert.All(slots, s => Assert.NotNull(s.GetComponent<RawImage>()!.Texture));
        Assert.True(Heading(main).GameObject.ActiveInHierarchy);
        var first = main.cross_Promoted_Games[0];
        host.Click(slots[0].GetComponent<Button>()!);
        Assert.StartsWith(StorePage.Address(first.targetLink, host.Runtime.App.CompanyName), host.UrlOpener.Opened[^1]);

        // The quit prompt carries a landscape promotion of its own.
        var panels = UIAnimator.Instance!;
        MenuFlow.Instance!.Open(panels.exitPanel, panels.ExitAnimator);
        var exit = panels.exitPanel!.GetComponentsInChildren<OfflineAdsManager>(true).Single();
        Assert.True(host.StepUntil(() => exit.GameObject.ActiveInHierarchy && exit.offlineAdsShowManager.Single().GameObject.ActiveSelf, 3));
        Assert.Equal(Cross_Promo_Ad_Type.Leti_Reactangle, exit.offlineAdsShowManager.Single().whichAd);

        // Leaving the main screen and coming back draws again.
        int drawn = 0;
        var d = OfflineAdDealer.Instance!;
        var counting = new CountingRandom(d.rand, () => drawn++);
        d.rand = counting;
        // Switching the object off empties its list of games, and switching it on fills it again;
        // the counter is installed before this so that it sees only the second filling.
        main.GameObject.SetActive(false);
        Assert.Empty(main.cross_Promoted_Games);
        main.GameObject.SetActive(true);
        Assert.InRange(drawn, 2, 3); // a draw for each slot, and one more from the others for a repeat
        Assert.Equal(2, main.cross_Promoted_Games.Count);
        Assert.NotSame(main.cross_Promoted_Games[0], main.cross_Promoted_Games[1]); // the build ships more than one game
    }

    [Fact]
    public void WithNoGameToPromote_TheMainScreenShowsNoMoreGamesHeading()
    {
        // Straight into the menu: no dealer, so no slot is ever filled.
        using var host = new HeadlessHost(new HeadlessOptions { BuildList = GameScenes.Create(), Configure = _ => AdNetwork.UseSettings(AdNetworkSettings.Offline()) });
        host.LoadScene(GameScenes.Menu);
        host.StepSeconds(1);
        var main = host.Find("MoreGames")!.GetComponent<OfflineAdsManager>()!;
        Assert.All(main.GetComponentsInChildren<OfflineAdOnOffController>(true), s => Assert.False(s.GameObject.ActiveSelf));
        Assert.False(Heading(main).GameObject.ActiveSelf);
    }

    private static Text Heading(Component moreGames) =>
        moreGames.GetComponentsInChildren<Text>(true).Single(t => t.text == "MORE GAMES");

    /// <summary>
    /// Counts and forwards NextDouble alone. A draw through another Random method would be neither
    /// counted nor taken from the inner generator.
    /// </summary>
    private sealed class CountingRandom(Random inner, Action counted) : Random
    {
        public override double NextDouble()
        {
            counted();
            return inner.NextDouble();
        }
    }
}
