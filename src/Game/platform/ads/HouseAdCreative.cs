using Skyramp.Engine;

namespace Skyramp.Game.Platform.Ads;

/// <summary>
/// One creative the network can serve: a headline and a line under it, a call to action, a vector icon
/// and the colours it is drawn in. The game hands the network its own house ads; without them the
/// network serves <see cref="Fallback"/>.
/// </summary>
public sealed record HouseAdCreative
{
    /// <summary>Name in responses and the inspector ("Mission mode").</summary>
    public string Name { get; init; } = "House ad";
    public string Headline { get; init; } = "";
    public string Tagline { get; init; } = "";
    public string CallToAction { get; init; } = "PLAY NOW";
    /// <summary>A built-in vector icon (see the engine's icon list).</summary>
    public string Icon { get; init; } = "star";
    /// <summary>A small ribbon in a corner ("NEW"), or none.</summary>
    public string? Ribbon { get; init; }
    public Color Top { get; init; } = Color.FromHex(0x2C5BD8);
    public Color Bottom { get; init; } = Color.FromHex(0x14265E);
    public Color Accent { get; init; } = Color.FromHex(0xFFC83D);
    public Color IconColor { get; init; } = Color.White;
    /// <summary>Three short selling points for the larger layouts.</summary>
    public IReadOnlyList<string> Points { get; init; } = Array.Empty<string>();

    public static readonly HouseAdCreative Fallback = new()
    {
        Name = "Network promo",
        Headline = "YOUR GAME HERE",
        Tagline = "Reach players who love speed.",
        CallToAction = "LEARN MORE",
        Icon = "star",
    };
}
