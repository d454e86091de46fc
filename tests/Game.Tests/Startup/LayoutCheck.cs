using Skyramp.Engine;
using Skyramp.Game.Platform.Ads;

namespace Skyramp.Game.Tests.Startup;

/// <summary>Screens checked as a player meets them from launch: each part inside the window, clear of the others and of the banners.</summary>
internal static class LayoutCheck
{
    /// <summary>
    /// Launches the game in a window of the given size with consent given and the real banners, and
    /// waits for the menu (closing the app-open ad asked for at the end of the splash), at the player's
    /// UI scale in percent.
    /// </summary>
    public static SplashHost LaunchToMenu(int width, int height, int uiScale = 100)
    {
        var h = new SplashHost(s => s.SetInt("Privacy", 1), _ => AdNetwork.UseSettings(new AdNetworkSettings
        {
            consent = "accept", loadLatencyMin = 0.05f, loadLatencyMax = 0.05f, appOpenCloseSeconds = 1f,
        }));
        h.Host.Runtime.ScreenWidth = width;
        h.Host.Runtime.ScreenHeight = height;
        h.Host.Runtime.UiScale = uiScale / 100f;
        Assert.True(h.UntilMenu(10), "the menu never came");
        if (h.Host.FindComponents<FullScreenView>(includeInactive: false).FirstOrDefault() is { } ad)
        {
            Assert.True(h.Until(() => ad.CanClose, 5));
            h.Host.Click(ad.CloseButton);
        }
        return h;
    }

    /// <summary>The banners on screen now.</summary>
    public static List<Rect> Banners() => AdNetwork.LiveAds.OfType<BannerView>().Where(b => b.IsOnScreen).Select(b => b.Strip.ScreenRect).ToList();

    /// <summary>
    /// Every named part (each shown once) inside the window and clear of the banners and of each other,
    /// but for <paramref name="sitsOnTheOthers"/>, which may lie over the parts named before it.
    /// </summary>
    public static void AssertClear(SplashHost h, string screen, string[] names, int width, int height, bool bannerShown = false,
        string? sitsOnTheOthers = null)
    {
        AssertTextsFit(h.Host, screen, width, height);
        var parts = names.Select(n => (Name: n, Rect: RectOf(h, n))).ToList();
        var banners = Banners();
        if (bannerShown) Assert.True(banners.Count > 0, $"no banner on the {screen}");
        foreach (var (name, r) in parts)
        {
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f,
                $"{screen} {width}×{height}: {name} {r} is off the window");
            foreach (var banner in banners)
                Assert.False(r.Overlaps(banner), $"{screen} {width}×{height}: the banner {banner} covers {name} {r}");
        }
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                if (!parts[j].Name.Equals(sitsOnTheOthers, StringComparison.Ordinal))
                    Assert.False(parts[i].Rect.Overlaps(parts[j].Rect),
                        $"{screen} {width}×{height}: {parts[i].Name} {parts[i].Rect} overlaps {parts[j].Name} {parts[j].Rect}");
    }

    /// <summary>
    /// Every text on screen fits its rectangle at the size it is drawn (after best fit shrank it as far
    /// as it may). Headless text is measured with the game's own font, so what overflows here overflows
    /// in the window.
    /// </summary>
    public static void AssertTextsFit(HeadlessHost host, string screen, int width, int height)
    {
        var overflowing = Overflowing(host);
        Assert.True(overflowing.Count == 0, $"{screen} {width}×{height}: text does not fit\n" + string.Join("\n", overflowing));
    }

    /// <summary>The shown texts wider or taller than their rectangles, named by their path.</summary>
    public static List<string> Overflowing(HeadlessHost host)
    {
        host.Ui().Layout();
        var found = new List<string>();
        foreach (var t in host.FindComponents<Text>(includeInactive: false))
        {
            if (!t.IsActiveAndEnabled || string.IsNullOrEmpty(t.text) || t.RectTransform is not { } rt) continue;
            var layout = t.Layout();
            var size = rt.Size;
            if (layout.Width <= size.X + 0.5f && layout.Height <= size.Y + 0.5f) continue;
            found.Add($"{PathOf(t.GameObject)} \"{t.text.Replace("\n", "\\n")}\" needs {layout.Width:0.#}×{layout.Height:0.#} " +
                      $"at size {layout.FontSize:0.#} (of {t.FontSize:0.#}) in {size.X:0.#}×{size.Y:0.#}");
        }
        return found;
    }

    private static string PathOf(GameObject go)
    {
        string path = go.Name;
        for (var t = go.Transform.Parent; t is not null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return path;
    }

    /// <summary>Where the one shown object of that name is on the window.</summary>
    public static Rect RectOf(SplashHost h, string name)
    {
        var shown = h.Host.FindComponents<RectTransform>().Where(r => r.GameObject.Name == name && r.GameObject.ActiveInHierarchy).ToList();
        Assert.True(shown.Count == 1, $"{shown.Count} shown objects named {name}");
        return shown[0].ScreenRect;
    }
}
