/*
 * Builds the list of house ad cards from two sources. The mode cards are literals written out
 * here, while the car cards are computed on each call from CarCatalog, so a change of speed, price
 * or paint there reaches the ads without an edit here. Luminance serves the car cards only,
 * deciding which of a car's two paints colours its icon. Nothing is cached or shared between
 * calls.
 */
using System.Globalization;
using Skyramp.Engine;
using Skyramp.Game.Cars;
using Skyramp.Game.Platform.Ads;

namespace Skyramp.Game.Ads;

/// <summary>
/// The game's own house ads, which the ad network serves: the mission mode, the other ways to play, and
/// the garage's best cars.
/// </summary>
public static class HouseAds
{
    /// <summary>
    /// Returns the mode cards in written order, then up to three car cards, fastest first. The sort
    /// is stable, so cars with equal top speeds keep their catalogue order, and a catalogue with
    /// fewer than three cars simply gives fewer cards.
    /// </summary>
    public static IReadOnlyList<HouseAdCreative> All()
    {
        var list = new List<HouseAdCreative>
        {
            new()
            {
                // The counts in these texts, such as 30 missions here or 48 levels in the career
                // card, are plain words tied to no level data, so they must be edited by hand when
                // the content changes.
                Name = "Mission mode", Headline = "MISSIONS", Tagline = "Thirty timed missions. Beat the clock, earn cash.",
                CallToAction = "PLAY NOW", Icon = "timer", Ribbon = "NEW",
                Top = Color.FromHex(0xFF8A3D), Bottom = Color.FromHex(0xB3261E), Accent = Color.FromHex(0xFFE066),
                Points = new[] { "30 missions against the clock", "Cash for new rides", "Three difficulty levels" },
            },
            new()
            {
                Name = "Career", Headline = "CAREER", Tagline = "48 levels of ramps, loops and gaps.",
                CallToAction = "START", Icon = "trophy",
                Top = Color.FromHex(0x3A7BD5), Bottom = Color.FromHex(0x122A6B), Accent = Color.FromHex(0xFFC83D),
                Points = new[] { "48 levels, harder as you go", "Coins for every finish", "From canyon to snow peaks" },
            },
            new()
            {
                Name = "Stunt mode", Headline = "STUNT MODE", Tagline = "Banked walls, quarter-pipes and big air.",
                CallToAction = "TRY IT", Icon = "star",
                Top = Color.FromHex(0x8E5CFF), Bottom = Color.FromHex(0x3A1780), Accent = Color.FromHex(0x5CF2FF),
                Points = new[] { "Wall-ride corners", "Huge kickers", "Thirty levels" },
            },
            new()
            {
                Name = "Lava mode", Headline = "LAVA MODE", Tagline = "The floor is lava. Keep your wheels on the road.",
                CallToAction = "DARE", Icon = "flag",
                Top = Color.FromHex(0xFF5A36), Bottom = Color.FromHex(0x5C0D12), Accent = Color.FromHex(0xFFD23F),
                Points = new[] { "Rivers of fire", "Narrow bridges", "No second chances" },
            },
            new()
            {
                Name = "Scific mode", Headline = "SCIFIC MODE", Tagline = "Swinging decks over a glowing void.",
                CallToAction = "LAUNCH", Icon = "jump",
                Top = Color.FromHex(0x1FB5C9), Bottom = Color.FromHex(0x0B2E5C), Accent = Color.FromHex(0x9BFF6B),
                Points = new[] { "Moving platforms", "Neon tracks", "Thirty levels" },
            },
            new()
            {
                Name = "Speed mode", Headline = "SPEED MODE", Tagline = "Thirty flat-out sprints to the finish.",
                CallToAction = "RACE", Icon = "gas",
                Top = Color.FromHex(0xF2B134), Bottom = Color.FromHex(0x9A4A00), Accent = Color.White,
                Points = new[] { "Long straights", "Towering jumps", "Pure speed" },
            },
            new()
            {
                Name = "Grass mode", Headline = "GRASS MODE", Tagline = "Eight green courses to roll across.",
                CallToAction = "PLAY", Icon = "flag",
                Top = Color.FromHex(0x5CC94A), Bottom = Color.FromHex(0x1E6B2A), Accent = Color.FromHex(0xFFF27A),
                Points = new[] { "Rolling hills", "Soft landings", "Eight levels" },
            },
            new()
            {
                Name = "Free drive", Headline = "FREE DRIVE", Tagline = "A stunt park to play in. No clock, no rules.",
                CallToAction = "DRIVE", Icon = "wheel",
                Top = Color.FromHex(0x4FC3F7), Bottom = Color.FromHex(0x155E9C), Accent = Color.FromHex(0xFFC83D),
                Points = new[] { "A loop and a half-pipe", "Five stunts to tick off", "Hidden finish pads" },
            },
        };
        // The garage's three fastest cars, each in its own paint.
        foreach (var car in CarCatalog.All.OrderByDescending(c => c.TopSpeedKmh).Take(3))
        {
            // The card behind the icon is dark blue, so a dark primary paint would hardly show on
            // it. A primary below 0.25 gives way to the secondary: pure red (0.2126) is swapped,
            // pure green (0.7152) is kept.
            var paint = Luminance(car.PrimaryColor) < 0.25f ? car.SecondaryColor : car.PrimaryColor;
            // Numbers are formatted with the invariant culture, so a price of 12500 reads "12,500
            // coins" whatever the device's language.
            list.Add(new HouseAdCreative
            {
                Name = "Car: " + car.Name,
                Headline = car.Name.ToUpperInvariant(),
                Tagline = $"Top speed {car.TopSpeedKmh.ToString(CultureInfo.InvariantCulture)} km/h. In the garage now.",
                CallToAction = "GET IT", Icon = "car", Ribbon = "HOT",
                Top = Color.FromHex(0x2A3558), Bottom = Color.FromHex(0x0C1022), Accent = Color.FromHex(0xFFC83D),
                IconColor = paint,
                Points = new[]
                {
                    $"{car.TopSpeedKmh.ToString(CultureInfo.InvariantCulture)} km/h top speed",
                    $"{car.Price.ToString("N0", CultureInfo.InvariantCulture)} coins",
                    "Earn coins in every level",
                },
            });
        }
        // The list is new on every call, so a caller holding an earlier result doesn't see later
        // catalogue changes in it.
        return list;
    }

    /// <summary>
    /// Weighted brightness with the Rec. 709 factors, which sum to 1: channels from 0 to 1 give a
    /// result from 0 to 1. The channels are used as they stand, with no gamma conversion.
    /// </summary>
    private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
