using System.Collections;
using Skyramp.Engine;
using Skyramp.Game.Startup;

namespace Skyramp.Game.Remote;

/// <summary>
/// The cross-promotion dealer: the promoted games with their weights, and the weighted draw. One live
/// instance, created by the splash scene and kept across loads; a later copy removes its own object. Its
/// public fields are also the keys of the remote cross-promotion document. Once the remote documents are
/// applied it checks the creatives and computes the cumulative weights, and it computes them again each
/// time the list is replaced (a later document, the splash entered again).
/// </summary>
public sealed class OfflineAdDealer : Component
{
    /// <summary>The most games a promotion list may hold; a document that brings more keeps the first ones.</summary>
    public const int MaxGames = 64;

    public static OfflineAdDealer? Instance;

    /// <summary>Sum of all weights (computed).</summary>
    public float accumulatedFrequency;
    public float corssPrmotionFrequencyOnFail;
    /// <summary>The promoted games, in choice order.</summary>
    public List<Game_Cross_Promotion_Data> cross_Promotion_Data = HouseAds.ShippedGames();

    // Uniform doubles in [0, 1) for the draw; seeded from the clock as the dealer is made.
    internal Random rand = new(unchecked((int)DateTime.UtcNow.Ticks));

    // The list the cumulative weights were last computed for.
    private List<Game_Cross_Promotion_Data>? _weighed;

    /// <summary>Whether the cumulative weights have been computed in this run.</summary>
    public bool WeightsReady { get; private set; }

    static OfflineAdDealer() => StaticState.Register(() => Instance = null);

    protected override void Awake() => Singleton.Claim(this, ref Instance, keepAcrossLoads: true);

    protected override void Start()
    {
        if (Instance == this) StartCoroutine(Prepare());
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private IEnumerator Prepare()
    {
        yield return new WaitUntil(() => RemoteSetup.isValuesFetched);
        yield return GetAdsRoutine();
        AccumulatedWeights();
    }

    /// <summary>
    /// A document was applied to the dealer: a list longer than <see cref="MaxGames"/> loses the games past
    /// it (logged), and the weights are computed for what is left, whatever the document said of them.
    /// </summary>
    public void DocumentApplied()
    {
        if (cross_Promotion_Data.Count > MaxGames)
        {
            var dropped = cross_Promotion_Data.GetRange(MaxGames, cross_Promotion_Data.Count - MaxGames);
            cross_Promotion_Data.RemoveRange(MaxGames, dropped.Count);
            cross_Promotion_Data.TrimExcess();
            const int named = 8;
            string names = string.Join(", ", dropped.Take(named).Select(g => $"'{Shorten(g.gameName)}'"));
            if (dropped.Count > named) names += $" and {dropped.Count - named} more";
            Log.Warning($"Cross-promotion: the document brings {MaxGames + dropped.Count} games; the first {MaxGames} are kept and {dropped.Count} dropped: {names}.");
        }
        CheckCreatives();
        AccumulatedWeights();
    }

    /// <summary>Checks every creative of every game, in list order, before the first weights are computed.</summary>
    public IEnumerator GetAdsRoutine()
    {
        CheckCreatives();
        yield break;
    }

    /// <summary>
    /// Whether a creative can be shown: one with an address is (in its game's own image, painted when a
    /// slot first shows it, unless the build attached an image); one without is left out.
    /// </summary>
    public static bool GetAdTexture(OfflineAdsData creative) =>
        creative.adTexture is not null || !string.IsNullOrEmpty(creative.downloadingAddress);

    // One warning for all the creatives left out, however many a document brings.
    private void CheckCreatives()
    {
        int missing = 0;
        string? first = null;
        foreach (var game in cross_Promotion_Data)
            foreach (var creative in game.GameAdsData)
            {
                if (GetAdTexture(creative)) continue;
                missing++;
                first ??= $"a {creative.adType} creative of '{Shorten(game.gameName)}'";
            }
        if (missing == 1) Log.Warning($"Cross-promotion: {first} has no address; it is left out.");
        else if (missing > 1) Log.Warning($"Cross-promotion: {missing} creatives have no address and are left out ({first} among them).");
    }

    /// <summary>Recomputes the total weight and each game's cumulative weight (summed in single precision).</summary>
    public void AccumulatedWeights()
    {
        accumulatedFrequency = 0f;
        foreach (var game in cross_Promotion_Data)
        {
            accumulatedFrequency += game.promotionFrequency;
            game.accumulatedChance = accumulatedFrequency;
        }
        _weighed = cross_Promotion_Data;
        WeightsReady = true;
    }

    /// <summary>The index of a game drawn by weight: the first whose cumulative weight reaches r × total (0 if none does).</summary>
    public int GetRandomAd()
    {
        // A list put in place since the weights were computed is weighed before it is drawn from.
        if (WeightsReady && !ReferenceEquals(_weighed, cross_Promotion_Data)) AccumulatedWeights();
        double target = rand.NextDouble() * (double)accumulatedFrequency;
        for (int i = 0; i < cross_Promotion_Data.Count; i++)
            if (cross_Promotion_Data[i].accumulatedChance >= target) return i;
        return 0;
    }

    /// <summary>
    /// A game drawn by weight from those not in <paramref name="taken"/>, or -1 when none of the others
    /// has any weight (a game of weight 0 is not promoted at all).
    /// </summary>
    public int GetRandomAdExcept(IReadOnlyCollection<int> taken)
    {
        double total = 0;
        for (int i = 0; i < cross_Promotion_Data.Count; i++)
            if (!taken.Contains(i)) total += Math.Max(0f, cross_Promotion_Data[i].promotionFrequency);
        if (!(total > 0)) return -1;
        double target = rand.NextDouble() * total, sum = 0;
        int last = -1;
        for (int i = 0; i < cross_Promotion_Data.Count; i++)
        {
            if (taken.Contains(i) || !(cross_Promotion_Data[i].promotionFrequency > 0)) continue;
            sum += cross_Promotion_Data[i].promotionFrequency;
            last = i;
            if (sum >= target) return i;
        }
        return last;
    }

    private static string Shorten(string? name)
    {
        name ??= "";
        return name.Length <= 40 ? name : name[..40] + "…";
    }
}
