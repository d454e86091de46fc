using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Platform.Ads;

namespace Skyramp.Game.Ads;

/// <summary>
/// The banners of one screen: when the screen appears, disappears or its button is pressed (as chosen),
/// every banner is hidden and then the listed ones are shown, each native banner moved to its place and
/// its background in the game's interface anchored to the same screen edge. Nothing changes once ads
/// have been removed.
/// </summary>
public sealed class BannerTransformer : Component
{
    public ShowStatus showStatus;
    public List<BannerData> bannerData = new();
    /// <summary>Driven by another component: never acts by itself.</summary>
    public bool isAttachedAsBannerManager;
    /// <summary>The anchor minimum, anchor maximum and pivot of the entry being placed.</summary>
    public List<Vector2> vectors = new();

    private bool _listening;

    /// <summary>The placement that acted last: what the screen on show wants (none before any acted).</summary>
    public static BannerTransformer? LastActed { get; private set; }

    static BannerTransformer() => StaticState.Register(() => LastActed = null);

    protected override void OnEnable()
    {
        if (isAttachedAsBannerManager) return;
        if (showStatus == ShowStatus.OnEnable) ShowBannerAds();
        else if (showStatus == ShowStatus.OnClick && !_listening)
        {
            var button = GetComponent<Button>() ?? GameObject.AddComponent<Button>();
            button.onClick.AddListener(ShowBannerAds);
            _listening = true;
        }
    }

    protected override void OnDisable()
    {
        if (isAttachedAsBannerManager) return;
        if (showStatus == ShowStatus.OnDisable) ShowBannerAds();
    }

    /// <summary>Replaces the list and applies it.</summary>
    public void ShowBanners(List<BannerData> data)
    {
        bannerData = data;
        ShowBannerAds();
    }

    public void ShowBannerAds()
    {
        if (Store.GetInt("Ads") != 0) return;
        LastActed = this;
        try
        {
            if (AdsController.Instance is { IsDestroyed: false } ads) ads.HideAllBanners();
            else AdsController.HideEveryBanner();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        if (bannerData is null || bannerData.Count == 0) return;
        var starter = AdsStarter.Instance;
        for (int i = 0; i < bannerData.Count; i++)
        {
            try
            {
                var entry = bannerData[i];
                Anchors(entry.bannerPosition);
                var view = starter?.BannerOf(entry.targetBanner);
                if (view is not null)
                {
                    if (entry.customAdPosition) view.SetPosition((int)entry.position.X, (int)entry.position.Y);
                    else view.SetPosition(entry.bannerPosition);
                }
                Show(entry.targetBanner, i, IsTop(entry.bannerPosition));
            }
            catch (Exception e)
            {
                // One entry that cannot be placed leaves the others to be placed.
                Log.Warning($"Banner entry {i} of '{Name}' skipped: {e.Message}");
            }
        }
    }

    /// <summary>Rebuilds <see cref="vectors"/> for a screen position: its anchor point three times (nothing for any other value).</summary>
    public void Anchors(AdPosition position)
    {
        vectors.Clear();
        Vector2? point = position switch
        {
            AdPosition.Top => new Vector2(0.5f, 1f),
            AdPosition.Bottom => new Vector2(0.5f, 0f),
            AdPosition.TopLeft => new Vector2(0f, 1f),
            AdPosition.TopRight => new Vector2(1f, 1f),
            AdPosition.BottomLeft => new Vector2(0f, 0f),
            AdPosition.BottomRight => new Vector2(1f, 0f),
            AdPosition.Center => new Vector2(0.5f, 0.5f),
            _ => null,
        };
        if (point is not { } p) return;
        vectors.Add(p);
        vectors.Add(p);
        vectors.Add(p);
    }

    /// <summary>
    /// Whether a large banner's label goes on the background's lower edge (banner at the top). A centred
    /// large banner has it on the upper edge, as a heading over the rectangle.
    /// </summary>
    private static bool IsTop(AdPosition p) => p is AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight;

    public void ShowSmallBanner(int index) => Show(TargetBanner.smallBanner, index, false);
    public void ShowSmallBanner2(int index) => Show(TargetBanner.smallBanner2, index, false);
    public void ShowMediumBanner(int index) => Show(TargetBanner.mediumBanner, index, false);
    public void ShowMediumBanner2(int index) => Show(TargetBanner.mediumBanner2, index, false);
    public void ShowLargeBanner(bool top, int index) => Show(TargetBanner.largeBanner, index, top);
    public void ShowLargeBanner2(bool top, int index) => Show(TargetBanner.largeBanner2, index, top);
    public void ShowAdaptiveBanner(int index) => Show(TargetBanner.adaptiveBanner, index, false);
    public void ShowAdaptiveBanner2(int index) => Show(TargetBanner.adaptiveBanner2, index, false);

    /// <summary>Shows one slot for entry <paramref name="index"/>: its background placed, then the banner and its flag.</summary>
    private void Show(TargetBanner slot, int index, bool top)
    {
        var data = AdsDataManager.Instance ?? throw new InvalidOperationException("There is no ad record (AdsDataManager).");
        var starter = AdsStarter.Instance ?? throw new InvalidOperationException("There is no ad bootstrap (AdsStarter).");
        var view = starter.BannerOf(slot);
        if (!BannerSlots.SwitchOf(data, slot) || view is null) return;
        var background = BannerSlots.BackgroundOf(starter, slot) ?? throw new InvalidOperationException($"{slot} has no background.");
        var rt = background.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{slot}'s background has no rectangle.");
        if (vectors.Count < 3) throw new InvalidOperationException($"entry {index} has no screen position.");
        rt.AnchorMin = vectors[0];
        rt.AnchorMax = vectors[1];
        rt.Pivot = vectors[2];
        if (BannerSlots.IsLarge(slot) && background.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            var side = top ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 1f);
            var lrt = label.GetComponent<RectTransform>()!;
            lrt.AnchorMin = side;
            lrt.AnchorMax = side;
            lrt.Pivot = side;
        }
        var entry = bannerData[index];
        if (entry.customAdPosition) rt.WorldPosition = entry.position;
        if (!InDevelopmentTool) background.SetActive(true);
        view.Show();
        BannerSlots.SetShowing(data, slot, true);
    }

    /// <summary>There is no development tool around this game: the backgrounds always show.</summary>
    private const bool InDevelopmentTool = false;
}
