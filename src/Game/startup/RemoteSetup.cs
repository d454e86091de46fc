using System.Collections;
using Skyramp.Engine;
using Skyramp.Game.Ads;
using Skyramp.Game.Menu;
using Skyramp.Game.Platform.Web;
using Skyramp.Game.Remote;

namespace Skyramp.Game.Startup;

/// <summary>
/// The splash scene's remote-configuration loader: at creation it fetches the remote documents one after
/// another and applies each to its live record (cross-promotion dealer, ad record, mode-unlock tuning),
/// then raises <see cref="isValuesFetched"/>. Every start begins from the build's values: a fetched
/// document is applied over them and kept in the data folder, and the copy kept from an earlier start
/// stands in only for a document whose fetch failed (or that came back unusable). It also carries the
/// identity that marks a test build and the switch that lets its own timed routine move the splash on.
/// </summary>
public sealed class RemoteSetup : Component
{
    /// <summary>Whether <see cref="LoadingRoutine"/> loads the next scene (scene data).</summary>
    public bool isControllingLoading;
    public bool gameTestMode;
    /// <summary>Whether this is a test build: every ad request then uses the network's test units.</summary>
    public bool networkTestMode;
    public bool altNetworkTestMode;
    public static RemoteSetup? Instance;
    /// <summary>The application identifier that marks a test build; no released build uses it.</summary>
    public string testingIdentifier = "com.example.skyramp.testbuild";
    public string appIdentifier = "";
    /// <summary>The address the connectivity check forms a request for.</summary>
    public string testString = RemoteSettings.BaseAddress;
    /// <summary>The document collection on the text host.</summary>
    public string gist_Project_ID = RemoteSettings.CollectionId;
    /// <summary>The documents to fetch, in fetch and apply order.</summary>
    public List<StringsRetirvialData> stringsRetirvialData = RemoteSettings.DocumentList();
    public string startingLink = RemoteSettings.BaseAddress;
    public string midRawLink = RemoteSettings.MidRawLink;
    /// <summary>Raised once the apply step has gone through the whole list (the cross-promotion dealer waits for it).</summary>
    public static bool isValuesFetched;

    private Coroutine? _fetching;
    private WebGet? _request;
    private bool _applied;
    // The entries that received a fetched text in this run (the others fall back to their kept copy).
    private readonly HashSet<StringsRetirvialData> _fetched = new(ReferenceEqualityComparer.Instance);

    private enum Outcome { Applied, Blank, NoRecord, Unfit }

    static RemoteSetup() => StaticState.Register(() =>
    {
        Instance = null;
        isValuesFetched = false;
    });

    protected override void Awake()
    {
        if (Instance is null || Instance.IsDestroyed) Instance = this;
        _fetching = StartCoroutine(GetAllTexts());
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        // The splash may end while a slow host is still answering: what has arrived is applied as the
        // next scene comes up, rather than the whole run going without its configuration. (A run that
        // is closing loads no next scene, so nothing is applied then.)
        if (_fetching is not null && !_applied)
        {
            _request?.Abort();
            Runtime.Current.Scenes.SceneLoaded += ApplyAfterSplash;
        }
    }

    private void ApplyAfterSplash(Scene next)
    {
        Runtime.Current.Scenes.SceneLoaded -= ApplyAfterSplash;
        if (_applied) return;
        Log.Warning("Remote documents: the splash ended before every document arrived; applying what there is.");
        LoadData();
    }

    /// <summary>
    /// Compares the running app's identifier with <see cref="testingIdentifier"/> (exactly, letter case
    /// included) and stores the answer in both test flags.
    /// </summary>
    public bool DetectTestBuild()
    {
        bool test = string.Equals(Application.identifier, testingIdentifier, StringComparison.Ordinal);
        networkTestMode = test;
        altNetworkTestMode = test;
        return test;
    }

    /// <summary>The address of a document: base + collection + "/raw/" + file name, joined as they stand.</summary>
    public string AddressOf(StringsRetirvialData entry) => startingLink + gist_Project_ID + midRawLink + entry.gist_File_Name;

    /// <summary>The fetch-and-apply routine: every document in list order, one at a time, then the apply step.</summary>
    public IEnumerator GetAllTexts()
    {
        // One frame first, so every record of the splash scene exists before anything is applied to it.
        yield return null;
        yield return new WaitUntil(isInternetOn);
        if (isInternetOn() && stringsRetirvialData.Count > 0)
        {
            for (int i = 0; i < stringsRetirvialData.Count; i++)
            {
                var entry = stringsRetirvialData[i];
                yield return GetData(AddressOf(entry), entry.remoteData);
            }
            LoadData();
        }
        else
        {
            LoadData();
        }
    }

    /// <summary>Fetches one document and, on success, stores its text in the first entry of kind <paramref name="data"/>.</summary>
    public IEnumerator GetData(string address, RemoteData data)
    {
        var request = _request = WebGet.Create(address).Send();
        yield return new WaitUntil(() => request.IsDone);
        _request = null;
        if (request.Succeeded)
        {
            var entry = stringsRetirvialData.FirstOrDefault(e => e.remoteData == data);
            if (entry is not null)
            {
                entry.data = request.Text;
                _fetched.Add(entry);
            }
            Log.Message(request.Text);
        }
        else
        {
            Log.Warning($"{request.Error} ({address})");
        }
    }

    /// <summary>
    /// Applies every document to its record, in list order, then raises <see cref="isValuesFetched"/>.
    /// A fetched text is applied and kept for the next start; for a document whose fetch failed, or whose
    /// fetched text does not fit its record, the copy kept from an earlier start is applied instead, and
    /// without one the entry's configured text. Each text is read whole before its record is touched: one
    /// that does not fit is logged and skipped, and the documents after it are still applied.
    /// </summary>
    public void LoadData()
    {
        _applied = true;
        for (int i = 0; i < stringsRetirvialData.Count; i++)
        {
            var entry = stringsRetirvialData[i];
            if (entry.remoteData == RemoteData.Mediation_Ads_Controller || !Enum.IsDefined(entry.remoteData)) continue;
            if (_fetched.Contains(entry))
            {
                var fetched = Apply(entry, entry.data, "remote document");
                if (fetched is Outcome.Applied or Outcome.Blank)
                {
                    RemoteDocumentCache.Save(i, entry, entry.data);
                    continue;
                }
                if (fetched is Outcome.NoRecord) continue;
            }
            if (RemoteDocumentCache.Load(i, entry) is { } kept)
            {
                string why = _fetched.Contains(entry) ? "the fetched text does not fit" : "the fetch failed";
                Log.Message($"Remote document {entry.gist_File_Name}: {why}; applying the copy kept from an earlier start.");
                switch (Apply(entry, kept, "kept remote document"))
                {
                    case Outcome.Applied or Outcome.Blank:
                        entry.data = kept;
                        continue;
                    case Outcome.Unfit:
                        RemoteDocumentCache.MoveAside(i, entry);
                        break;
                }
            }
            if (!_fetched.Contains(entry)) Apply(entry, entry.data, "remote document");
        }
        isValuesFetched = true;
    }

    /// <summary>
    /// Whether the network may be tried: forms a request for <see cref="testString"/> without sending it
    /// and answers whether that request carries no error (true at once for a well-formed address).
    /// </summary>
    public bool isInternetOn() => WebGet.Create(testString).Error.Length == 0;

    /// <summary>Overwrites the entry's record with <paramref name="text"/>.</summary>
    private static Outcome Apply(StringsRetirvialData entry, string text, string source)
    {
        if (string.IsNullOrWhiteSpace(text)) return Outcome.Blank;
        object? target = entry.remoteData switch
        {
            RemoteData.OfflineAdsData => OfflineAdDealer.Instance is { IsDestroyed: false } d ? d : null,
            RemoteData.AdsDataManager => AdsDataManager.Instance is { IsDestroyed: false } a ? a : null,
            RemoteData.GameTunner => GameTunner.Instance is { IsDestroyed: false } g ? g : null,
            _ => null,
        };
        if (target is null)
        {
            Log.Error($"The {source} {entry.gist_File_Name} ({entry.remoteData}) was not applied: there is no {entry.remoteData} record.");
            return Outcome.NoRecord;
        }
        if (target is AdsDataManager) Log.Message(Json.ToJson(target));
        try
        {
            Json.FromJsonOverwrite(text, target);
        }
        catch (JsonReadException e)
        {
            Log.Error($"The {source} {entry.gist_File_Name} ({entry.remoteData}) was not applied: {e.Message}");
            return Outcome.Unfit;
        }
        if (target is OfflineAdDealer dealer) dealer.DocumentApplied();
        return Outcome.Applied;
    }

    /// <summary>
    /// The timed splash routine, started by the ad bootstrap on its own persistent object: 7 s on the
    /// game clock, the app-open request (an error there is logged and the routine goes on), 0.25 s, then
    /// the next scene if this loader controls loading.
    /// </summary>
    public IEnumerator LoadingRoutine()
    {
        yield return new WaitForSeconds(7f);
        try
        {
            AdsStarter.Instance?.ShowAppOpenAd();
        }
        catch (Exception e)
        {
            Log.Message(e.Message);
        }
        yield return new WaitForSeconds(0.25f);
        if (isControllingLoading) SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex + 1);
    }
}
