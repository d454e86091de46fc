namespace Skyramp.Game.Ads;

/// <summary>The eight banner slots, two of each size kind; the name is also the field that holds the slot's view.</summary>
public enum TargetBanner
{
    smallBanner = 0,
    smallBanner2 = 1,
    mediumBanner = 2,
    mediumBanner2 = 3,
    largeBanner = 4,
    largeBanner2 = 5,
    adaptiveBanner = 6,
    adaptiveBanner2 = 7,
}
