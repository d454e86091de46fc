namespace Skyramp.Game.Remote;

/// <summary>One promoted game: its weight in the draw, its store identifier and its creatives.</summary>
[Serializable]
public sealed class Game_Cross_Promotion_Data
{
    public string gameName = "";
    /// <summary>Weight of the game in the random choice.</summary>
    public float promotionFrequency;
    /// <summary>The game's store identifier (package id).</summary>
    public string targetLink = "";
    public List<OfflineAdsData> GameAdsData = new();
    /// <summary>Cumulative weight of this game and all before it (computed by the dealer).</summary>
    public double accumulatedChance;
}
