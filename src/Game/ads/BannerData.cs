using System.Numerics;
using Skyramp.Game.Platform.Ads;

namespace Skyramp.Game.Ads;

/// <summary>One banner a screen wants: the slot, its screen position, or an exact point instead.</summary>
[Serializable]
public sealed class BannerData
{
    public TargetBanner targetBanner;
    /// <summary>Use <see cref="position"/> rather than <see cref="bannerPosition"/> for the place.</summary>
    public bool customAdPosition;
    /// <summary>The exact point: sent to the banner as two whole numbers, and the background's world position.</summary>
    public Vector2 position;
    /// <summary>The screen position; it also chooses the edge the background is anchored to.</summary>
    public AdPosition bannerPosition;
}
