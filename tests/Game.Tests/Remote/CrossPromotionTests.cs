/*
 * Tests the game's own cross promotion from the drawing of a game to the store page a press opens.
 * The dealer holds the weighted list of games; when a screen is shown its manager draws a game per
 * slot, and the slots appear a moment later with a painted image. Most tests put their own list
 * into an offline host's dealer, call AccumulatedWeights and script the random draws, so results
 * can be worked out by hand. Two tests fetch the list from a loopback server instead, and the last
 * ones check how painted images are cached and reused.
 */
using System.Reflection;
using Skyramp.Engine;
using Skyramp.Game.Remote;
using Skyramp.Game.Startup;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Tests.Remote;

public class CrossPromotionTests
{
    /// <summary>Hands out the given values in turn, then repeats the last.</summary>
    private sealed class Draws(params double[] values) : Random
    {
        /// <summary>
        /// Keeps counting after the values run out, so Used is the number of draws made, not of
        /// values given.
        /// </summary>
        private int _next;
        public int Used => _next;
        /// <summary>
        /// With Draws(0.1, 0.9) the third call gives 0.9 again and Used is 3. Only NextDouble is
        /// scripted: a draw through Next would ignore the values and not be counted.
        /// </summary>
        public override double NextDouble() => values[Math.Min(_next++, values.Length - 1)];
    }

    /// <summary>
    /// The link follows from the name: "Skyramp Missions" gives com.example.skyramp.missions, which
    /// a later test looks for in the opened address. Without shapes the game has no creatives,
    /// which is enough where only weights matter.
    /// </summary>
    private static Game_Cross_Promotion_Data Game(string name, float weight, params Cross_Promo_Ad_Type[] shapes) => new()
    {
        gameName = name,
        promotionFrequency = weight,
        targetLink = "com.example." + name.ToLowerInvariant().Replace(' ', '.'),
        GameAdsData = shapes.Select(s => new OfflineAdsData { adType = s, downloadingAddress = "https://cdn.example/" + s }).ToList(),
    };

    /// <summary>
    /// The server is disposed on return, so the host gets an address where nothing listens any
    /// more. No fetched document can then replace the list a test puts into the dealer.
    /// </summary>
    private static RemoteHost Offline(RemoteHost.TempFolder install)
    {
        using var closed = new LoopbackServer();
        return new RemoteHost(closed.BaseAddress, install.Path);
    }

    /// <summary>
    /// The target is r times the sum of the weights, and the first running sum that is not below it
    /// wins. For "1,3" the sums are 1 and 4: r 0.25 gives 1.0 and game 0, r 0.3 gives 1.2 and game
    /// 1. A target of 0 is reached by the first game even if its weight is 0.
    /// </summary>
    [Theory]
    // weights, r, chosen game
    [InlineData("1,3", 0.2, 0)]
    [InlineData("1,3", 0.25, 0)] // target 1.0 equals the first cumulative weight
    [InlineData("1,3", 0.3, 1)]
    [InlineData("0,0,0", 0.0, 0)]
    [InlineData("0,0,0", 0.99, 0)]
    [InlineData("2,0,2", 0.5, 0)] // target 2.0: the first game's weight reaches it
    [InlineData("2,0,2", 0.5001, 2)]
    [InlineData("0,1", 0.0, 0)]
    [InlineData("0,1", 0.01, 1)]
    public void GetRandomAd_PicksTheFirstGameWhoseCumulativeWeightReachesTheTarget(string weights, double r, int chosen)
    {
        using var install = RemoteHost.NewInstall();
        using var h = Offline(install);
        var d = h.Dealer;
        d.cross_Promotion_Data = weights.Split(',').Select((w, i) => Game("G" + i, float.Parse(w, System.Globalization.CultureInfo.InvariantCulture))).ToList();
        // Needed after each change of the list: the draw works on the running sums computed here,
        // not on the weights themselves.
        d.AccumulatedWeights();
        d.rand = new Draws(r);
        Assert.Equal(chosen, d.GetRandomAd());
    }

    [Fact]
    public void Weights_AreRunningSums_AndAZeroWeightAfterAnotherIsNeverDrawn()
    {
        using var install = RemoteHost.NewInstall();
        using var h = Offline(install);
        var d = h.Dealer;
        d.cross_Promotion_Data = [Game("A", 1), Game("B", 3)];
        d.AccumulatedWeights();
        // Weights 1 and 3 give a total of 4 and running sums of 1 and 4.
        Assert.Equal((4f, 1d, 4d), (d.accumulatedFrequency, d.cross_Promotion_Data[0].accumulatedChance, d.cross_Promotion_Data[1].accumulatedChance));

        d.cross_Promotion_Data = [Game("A", 2), Game("B", 0), Game("C", 2)];
        d.AccumulatedWeights();
        // The sums are 2, 2 and 4. A target up to 2 stops at A and a higher one passes B as well,
        // so B can't come up. The fixed seed makes the 2000 draws the same in each run.
        d.rand = new Random(1);
        var drawn = Enumerable.Range(0, 2000).Select(_ => d.GetRandomAd()).ToHashSet();
        Assert.Equal([0, 2], drawn.Order());

        // An empty list also gives 0, which is no index into it, so a caller has to look at the
        // list's count before using the result.
        d.cross_Promotion_Data.Clear();
        Assert.Equal(0, d.GetRandomAd());
    }

    [Fact]
    public void Preparation_WaitsForTheDocuments_PaintsNothing_AndLeavesOutCreativesWithoutAddress()
    {
        using var server = new LoopbackServer();
        using var install = RemoteHost.NewInstall();
        // Served before the host is made, so the document is there when the host starts fetching.
        // The first game's icon has an empty address while its banner has one, so a single
        // creative is left out and the game stays in the list.
        server.Serve($"/{RemoteSettings.CollectionId}/raw/OfflineAdsData.json", """
            {"cross_Promotion_Data":[
              {"gameName":"Skyramp Garage","promotionFrequency":1,"targetLink":"com.example.garage",
               "GameAdsData":[{"adType":0,"downloadingAddress":""},{"adType":3,"downloadingAddress":"https://cdn.example/garage-banner"}]},
              {"gameName":"Turbo Farm","promotionFrequency":3,"targetLink":"com.example.farm",
               "GameAdsData":[{"adType":0,"downloadingAddress":"https://cdn.example/farm-icon"}]}]}
            """);
        using var h = new RemoteHost(server.BaseAddress, install.Path);
        var d = h.Dealer;
        // Read right after the host is made, before it has been given time to run, so the weights
        // can't have come from the document yet.
        Assert.False(d.WeightsReady);
        Assert.True(h.UntilFetched());
        Assert.True(h.Until(() => d.WeightsReady, 2));
        // Garage counts 1 and Farm 3. Losing its icon does not take Garage's weight out of the
        // sum.
        Assert.Equal(4f, d.accumulatedFrequency);
        Assert.True(h.Host.LogContains("a Icon creative of 'Skyramp Garage' has no address; it is left out"));
        // Images are painted when a slot first shows them, not for every creative at start.
        Assert.All(d.cross_Promotion_Data.SelectMany(g => g.GameAdsData), c => Assert.Null(c.adTexture));
        // The cache is static, so the zero also requires that no images of an earlier host are
        // left in it.
        Assert.Equal(0, HouseAds.CacheSize().Images);
    }

    [Fact]
    public void ADocumentOfManyGames_KeepsTheFirstSixtyFour_ByTheDocumentAndByItsKeptCopy()
    {
        using var server = new LoopbackServer();
        using var install = RemoteHost.NewInstall();
        // Numbers padded to three digits make the cut easy to read: the 64 games kept are G000 to
        // G063.
        var games = Enumerable.Range(0, 100).Select(i =>
            $$"""{"gameName":"G{{i:000}}","promotionFrequency":1,"targetLink":"com.example.g{{i}}","GameAdsData":[{"adType":0,"downloadingAddress":"https://cdn.example/{{i}}"}]}""");
        server.Serve($"/{RemoteSettings.CollectionId}/raw/OfflineAdsData.json", $$"""{"cross_Promotion_Data":[{{string.Join(",", games)}}]}""");
        using (var online = new RemoteHost(server.BaseAddress, install.Path))
        {
            Assert.True(online.UntilFetched());
            var d = online.Dealer;
            Assert.Equal(OfflineAdDealer.MaxGames, d.cross_Promotion_Data.Count);
            Assert.Equal("G063", d.cross_Promotion_Data[^1].gameName);
            // Each game weighs 1, so 64 shows that the sum covers the games kept and not the 36
            // dropped.
            Assert.Equal(64f, d.accumulatedFrequency);
            // Eight of the 36 dropped games are named and the other 28 only counted, which keeps
            // the log entry short however long the document is.
            Assert.True(online.Host.LogContains(
                "the document brings 100 games; the first 64 are kept and 36 dropped: 'G064', 'G065', 'G066', 'G067', 'G068', 'G069', 'G070', 'G071' and 28 more."));
        }
        // The second host uses the same address and install folder with the server gone, so its
        // games have to come from the copy the first host kept on disk. The limit must hold for
        // that copy too.
        server.Dispose();
        using var offline = new RemoteHost(server.BaseAddress, install.Path);
        Assert.True(offline.UntilFetched());
        Assert.Equal(OfflineAdDealer.MaxGames, offline.Dealer.cross_Promotion_Data.Count);
    }

    /// <summary>A screen with a manager and three slots under it, hidden until shown.</summary>
    private static (GameObject Screen, OfflineAdsManager Manager, OfflineAdOnOffController[] Slots) Screen()
    {
        var canvas = UiKit.Canvas("PromoCanvas");
        var screen = UiKit.Element(canvas, "Screen", Place.Fill()).GameObject;
        // Hidden before the manager and slots are added, so a test's first SetActive(true) is the
        // first showing and finds all three slots in place.
        screen.SetActive(false);
        var manager = screen.AddComponent<OfflineAdsManager>();
        var slots = new[]
        {
            PromoSlot.Create(screen.GetComponent<RectTransform>()!, Cross_Promo_Ad_Type.Icon, Place.TopLeft(140, 140, 40, -40)),
            PromoSlot.Create(screen.GetComponent<RectTransform>()!, Cross_Promo_Ad_Type.Leti_Reactangle, Place.Center(420, 210)),
            PromoSlot.Create(screen.GetComponent<RectTransform>()!, Cross_Promo_Ad_Type.Banner, Place.Bottom(640, 100, 0, 20)),
        };
        return (screen, manager, slots);
    }

    [Fact]
    public void EveryShowingDrawsAnew_FillsTheSlots_AndShowsThemAfterATenthOfASecond()
    {
        using var install = RemoteHost.NewInstall();
        using var h = Offline(install);
        var d = h.Dealer;
        d.cross_Promotion_Data = [Game("Skyramp Missions", 1, Enum.GetValues<Cross_Promo_Ad_Type>()), Game("Skyramp Garage", 1, Enum.GetValues<Cross_Promo_Ad_Type>())];
        d.AccumulatedWeights();
        // Three draws for each of two showings. The total weight is 2, so 0.1, 0.9 and 0.2 give
        // targets 0.2, 1.8 and 0.4: Missions, Garage, Missions. The next three give 1.9, 0.1 and
        // 1.2: Garage, Missions, Garage.
        var draws = new Draws(0.1, 0.9, 0.2, 0.95, 0.05, 0.6);
        d.rand = draws;
        var (screen, manager, slots) = Screen();

        screen.SetActive(true);
        Assert.Equal(["Skyramp Missions", "Skyramp Garage", "Skyramp Missions"], manager.cross_Promoted_Games.Select(g => g.gameName));
        // The manager's list and the slots run in the same order, so game i belongs to slot i.
        Assert.Equal(manager.cross_Promoted_Games, slots.Select(s => s.cross_Pormoted_Game!));
        Assert.All(slots, s => Assert.False(s.GameObject.ActiveSelf));
        // The slots come up after 0.1 seconds: at 0.05 they are still hidden, and 0.07 more brings
        // the clock to 0.12.
        h.Host.StepSeconds(0.05);
        Assert.All(slots, s => Assert.False(s.GameObject.ActiveSelf));
        h.Host.StepSeconds(0.07);
        Assert.All(slots, s => Assert.True(s.GameObject.ActiveSelf));
        Assert.Same(HouseAds.Image("Skyramp Garage", Cross_Promo_Ad_Type.Leti_Reactangle), slots[1].GetComponent<RawImage>()!.Texture);
        Assert.Equal("Skyramp Garage", slots[1].caption!.text);

        // Hiding empties the list of drawn games, so the second showing holds three games again
        // and not six.
        screen.SetActive(false);
        Assert.Empty(manager.cross_Promoted_Games);
        screen.SetActive(true);
        // With two games and three slots the third slot has to repeat one. No other game is left
        // by then, so the repeat costs no extra draw.
        Assert.Equal(6, draws.Used);
        Assert.Equal(["Skyramp Garage", "Skyramp Missions", "Skyramp Garage"], manager.cross_Promoted_Games.Select(g => g.gameName));
        // Still three after two showings: a slot shown again is not registered a second time.
        Assert.Equal(3, manager.offlineAdsShowManager.Count);
    }

    /// <summary>
    /// First row: 0.1 gives A; 0.2 gives A again, so 0.0 is drawn among B and C and gives B; 0.3
    /// gives A once more, and 0.9 among what is left gives C. In the third row only B, of weight 0,
    /// is left for the last slot, so the A drawn there stands.
    /// </summary>
    [Theory]
    // weights, the draws, the games the three slots show
    [InlineData("1,1,1", new[] { 0.1, 0.2, 0.0, 0.3, 0.9 }, "A,B,C")]   // a repeat is drawn again from the others, by weight
    [InlineData("1,1,2", new[] { 0.9, 0.9, 0.4, 0.9, 0.5 }, "C,A,B")]
    [InlineData("1,0,1", new[] { 0.1, 0.1, 0.5, 0.2, 0.9 }, "A,C,A")]   // a game of weight 0 is never drawn, so the last slot repeats
    [InlineData("1", new[] { 0.5, 0.5, 0.5 }, "A,A,A")]                  // one game fills every slot
    public void TheSlotsOfAScreen_ShowDifferentGames_WhileThereAreOthersToShow(string weights, double[] draws, string shown)
    {
        using var install = RemoteHost.NewInstall();
        using var h = Offline(install);
        var d = h.Dealer;
        var w = weights.Split(',').Select(float.Parse).ToArray();
        // The games have all shapes, so a missing creative can't influence which game a slot gets.
        // Their names are A, B, C by position.
        d.cross_Promotion_Data = w.Select((x, i) => Game(((char)('A' + i)).ToString(), x, Enum.GetValues<Cross_Promo_Ad_Type>())).ToList();
        d.AccumulatedWeights();
        d.rand = new Draws(draws);
        var (screen, manager, _) = Screen();
        screen.SetActive(true);
        Assert.Equal(shown, string.Join(",", manager.cross_Promoted_Games.Select(g => g.gameName)));
    }

    [Fact]
    public void SlotWithoutItsShape_KeepsWhatItShowed_AndASlotWithoutImageIsHidden()
    {
        using var install = RemoteHost.NewInstall();
        using var h = Offline(install);
        var d = h.Dealer;
        var missions = Game("Skyramp Missions", 1, Enum.GetValues<Cross_Promo_Ad_Type>());
        var iconsOnly = Game("Icons Only", 1, Cross_Promo_Ad_Type.Icon);
        // One game on the list at a time, so every slot shows it.
        d.cross_Promotion_Data = [missions];
        d.AccumulatedWeights();
        var (screen, _, slots) = Screen();
        screen.SetActive(true);
        h.Host.StepSeconds(0.12);
        var banner = slots[2];
        // Kept to compare by reference after the next showing, whose game has no banner.
        var before = banner.GetComponent<RawImage>()!.Texture;

        d.cross_Promotion_Data = [iconsOnly];
        d.AccumulatedWeights();
        screen.SetActive(false);
        screen.SetActive(true); // every slot now gets the icons-only game
        h.Host.StepSeconds(0.12);
        // The icons-only game has nothing of the banner's shape, so the slot stays visible with
        // its old picture. Its link must stay with that picture, or a press would open the page of
        // a game not shown.
        Assert.Same(before, banner.GetComponent<RawImage>()!.Texture);
        Assert.True(banner.GameObject.ActiveSelf);
        h.Host.Click(banner.GetComponent<Button>()!);
        Assert.Contains("id=com.example.skyramp.missions&", h.Host.UrlOpener.Opened[^1]); // still the old game's page

        // A creative left without an image hides its slot at the visibility pass.
        iconsOnly.GameAdsData[0].downloadingAddress = "";
        iconsOnly.GameAdsData[0].adTexture = null;
        screen.SetActive(false);
        screen.SetActive(true);
        h.Host.StepSeconds(0.12);
        Assert.False(slots[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void EmptyPromotionList_HidesEverySlot()
    {
        using var install = RemoteHost.NewInstall();
        using var h = Offline(install);
        // The weights are not summed again here, so the showing has to cope with an empty list
        // whatever sums are left from before.
        h.Dealer.cross_Promotion_Data.Clear();
        var (screen, manager, slots) = Screen();
        screen.SetActive(true);
        h.Host.StepSeconds(0.12);
        Assert.Empty(manager.cross_Promoted_Games);
        Assert.All(slots, s => Assert.False(s.GameObject.ActiveSelf));
    }

    [Fact]
    public void PressingAPromotion_OpensItsStorePage_WithEncodedIdentifierAndSourceWithoutWhitespace()
    {
        using var install = RemoteHost.NewInstall();
        using var h = Offline(install); // company "Skyramp \tGames\n", product "Sky Ramp"
        var d = h.Dealer;
        var game = Game("Skyramp Missions", 1, Cross_Promo_Ad_Type.Icon);
        // The characters &, = and space must arrive as %26, %3D and %20, or part of the identifier
        // would be read as further query parameters.
        game.targetLink = "com.example.a&b=c d";
        d.cross_Promotion_Data = [game];
        d.AccumulatedWeights();
        var (screen, _, slots) = Screen();
        screen.SetActive(true);
        h.Host.StepSeconds(0.12);
        h.Host.Click(slots[0].GetComponent<Button>()!);
        // The referrer is the company name without its space, tab and line end. The billboard
        // further down uses the product name instead, "Sky Ramp" becoming SkyRamp.
        Assert.Equal(StorePage.DetailsPage + "?id=com.example.a%26b%3Dc%20d&referrer=utm_source=SkyrampGames", h.Host.UrlOpener.Opened[^1]);

        var thing = new GameObject("Billboard").AddComponent<Three_D_Ads_Offline>();
        thing.packageName = "com.example.garage";
        // Called through reflection, looking for public and non-public methods alike, so the test
        // doesn't depend on the handler's visibility. Renaming the method would make the lookup
        // return null and fail here.
        typeof(Three_D_Ads_Offline).GetMethod("OnMouseDown", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.Invoke(thing, null);
        Assert.Equal(StorePage.DetailsPage + "?id=com.example.garage&referrer=utm_source=SkyRamp", h.Host.UrlOpener.Opened[^1]);

        var show = new GameObject("OfflineAdsShowManager").AddComponent<OfflineAdsShowManager>();
        // The count is taken before the press, since an address that is refused shows only in
        // nothing being added to the list.
        int opened = h.Host.UrlOpener.Opened.Count;
        show.TaskOnClick("javascript:alert(1)");
        Assert.Equal(opened, h.Host.UrlOpener.Opened.Count);
        show.TaskOnClick("https://example.com/more-games");
        Assert.Equal("https://example.com/more-games", h.Host.UrlOpener.Opened[^1]);
    }

    /// <summary>
    /// Covers spaces, tabs and line ends, at the edges as well as inside the name. The letters keep
    /// their case, and a name without whitespace comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("Skyramp Games", "SkyrampGames")]
    [InlineData("Skyramp\tGames", "SkyrampGames")]
    [InlineData(" Sky ramp\r\n Games ", "SkyrampGames")]
    [InlineData("Skyramp", "Skyramp")]
    public void SourceName_LosesEveryWhitespaceCharacter(string company, string source) =>
        Assert.Equal(source, StorePage.SourceName(company));

    [Fact]
    public void HouseImages_ArePaintedOncePerGameAndShape_AtTheShapesSize()
    {
        using var install = RemoteHost.NewInstall();
        using var h = Offline(install);
        foreach (var shape in Enum.GetValues<Cross_Promo_Ad_Type>())
        {
            var image = HouseAds.Image("Skyramp Lava Rush", shape);
            Assert.Equal(HouseAds.SizeOf(shape), (image.Width, image.Height));
            // The lookup ignores case and the trailing space, so both spellings of the name share
            // one painted image.
            Assert.Same(image, HouseAds.Image("skyramp lava rush ", shape));
            // Painted, not blank: plenty of distinct colours.
            var colours = new HashSet<int>();
            // Samples one pixel in 37, at four bytes a pixel, and packs its first three bytes into
            // one number; the fourth byte is left out of the comparison.
            for (int i = 0; i < image.Pixels.Length; i += 4 * 37) colours.Add(image.Pixels[i] << 16 | image.Pixels[i + 1] << 8 | image.Pixels[i + 2]);
            Assert.True(colours.Count > 200, $"{shape}: {colours.Count} colours");
        }
        Assert.NotSame(HouseAds.Image("Skyramp Lava Rush", Cross_Promo_Ad_Type.Icon), HouseAds.Image("Skyramp Garage", Cross_Promo_Ad_Type.Icon));
    }

    [Fact]
    public void PaintedImages_StayInABoundedCache_AndAnImageASlotShowsIsNeverPaintedOver()
    {
        using var install = RemoteHost.NewInstall();
        using var h = Offline(install);
        var d = h.Dealer;
        d.cross_Promotion_Data = Enumerable.Range(0, OfflineAdDealer.MaxGames).Select(i => Game($"Game {i}", 1, Cross_Promo_Ad_Type.Icon)).ToList();
        d.AccumulatedWeights();
        // A draw of 0.0 gives a target of 0, which the first game reaches, so the icon slot shows
        // Game 0.
        d.rand = new Draws(0.0);
        var (screen, _, slots) = Screen();
        screen.SetActive(true);
        h.Host.StepSeconds(0.12);
        var shown = slots[0].GetComponent<RawImage>()!.Texture!;
        // A copy, because the cache repaints textures in place: comparing the texture with itself
        // would not notice a change.
        var pixels = shown.Pixels.ToArray();
        Assert.Equal("promo Game 0 Icon", shown.Name);

        // Every game's icon, far more than the cache keeps: the same few textures are painted over.
        var textures = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        // Asks for 63 icons while nothing shows them. Textures are told apart by reference, so one
        // that is painted over for another game counts once.
        foreach (var game in d.cross_Promotion_Data.Skip(1)) textures.Add(HouseAds.Image(game.gameName, Cross_Promo_Ad_Type.Icon));
        int capacity = HouseAds.CapacityOf(Cross_Promo_Ad_Type.Icon);
        Assert.InRange(capacity, 2, OfflineAdDealer.MaxGames / 2);
        // One less than the capacity, because the texture of Game 0 is held by the slot and the
        // other 63 games have to share the rest.
        Assert.Equal(capacity - 1, textures.Count);
        Assert.Equal(capacity, HouseAds.CacheSize().Images);
        Assert.Equal(pixels, shown.Pixels);
        Assert.Equal("promo Game 0 Icon", shown.Name);
        Assert.Same(shown, HouseAds.Image("Game 0", Cross_Promo_Ad_Type.Icon));

        // Once the slot shows another game, the image it let go is one the cache may paint over.
        d.rand = new Draws(0.99);
        screen.SetActive(false);
        screen.SetActive(true);
        Assert.NotSame(shown, slots[0].GetComponent<RawImage>()!.Texture);
        // As many other games as the cache has places, enough to push Game 0 out now that no slot
        // holds it. The changed name on the same texture object shows that it was reused.
        for (int i = 1; i <= capacity; i++) HouseAds.Image($"Game {i}", Cross_Promo_Ad_Type.Icon);
        Assert.NotEqual("promo Game 0 Icon", shown.Name);
        Assert.Equal(capacity, HouseAds.CacheSize().Images);
    }
}
