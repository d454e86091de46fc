using System.Collections;
using Skyramp.Engine;
using Skyramp.Game.Startup;

namespace Skyramp.Game.Remote;

/// <summary>
/// The cross-promotion dealer: the promoted games with their weights, and the weighted draw. One live
/// instance, created by the splash scene and kept across loads; a later copy removes its own object. Its
/// public fields are also the keys of the remote cross-promotion document. Once the remote documents are
/// applied it prepares the creatives and computes the cumulative weights, once per run.
/// </summary>
public sealed class OfflineAdDealer : Component
{
    public static OfflineAdDealer? Instance;

    /// <summary>Sum of all weights (computed).</summary>
    public float accumulatedFrequency;
    public float corssPrmotionFrequencyOnFail;
    /// <summary>The promoted games, in choice order.</summary>
    public List<Game_Cross_Promotion_Data> cross_Promotion_Data = HouseAds.ShippedGames();

    // Uniform doubles in [0, 1) for the draw; seeded from the clock as the dealer is made.
    internal Random rand = new(unchecked((int)DateTime.UtcNow.Ticks));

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

    /// <summary>Prepares every creative of every game, in list order.</summary>
    public IEnumerator GetAdsRoutine()
    {
        foreach (var game in cross_Promotion_Data.ToArray())
            foreach (var creative in game.GameAdsData.ToArray())
                yield return GetAdTexture(game, creative);
    }

    /// <summary>
    /// Gives a creative its image: one of the build keeps its own, one that came with the document gets
    /// the game's own image of its shape. A creative with no address is left out (logged), and the rest
    /// are still prepared.
    /// </summary>
    public IEnumerator GetAdTexture(Game_Cross_Promotion_Data game, OfflineAdsData creative)
    {
        if (string.IsNullOrEmpty(creative.downloadingAddress))
        {
            Log.Warning($"Cross-promotion: a {creative.adType} creative of '{game.gameName}' has no address; it is left out.");
            yield break;
        }
        if (creative.adTexture is not null) yield break;
        // Painted on a worker thread, so a screen that shows the creative later does not stall a frame.
        string name = game.gameName;
        var shape = creative.adType;
        var painting = Task.Run(() => HouseAds.Image(name, shape));
        yield return new WaitUntil(() => painting.IsCompleted);
        if (painting.IsCompletedSuccessfully) creative.adTexture ??= painting.Result;
        else Log.Error($"Cross-promotion: the {shape} image of '{name}' could not be painted: {painting.Exception?.GetBaseException().Message}");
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
        WeightsReady = true;
    }

    /// <summary>The index of a game drawn by weight: the first whose cumulative weight reaches r × total (0 if none does).</summary>
    public int GetRandomAd()
    {
        double target = rand.NextDouble() * (double)accumulatedFrequency;
        for (int i = 0; i < cross_Promotion_Data.Count; i++)
            if (cross_Promotion_Data[i].accumulatedChance >= target) return i;
        return 0;
    }
}
