/*
 * Checks how a BannerTransformer turns its list of entries into banners on screen, through the
 * starter's views, their backgrounds and the data manager's showing flags. Most tests start an
 * AdsHost, wait for the network through Started, and let the Screen helper load the second scene
 * and enable a component with the entries. The ad objects survive that scene change, so results
 * are read from the host's starter. Enabling the component is what triggers the placement, so its
 * fields have to be filled in first.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Ads;
using Skyramp.Game.Platform.Ads;

namespace Skyramp.Game.Tests.Ads;

/// <summary>Screens placing their banners: where each goes, its background, the large slot's caption, the flags.</summary>
public class BannerPlacementTests
{
    /// <summary>
    /// App-open ads are switched off so that no full-screen ad interferes with the banners. The
    /// test's own callback runs afterwards and can override this.
    /// </summary>
    private static AdsHost Host(Action<AdsDataManager>? record = null) =>
        new AdsHost(d => { d.AppOpenAdsOnOff = false; record?.Invoke(d); });

    private static BannerTransformer Screen(AdsHost h, params BannerData[] entries)
    {
        h.OnScreen();
        var screen = new GameObject("Screen");
        // Kept inactive while the list is filled; added to an active object, the component would
        // act on an empty list at once.
        screen.SetActive(false);
        var t = screen.AddComponent<BannerTransformer>();
        t.bannerData = entries.ToList();
        screen.SetActive(true);
        h.Step();
        return t;
    }

    private static BannerData At(TargetBanner slot, AdPosition position) => new() { targetBanner = slot, bannerPosition = position };

    private static RectTransform Background(AdsHost h, TargetBanner slot) => BannerSlots.BackgroundOf(h.Starter, slot)!.GetComponent<RectTransform>()!;

    [Fact]
    public void TwoSlotsOfOneKind_ShowTogether_EachBackgroundOnItsEdge()
    {
        using var h = Host().Started();
        Screen(h, At(TargetBanner.smallBanner, AdPosition.Bottom), At(TargetBanner.smallBanner2, AdPosition.Top));
        var (one, two) = (h.Starter.smallBanner!, h.Starter.smallBanner2!);
        Assert.True(one.IsOnScreen && two.IsOnScreen);
        Assert.NotSame(one, two);
        Assert.Equal(AdPosition.Bottom, one.Position);
        Assert.Equal(AdPosition.Top, two.Position);
        // Anchors count upwards from the bottom, so y 0 is the lower edge and y 1 the upper.
        Assert.Equal(new Vector2(0.5f, 0), Background(h, TargetBanner.smallBanner).AnchorMin);
        Assert.Equal(new Vector2(0.5f, 1), Background(h, TargetBanner.smallBanner2).Pivot);
        Assert.True(Background(h, TargetBanner.smallBanner).GameObject.ActiveSelf);
        Assert.True(h.Data.SmallBannerShowing && h.Data.SmallBannerShowing2);
        // The banner strips sit on the window's bottom and top edges.
        var bottom = one.Strip.ScreenRect;
        // Screen rectangles count downwards from the top, unlike the anchors: the bottom strip
        // ends at 720, the window's height, and the top one starts at 0.
        var top = two.Strip.ScreenRect;
        Assert.Equal(720f, bottom.YMax, 1f);
        Assert.Equal(0f, top.Y, 1f);
        Assert.Equal(new Vector2(320, 50), bottom.Size);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void ABackground_IsPlacedEitherWay_ButDrawnOnlyUnderABannerWithAnAd(float fill, bool drawn)
    {
        // Builds the host directly because the Host helper takes no network settings. A fill rate
        // of 0 leaves the banner without an ad.
        using var h = new AdsHost(d => d.AppOpenAdsOnOff = false, n => n.fillRate = fill).Started();
        Screen(h, At(TargetBanner.mediumBanner, AdPosition.Bottom));
        h.Step();
        var bg = BannerSlots.BackgroundOf(h.Starter, TargetBanner.mediumBanner)!;
        Assert.True(bg.ActiveSelf);
        // The background object stays active in both cases; only its alpha tells them apart, so
        // checking ActiveSelf would not be enough.
        Assert.Equal(drawn ? BannerBackdrop.Opacity : 0f, bg.GetComponent<Image>()!.Color.A);
    }

    [Fact]
    public void ACustomPoint_MovesTheBannerToWholeUnits_AndTheBackgroundToThePointItself()
    {
        using var h = Host().Started();
        Screen(h, new BannerData { targetBanner = TargetBanner.mediumBanner, customAdPosition = true, position = new Vector2(10.7f, -3.2f), bannerPosition = AdPosition.TopLeft });
        var view = h.Starter.mediumBanner!;
        // The fractions are cut off towards zero: 10.7 becomes 10 and -3.2 becomes -3, where
        // rounding down would give -4. The background keeps the exact point, and its anchor still
        // follows bannerPosition.
        Assert.Equal((10, -3), view.Point);
        var bg = Background(h, TargetBanner.mediumBanner);
        Assert.Equal(10.7f, bg.WorldPosition.X, 3);
        Assert.Equal(-3.2f, bg.WorldPosition.Y, 3);
        Assert.Equal(new Vector2(0, 1), bg.AnchorMin);
        Assert.True(view.IsOnScreen);
    }

    [Theory]
    // screen position, caption anchor
    [InlineData(AdPosition.Top, 0f)]
    [InlineData(AdPosition.TopRight, 0f)]
    [InlineData(AdPosition.Bottom, 1f)]
    [InlineData(AdPosition.BottomLeft, 1f)]
    [InlineData(AdPosition.Center, 1f)]
    public void ALargeBanner_PutsItsCaptionOnTheEdgeAwayFromTheScreensEdge(AdPosition position, float captionY)
    {
        // The two top positions put the caption on the background's lower edge (0). The others,
        // including Center, which touches no edge, put it on the upper one (1).
        using var h = Host().Started();
        Screen(h, At(TargetBanner.largeBanner2, position));
        var caption = Background(h, TargetBanner.largeBanner2).GetComponentInChildren<Text>(true)!.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(0.5f, captionY), caption.AnchorMin);
        Assert.Equal(new Vector2(0.5f, captionY), caption.Pivot);
        Assert.True(h.Starter.largeBanner2!.IsOnScreen);
        Assert.True(h.Data.LargeBannerShowing2);
    }

    [Fact]
    public void ASlotSwitchedOff_ShowsNothing_AndTheFollowingEntriesArePlaced()
    {
        using var h = Host(d => d.MediumBannerAdsOnOff = false).Started();
        // Three entries that cannot be shown come before a good one: a slot switched off, a slot
        // number outside the enum and an undefined position. None of them may stop the loop before
        // the last entry.
        Screen(h, At(TargetBanner.mediumBanner, AdPosition.Top), At((TargetBanner)42, AdPosition.Top),
            At(TargetBanner.adaptiveBanner, (AdPosition)9), At(TargetBanner.adaptiveBanner2, AdPosition.Bottom));
        Assert.Null(h.Starter.mediumBanner);
        Assert.False(h.Data.MediumBannerShwoing);
        Assert.False(h.Starter.adaptiveBanner!.IsOnScreen);
        Assert.True(h.Starter.adaptiveBanner2!.IsOnScreen);
        Assert.Equal(1280f, h.Starter.adaptiveBanner2.Strip.ScreenRect.Width, 1f);
    }

    [Fact]
    public void AScreenWithAnEmptyList_HidesEveryBanner_AndAfterRemoveAdsNoScreenChangesAny()
    {
        using var h = Host().Started();
        Screen(h, At(TargetBanner.smallBanner, AdPosition.Bottom), At(TargetBanner.largeBanner, AdPosition.TopRight));
        // The object is active, so adding the component runs the placement immediately with its
        // empty list, which hides what the previous screen showed.
        var empty = new GameObject("Empty").AddComponent<BannerTransformer>();
        Assert.False(h.Starter.smallBanner!.IsOnScreen);
        Assert.False(h.Starter.largeBanner!.IsOnScreen);
        Assert.False(h.Data.SmallBannerShowing || h.Data.LargeBannerShowing);

        var again = new GameObject("Again").AddComponent<BannerTransformer>();
        again.bannerData.Add(At(TargetBanner.smallBanner2, AdPosition.Top));
        again.ShowBannerAds();
        Assert.True(h.Starter.smallBanner2!.IsOnScreen);
        h.Store.SetInt("Ads", 1);
        // The same empty list hid the banners earlier. With Ads set to 1 the call returns without
        // touching them, so the one already up stays.
        empty.ShowBannerAds();
        Assert.True(h.Starter.smallBanner2.IsOnScreen);
    }

    [Theory]
    [InlineData(ShowStatus.OnEnable, "enable")]
    [InlineData(ShowStatus.OnDisable, "disable")]
    [InlineData(ShowStatus.OnClick, "click")]
    public void APlacementActs_OnlyAtItsMoment(ShowStatus status, string when)
    {
        using var h = Host().Started();
        h.OnScreen();
        var go = new GameObject("Screen");
        // The status and the list must be in place before the object is first enabled, or the
        // enable case would run with default values.
        go.SetActive(false);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 80);
        var t = go.AddComponent<BannerTransformer>();
        t.showStatus = status;
        t.bannerData.Add(At(TargetBanner.smallBanner, AdPosition.Bottom));
        var canvas = Skyramp.Game.Ui.UiKit.Canvas();
        go.Transform.SetParent(canvas.Transform, false);
        go.SetActive(true);
        h.Step();
        Assert.Equal(when == "enable", h.Starter.smallBanner!.IsOnScreen);
        if (when == "click")
        {
            // The test adds no Button itself; the placement supplies one for the click kind. The
            // image, size and canvas parent give the click something to land on.
            var button = go.GetComponent<Button>()!;
            go.AddComponent<Image>();
            h.Host.Click(button);
            Assert.True(h.Starter.smallBanner.IsOnScreen);
            return;
        }
        // Going away shows the list for the disable kind, and leaves the banners of the enable kind up.
        go.SetActive(false);
        Assert.True(h.Starter.smallBanner.IsOnScreen);
    }

    [Fact]
    public void AShowingFlagSetByTheDocument_BringsNoBannerBackAfterTheAdPause()
    {
        using var h = Host().Started();
        h.OnScreen();
        // Sets the flag alone, with no large banner on screen, so flag and view disagree.
        Json.FromJsonOverwrite("{\"LargeBannerShowing\": true}", h.Data);
        var pause = new GameObject("Cover").AddComponent<AdStopGame>();
        h.Step();
        // The pause takes its current banner from what is really shown, not from the flag, so it
        // has nothing to restore when it is switched off.
        Assert.Null(pause.currentBanner);
        pause.GameObject.SetActive(false);
        Assert.All(BannerSlots.All, s => Assert.False(h.Starter.BannerOf(s)!.IsOnScreen));
    }
}
