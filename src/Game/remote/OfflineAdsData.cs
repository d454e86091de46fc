using Skyramp.Engine;

namespace Skyramp.Game.Remote;

/// <summary>One creative of a promoted game.</summary>
[Serializable]
public sealed class OfflineAdsData
{
    public Cross_Promo_Ad_Type adType;
    /// <summary>Where the creative is published; a creative without one is left out of the preparation.</summary>
    public string downloadingAddress = "";
    public bool adLoaded;
    /// <summary>The image shown in a slot (never part of a document: creatives from a document get the game's own image).</summary>
    public Texture2D? adTexture;
}
