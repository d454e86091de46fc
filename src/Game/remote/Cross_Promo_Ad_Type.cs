namespace Skyramp.Game.Remote;

/// <summary>The shape of a cross-promotion creative; a slot shows the creative of its own shape.</summary>
public enum Cross_Promo_Ad_Type
{
    Icon = 0,
    /// <summary>A landscape rectangle.</summary>
    Leti_Reactangle = 1,
    /// <summary>A portrait rectangle.</summary>
    Khari_Rectangle = 2,
    Banner = 3,
    InterAd = 4,
}
