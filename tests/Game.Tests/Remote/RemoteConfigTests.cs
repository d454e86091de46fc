/*
 * Checks how the remote documents travel from a web address into the game's records, the kept
 * copies on disk and the log. A test serves texts on a LoopbackServer, or takes an address with no
 * listener, builds a RemoteHost over an install folder, and waits with UntilFetched before
 * comparing. Values meant as a baseline are read between building the host and that wait. The
 * install folder outlives a RemoteHost, so a second host on the same folder acts as the next start
 * of the game.
 */
using Skyramp.Engine;
using Skyramp.Game.Ads;
using Skyramp.Game.Remote;
using Skyramp.Game.Startup;

namespace Skyramp.Game.Tests.Remote;

public class RemoteConfigTests
{
    /// <summary>
    /// The leading slash matches the request path the server looks up. Where the path is appended
    /// to a base address, which already ends in a slash, the tests cut it off with [1..].
    /// </summary>
    private static string DocPath(string file) => $"/{RemoteSettings.CollectionId}/raw/{file}";

    /// <summary>A base address where nothing listens (the port of a server that was just closed).</summary>
    private static string Offline()
    {
        // The address is a plain string worked out before the server is disposed on return, so it
        // stays usable while its port is closed.
        using var closed = new LoopbackServer();
        return closed.BaseAddress;
    }

    private const string TunerDoc = """{"isModeUnlocked":[true,true,true,false,false,true],"modesPrices":[0,100]}""";

    /// <summary>
    /// The documents are served in a different order from the one expected in Requests, which shows
    /// that the order comes from the loader's list and not from the server.
    /// </summary>
    [Fact]
    public void Documents_AreFetchedInOrder_AppliedToTheirRecords_AndTheFlagRaised()
    {
        using var server = new LoopbackServer();
        using var install = RemoteHost.NewInstall();
        server.Serve(DocPath("GameTunner.json"), TunerDoc);
        server.Serve(DocPath("OfflineAdsData.json"), """{"corssPrmotionFrequencyOnFail":0.5}""");
        server.Serve(DocPath("AdsDataManager.json"), "{}");
        using var h = new RemoteHost(server.BaseAddress, install.Path);
        // Copied before the fetch, because TunerDoc has no isMainModeUnlocked key and the list
        // must come out unchanged.
        var keptPrices = h.Tunner.isMainModeUnlocked.ToList();
        Assert.True(h.UntilFetched());

        Assert.Equal([DocPath("OfflineAdsData.json"), DocPath("AdsDataManager.json"), DocPath("GameTunner.json")], server.Requests);
        Assert.Equal([true, true, true, false, false, true], h.Tunner.isModeUnlocked);
        Assert.Equal([0, 100], h.Tunner.modesPrices); // a list is replaced whole
        Assert.Equal(keptPrices, h.Tunner.isMainModeUnlocked); // an absent key keeps its field
        Assert.Equal(0.5f, h.Dealer.corssPrmotionFrequencyOnFail);
        Assert.True(h.Host.LogContains(TunerDoc)); // each fetched body is logged
        Assert.True(h.Host.LogContains(Json.ToJson(AdsDataManager.Instance!))); // the ad record as it stood
    }

    /// <summary>The ad record's keys in order, with the JSON kind each takes in the document.</summary>
    private static readonly string[] AdRecordKeys =
    [
        "networkAppID:string", "testDeviceIDs:array",
        "SmallBannerAdsOnOff:bool", "smallBannerID:string", "SmallBannerShowing:bool", "SmallBannerAds:array",
        "SmallBannerAdsOnOff2:bool", "smallBannerID2:string", "SmallBannerShowing2:bool", "SmallBannerAds2:array",
        "MediumBannerAdsOnOff:bool", "mediumBannerID:string", "MediumBannerShwoing:bool", "MediumBannerAds:array",
        "MediumBannerAdsOnOff2:bool", "mediumBannerID2:string", "MediumBannerShwoing2:bool", "MediumBannerAds2:array",
        "LargeBannerAdsOnOff:bool", "largeBannerID:string", "LargeBannerShowing:bool", "LargeBannerAds:array",
        "LargeBannerAdsOnOff2:bool", "largeBannerID2:string", "LargeBannerShowing2:bool", "LargeBannerAds2:array",
        "AdaptiveBannerAdsOnOff:bool", "adaptiveBannerID:string", "AdaptiveBannerShowing:bool", "AdaptiveBannerAds:array",
        "AdaptiveBannerAdsOnOff2:bool", "adaptiveBannerID2:string", "AdaptiveBannerShowing2:bool", "AdaptiveBannerAds2:array",
        "interstitialID:string", "LoadingAdsOnOff:bool", "FailAdsOnOff:bool", "CompleteAdsOnOff:bool", "PauseAdsOnOff:bool", "ExitAdsOnOff:bool",
        "LoadingAds:array", "FailAds:array", "CompleteAds:array", "PauseAds:array", "ExitAds:array",
        "AppOpenAdsOnOff:bool", "AppOpenAdID:string", "AppOpenAds:array",
        "RewardedAdsOnOff:bool", "RewardedInterstitialAdsOnOff:bool", "usingNetworkRewarded:bool", "rewardedVideoID:string", "rewardedInterstitialID:string",
        "safetyMarginForSmallBanners:object", "safetyMarginForLargeBanners:object",
        "smallBannerSize:object", "mediumBannerSize:object", "largeBannerSize:object", "adaptiveBannerSize:object",
        "if_Any_Cross_Promo_Inter_Loaded:bool",
        "networkTestAppId:string", "bannerTestId:string", "interTestId:string", "rewardedTestId:string",
        "rewardedInterstitialTestID:string", "nativeTestId:string", "appOpenAdTestId:string",
    ];

    /// <summary>
    /// The record is compared as JSON, whose properties are enumerated in the order written, so
    /// adding, renaming, retyping or moving a field fails the test until AdRecordKeys is brought in
    /// line.
    /// </summary>
    [Fact]
    public void TheAdDocument_IsTheRecordsSixtySevenFields_InOrder_AndOverwritesByTheirNames()
    {
        using var server = new LoopbackServer();
        using var install = RemoteHost.NewInstall();
        // Covers each value kind the record takes: enum lists as numbers, so [2,1,0] becomes
        // CrossPromo, MediationNetwork, MainNetwork, then flags, strings, an x/y object and a
        // string list. NoSuchField must be passed over without spoiling the rest.
        server.Serve(DocPath("AdsDataManager.json"), """
            {"FailAds":[2,1,0],"PauseAdsOnOff":true,"SmallBannerShowing2":true,"smallBannerID":"pub-1234567890123456/9876543210",
             "safetyMarginForSmallBanners":{"x":4.5,"y":-2},"testDeviceIDs":["A","B"],"NoSuchField":7,"networkappid":"ignored"}
            """);
        using var h = new RemoteHost(server.BaseAddress, install.Path);
        var d = AdsDataManager.Instance!;
        // These are set after the host is built and before the fetch ends, so finding them
        // afterwards proves that an absent key leaves the current value alone. Had networkappid
        // matched regardless of case, networkAppID would read "ignored".
        d.ExitAds = [AdsPriority.MainNetwork];
        d.interstitialID = "pub-0000000000000001/0000000001";
        d.networkAppID = "kept";
        using (var doc = System.Text.Json.JsonDocument.Parse(Json.ToJson(d)))
            Assert.Equal(AdRecordKeys, doc.RootElement.EnumerateObject().Select(m => m.Name + ":" + Kind(m.Value.ValueKind)));

        Assert.True(h.UntilFetched());
        Assert.Equal([AdsPriority.CrossPromo, AdsPriority.MediationNetwork, AdsPriority.MainNetwork], d.FailAds);
        Assert.True(d.PauseAdsOnOff);
        Assert.True(d.SmallBannerShowing2);
        Assert.Equal("pub-1234567890123456/9876543210", d.smallBannerID);
        Assert.Equal(new System.Numerics.Vector2(4.5f, -2f), d.safetyMarginForSmallBanners);
        Assert.Equal(["A", "B"], d.testDeviceIDs);
        // Absent keys keep what the record held; a key differing in letter case names no field.
        Assert.Equal([AdsPriority.MainNetwork], d.ExitAds);
        Assert.Equal("pub-0000000000000001/0000000001", d.interstitialID);
        Assert.Equal("kept", d.networkAppID);
    }

    /// <summary>
    /// True and False are separate JSON kinds but fold into "bool", so the key table does not
    /// depend on a flag's current value. The other kinds become their lower-case names, such as
    /// "array".
    /// </summary>
    private static string Kind(System.Text.Json.JsonValueKind k) => k switch
    {
        System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False => "bool",
        _ => k.ToString().ToLowerInvariant(),
    };

    [Fact]
    public void OfflineStart_EveryFetchFails_TheConfiguredTextsAreApplied_AndTheFlagRaised()
    {
        using var install = RemoteHost.NewInstall();
        // Entry 2 is the game tuner document. With a fresh install there is no kept copy, so when
        // its fetch fails the text configured here is what gets applied.
        using var h = new RemoteHost(Offline(), install.Path, s =>
            s.stringsRetirvialData[2].data = """{"isModeUnlockedWithCash":[true]}""");
        Assert.True(h.UntilFetched());
        // One warning for each of the three documents, recognised by the /raw/ part of its
        // address.
        Assert.Equal(3, h.Host.Log.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("/raw/")));
        Assert.Equal([true], h.Tunner.isModeUnlockedWithCash);
    }

    [Fact]
    public void EmptyList_FetchesNothing_AndRaisesTheFlag()
    {
        using var server = new LoopbackServer();
        using var install = RemoteHost.NewInstall();
        using var h = new RemoteHost(server.BaseAddress, install.Path, s => s.stringsRetirvialData.Clear());
        Assert.True(h.UntilFetched());
        // Steps on after the flag is up, so that a request started late would still be caught by
        // the check below.
        h.Host.Step(5);
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// A fetched text is stored in the first entry of its kind, not in the entry that named the
    /// file. Entry 0 therefore goes from [7] to a.json's text and then to b.json's [2], while entry
    /// 1 keeps its configured [9]. Applying them in list order sets modesPrices to [2] and then
    /// [9], so [9] remains.
    /// </summary>
    [Fact]
    public void TwoEntriesOfOneKind_BothFetchesLandInTheFirst_ThenBothAreApplied()
    {
        using var server = new LoopbackServer();
        using var install = RemoteHost.NewInstall();
        server.Serve(DocPath("a.json"), """{"modesPrices":[1],"isModeUnlocked":[true]}""");
        server.Serve(DocPath("b.json"), """{"modesPrices":[2]}""");
        using var h = new RemoteHost(server.BaseAddress, install.Path, s =>
        {
            s.stringsRetirvialData.Clear();
            s.stringsRetirvialData.Add(new StringsRetirvialData(RemoteData.GameTunner, "a.json", """{"modesPrices":[7]}"""));
            s.stringsRetirvialData.Add(new StringsRetirvialData(RemoteData.GameTunner, "b.json", """{"modesPrices":[9],"isModeUnlockedOnRewarded":[true]}"""));
        });
        var unlocked = h.Tunner.isModeUnlocked.ToList();
        Assert.True(h.UntilFetched());
        var list = h.Loader.stringsRetirvialData;
        Assert.Equal("""{"modesPrices":[2]}""", list[0].data);
        Assert.Equal("""{"modesPrices":[9],"isModeUnlockedOnRewarded":[true]}""", list[1].data);
        Assert.Equal([9], h.Tunner.modesPrices);
        Assert.Equal([true], h.Tunner.isModeUnlockedOnRewarded);
        Assert.Equal(unlocked, h.Tunner.isModeUnlocked); // a.json's own text never reached a record
    }

    [Fact]
    public void KindThree_IsFetchedAndKept_ButChangesNoRecord()
    {
        using var server = new LoopbackServer();
        using var install = RemoteHost.NewInstall();
        // Both keys are fields of the tuner record, so applying this text there by mistake would
        // alter the JSON compared below.
        const string doc = """{"modesPrices":[5],"isModeUnlocked":[true]}""";
        server.Serve(DocPath("mediation.json"), doc);
        using var h = new RemoteHost(server.BaseAddress, install.Path, s =>
        {
            s.stringsRetirvialData.Clear();
            s.stringsRetirvialData.Add(new StringsRetirvialData(RemoteData.Mediation_Ads_Controller, "mediation.json"));
        });
        var before = Json.ToJson(h.Tunner);
        Assert.True(h.UntilFetched());
        Assert.Equal(doc, h.Loader.stringsRetirvialData[0].data);
        Assert.True(h.Host.LogContains(doc));
        Assert.Equal(before, Json.ToJson(h.Tunner));
        // A document that is applied to no record is not kept on disk either; the cache folder is
        // not even created.
        Assert.False(Directory.Exists(System.IO.Path.Combine(install.Path, RemoteDocumentCache.FolderName)));
    }

    [Fact]
    public void InvalidDocument_IsLoggedAndSkipped_TheOthersStillApply_AndTheFlagIsRaised()
    {
        using var server = new LoopbackServer();
        using var install = RemoteHost.NewInstall();
        // Two ways to be invalid: this text is well-formed JSON with a string where the field
        // takes a list, and the next one does not parse at all. Each must log one error, giving
        // the count of two below.
        server.Serve(DocPath("OfflineAdsData.json"), """{"cross_Promotion_Data":"not a list"}""");
        server.Serve(DocPath("AdsDataManager.json"), "{ this is not json");
        server.Serve(DocPath("GameTunner.json"), TunerDoc);
        using var h = new RemoteHost(server.BaseAddress, install.Path);
        int games = h.Dealer.cross_Promotion_Data.Count;
        Assert.True(h.UntilFetched());
        Assert.Equal(2, h.Host.Log.Count(e => e.Level == LogLevel.Error && e.Text.Contains("was not applied")));
        Assert.Equal(games, h.Dealer.cross_Promotion_Data.Count); // untouched, not half-written
        Assert.Equal([0, 100], h.Tunner.modesPrices);
        // Only the document that applied is kept for the next start.
        Assert.Single(Directory.GetFiles(System.IO.Path.Combine(install.Path, RemoteDocumentCache.FolderName)));
    }

    /// <summary>
    /// A fetch counts only if the final answer, after redirects, is a success. Failed rows must
    /// leave the entry's text empty, the record unchanged and no file in the cache; the "moved" row
    /// must behave like a direct fetch.
    /// </summary>
    [Theory]
    [InlineData(500, null, false)]
    [InlineData(404, null, false)]
    [InlineData(302, null, false)] // a redirect with nowhere to go
    [InlineData(301, "itself", false)] // one that never ends: the last answer is still a redirect
    [InlineData(302, "moved", true)] // a redirect that is followed fetches the document where it went
    public void HttpErrorsAndUnfollowedRedirects_AreFailedFetches(int status, string? location, bool fetched)
    {
        using var server = new LoopbackServer();
        using var install = RemoteHost.NewInstall();
        // The two names stand for absolute addresses that can be built only once the server has
        // its port. "itself" points back at the requested path, so following it leads to the same
        // 301 again until the client gives up.
        string to = location switch
        {
            "itself" => server.BaseAddress + DocPath("GameTunner.json")[1..],
            "moved" => server.BaseAddress + DocPath("moved.json")[1..],
            _ => location ?? "",
        };
        // The answer's own page is a document that fits, so applying it by mistake would show.
        server.Serve(DocPath("GameTunner.json"), """{"modesPrices":[666]}""", status, location: location is null ? null : to);
        server.Serve(DocPath("moved.json"), TunerDoc);
        using var h = new RemoteHost(server.BaseAddress, install.Path);
        var prices = h.Tunner.modesPrices.ToList();
        Assert.True(h.UntilFetched());
        if (fetched)
        {
            Assert.Equal(TunerDoc, h.Loader.stringsRetirvialData[2].data);
            Assert.Equal([0, 100], h.Tunner.modesPrices);
            return;
        }
        Assert.Equal("", h.Loader.stringsRetirvialData[2].data);
        Assert.Equal(prices, h.Tunner.modesPrices);
        // The warning has to carry the status as a separate word along with the file name, so the
        // log tells which document failed and how.
        Assert.Contains(h.Host.Log, e => e.Level == LogLevel.Warning && e.Text.Contains($" {status} ") && e.Text.Contains("GameTunner.json"));
        Assert.False(File.Exists(System.IO.Path.Combine(install.Path, RemoteDocumentCache.FolderName, "2-2-GameTunner.json")));
    }

    /// <summary>
    /// Four stages share one install folder, each relying on what the one before left there: a full
    /// fetch, a changed tuner document with a failing ad document, a start without network, and an
    /// emptied tuner document.
    /// </summary>
    [Fact]
    public void EveryStartBeginsFromTheBuild_AndAKeptCopyStandsInOnlyForADocumentWhoseFetchFails()
    {
        using var server = new LoopbackServer();
        using var install = RemoteHost.NewInstall();
        server.Serve(DocPath("GameTunner.json"), """{"isModeUnlocked":[true,true,true,true,true,true]}""");
        server.Serve(DocPath("AdsDataManager.json"), """{"interstitialID":"pub-1/1"}""");
        List<bool> buildModes;
        using (var first = new RemoteHost(server.BaseAddress, install.Path))
        {
            // Read before the fetch is applied, so this holds the build's own values, against
            // which the later starts are compared.
            buildModes = first.Tunner.isModeUnlocked.ToList();
            Assert.True(first.UntilFetched());
            Assert.All(first.Tunner.isModeUnlocked, Assert.True);
        }

        // The maker drops that key and prices the modes instead; the ad document cannot be fetched this time.
        server.Serve(DocPath("GameTunner.json"), """{"modesPrices":[0,1,2,3,4,0]}""");
        // The one-second delay keeps this answer outstanding during the few steps below, so the
        // empty interstitialID is seen before the failure brings in the kept copy.
        server.Serve(DocPath("AdsDataManager.json"), "", status: 503, delay: TimeSpan.FromSeconds(1));
        using (var second = new RemoteHost(server.BaseAddress, install.Path))
        {
            second.Host.Step(3);
            Assert.Equal("", AdsDataManager.Instance!.interstitialID); // nothing kept goes ahead of the fetch
            Assert.True(second.UntilFetched());
            // The first start kept a document that unlocked every mode. The new document lacks
            // that key, so the build's values return: a fresh document replaces the kept one and
            // is not merged with it.
            Assert.Equal(buildModes, second.Tunner.isModeUnlocked);
            Assert.Equal([0, 1, 2, 3, 4, 0], second.Tunner.modesPrices);
            Assert.Equal("pub-1/1", AdsDataManager.Instance!.interstitialID); // the kept copy stands in
        }

        // Offline, the game is as the last start with the network left it.
        using (var offline = new RemoteHost(Offline(), install.Path))
        {
            Assert.True(offline.UntilFetched());
            Assert.Equal(buildModes, offline.Tunner.isModeUnlocked);
            Assert.Equal([0, 1, 2, 3, 4, 0], offline.Tunner.modesPrices);
            Assert.Equal("pub-1/1", AdsDataManager.Instance!.interstitialID);
            // The kept text is also placed in the entry's data, just as a fetched text would be.
            Assert.Equal("""{"modesPrices":[0,1,2,3,4,0]}""", offline.Loader.stringsRetirvialData[2].data);
        }

        // An empty document is the maker taking everything back: the build's values, online and off.
        server.Serve(DocPath("GameTunner.json"), "");
        // The order matters: the online start must receive the empty document first, so that the
        // offline start meets its effect. The other way round, the offline start would still find
        // the prices kept earlier.
        foreach (string address in new[] { server.BaseAddress, Offline() })
        {
            using var start = new RemoteHost(address, install.Path);
            var prices = start.Tunner.modesPrices.ToList();
            Assert.True(start.UntilFetched());
            Assert.Equal(prices, start.Tunner.modesPrices);
        }
    }

    /// <summary>
    /// A 200 answer is not enough to replace a kept copy; the text must also apply to its record.
    /// The sign-in page is fetched, logged as an error and dropped, after which the prices come
    /// from the copy of the first start, whose file stays as it was.
    /// </summary>
    [Fact]
    public void AFetchedTextThatDoesNotFit_LeavesTheKeptCopyInForce()
    {
        using var server = new LoopbackServer();
        using var install = RemoteHost.NewInstall();
        server.Serve(DocPath("GameTunner.json"), TunerDoc);
        using (var first = new RemoteHost(server.BaseAddress, install.Path))
            Assert.True(first.UntilFetched());

        // A network that answers every address with its own sign-in page.
        server.Serve(DocPath("GameTunner.json"), "<html><body>Sign in to the Wi-Fi</body></html>");
        using var h = new RemoteHost(server.BaseAddress, install.Path);
        Assert.True(h.UntilFetched());
        Assert.Equal([0, 100], h.Tunner.modesPrices);
        Assert.Contains(h.Host.Log, e => e.Level == LogLevel.Error && e.Text.Contains("GameTunner.json") && e.Text.Contains("was not applied"));
        Assert.Equal(TunerDoc, File.ReadAllText(System.IO.Path.Combine(install.Path, RemoteDocumentCache.FolderName, "2-2-GameTunner.json")));
    }

    [Fact]
    public void DamagedKeptDocument_IsLoggedIgnoredAndMovedAside()
    {
        // The damaged file is written before the host is built, and the address has no listener,
        // so the kept copy is the one source that could change the prices.
        using var install = RemoteHost.NewInstall();
        string folder = System.IO.Path.Combine(install.Path, RemoteDocumentCache.FolderName);
        Directory.CreateDirectory(folder);
        File.WriteAllText(System.IO.Path.Combine(folder, "2-2-GameTunner.json"), """{"modesPrices":[1,""");
        using var h = new RemoteHost(Offline(), install.Path);
        var prices = h.Tunner.modesPrices.ToList();
        Assert.True(h.UntilFetched());
        Assert.Equal(prices, h.Tunner.modesPrices);
        Assert.Contains(h.Host.Log, e => e.Level == LogLevel.Error && e.Text.Contains("kept remote document"));
        // Moved aside, so a later fetch does not write over what is left of it.
        Assert.Equal("""{"modesPrices":[1,""", File.ReadAllText(Assert.Single(Directory.GetFiles(folder, "2-2-GameTunner.json.corrupt-*"))));
        Assert.False(File.Exists(System.IO.Path.Combine(folder, "2-2-GameTunner.json")));
    }

    [Fact]
    public void SplashEndingMidFetch_AppliesWhatArrived()
    {
        using var server = new LoopbackServer();
        using var install = RemoteHost.NewInstall();
        server.Serve(DocPath("OfflineAdsData.json"), """{"corssPrmotionFrequencyOnFail":2}""");
        // Held far longer than the test runs, so the splash is sure to end while this fetch is
        // open. Disposing the server cancels the delay, so nobody waits the thirty seconds out.
        server.Serve(DocPath("AdsDataManager.json"), "{}", delay: TimeSpan.FromSeconds(30));
        using var h = new RemoteHost(server.BaseAddress, install.Path);
        // Fetches go one after another and the server logs a request before delaying it, so two
        // requests mean that the first document has arrived and the second is under way.
        Assert.True(h.Until(() => server.Requests.Count == 2));
        // Leaving the splash must apply the documents and raise the flag during the scene change
        // itself, as no step is made before the checks.
        h.Host.LoadScene(RemoteHost.Elsewhere);
        Assert.True(RemoteSetup.isValuesFetched);
        Assert.Equal(2f, h.Dealer.corssPrmotionFrequencyOnFail);
        Assert.True(h.Host.LogContains("the splash ended before every document arrived"));
    }

    /// <summary>
    /// The comparison is exact, including letter case: the second row differs from the first by a
    /// single capital S and is already not a test build.
    /// </summary>
    [Theory]
    [InlineData("com.example.skyramp.testbuild", true)]
    [InlineData("com.example.Skyramp.testbuild", false)]
    [InlineData("COM.EXAMPLE.SKYRAMP.TESTBUILD", false)]
    [InlineData("com.skyramp.game", false)]
    public void TestBuild_IsTheExactIdentifier(string running, bool test)
    {
        using var install = RemoteHost.NewInstall();
        using var h = new RemoteHost(Offline(), install.Path, identifier: running);
        Assert.Equal(test, h.Loader.DetectTestBuild());
        // The call above sets both network test flags to the same answer it returns.
        Assert.Equal((test, test), (h.Loader.networkTestMode, h.Loader.altNetworkTestMode));
    }

    [Fact]
    public void Addresses_AreJoinedAsTheyStand_AndTheConnectivityCheckSendsNothing()
    {
        using var server = new LoopbackServer();
        using var install = RemoteHost.NewInstall();
        // The list is cleared so that no document fetch reaches the server; a request found at the
        // end could then come only from the calls made here.
        using var h = new RemoteHost(server.BaseAddress, install.Path, s => s.stringsRetirvialData.Clear());
        var entry = new StringsRetirvialData(RemoteData.GameTunner, "t.json");
        Assert.Equal($"{server.BaseAddress}{RemoteSettings.CollectionId}/raw/t.json", h.Loader.AddressOf(entry));
        Assert.True(h.Loader.isInternetOn());
        // The check judges whether testString is a usable address, so a text that is not one turns
        // the answer false with no request made.
        h.Loader.testString = "not an address";
        Assert.False(h.Loader.isInternetOn());
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// A null in the second column means the address is refused. An accepted one comes out ending
    /// in a slash, added if missing, because document paths are appended directly to it; a query is
    /// refused since nothing could be appended after it.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:8000", "http://127.0.0.1:8000/")]
    [InlineData("https://host.example/acct/", "https://host.example/acct/")]
    [InlineData("ftp://host.example/", null)]
    [InlineData("file:///etc/", null)]
    [InlineData("http://host.example/?x=1", null)]
    [InlineData("not a url", null)]
    public void BaseAddress_MustBeAWebFolder(string given, string? used)
    {
        bool ok = RemoteSettings.TryNormalise(given, out string normalised, out _);
        Assert.Equal(used is not null, ok);
        if (used is not null) Assert.Equal(used, normalised);
    }

    [Fact]
    public void TheRepositorysDocuments_ServedAsAStaticHostWould_AllApply()
    {
        // Climbs five levels from the test output folder, through framework, configuration, bin,
        // Game.Tests and tests, to the repository root. A different output layout would break this
        // path, and the File.Exists check below would then report the path it tried.
        string root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../remote"));
        using var server = new LoopbackServer();
        using var install = RemoteHost.NewInstall();
        foreach (var (_, file) in RemoteSettings.Documents)
        {
            string path = Path.Combine(root, RemoteSettings.CollectionId, "raw", file);
            Assert.True(File.Exists(path), path);
            server.Serve(DocPath(file), File.ReadAllText(path));
        }
        using var h = new RemoteHost(server.BaseAddress, install.Path);
        Assert.True(h.UntilFetched());
        // Failed fetches log warnings and unfit documents log errors, so a log with neither shows
        // that the whole set was fetched and applied.
        Assert.DoesNotContain(h.Host.Log, e => e.Level >= LogLevel.Warning);
        Assert.Equal(4, h.Dealer.cross_Promotion_Data.Count);
        Assert.Equal(6, h.Tunner.isModeUnlocked.Count);
    }
}
