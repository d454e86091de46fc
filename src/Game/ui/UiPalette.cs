/*
 * Gives the UI its colours, as fixed values for panels, text and accents and as five-colour sets
 * for buttons. A caller picks a ButtonStyle, Style turns it into a StyleColors, and Darken scales
 * a colour down. The fields are readonly and both methods depend on their arguments alone, so
 * there is no call order to keep.
 */
using Skyramp.Engine;

namespace Skyramp.Game.Ui;

public enum ButtonStyle { Primary, Secondary, Success, Danger, Neutral, Gold, Purple, Ghost }

/// <summary>The colours of one button style: a face gradient, the darker lip under it, and its label.</summary>
public readonly record struct StyleColors(Color Top, Color Bottom, Color Lip, Color Text, Color TextOutline);

/// <summary>The game's colours: deep-blue panels, warm orange actions, bright accents.</summary>
public static class UiPalette
{
    public static readonly Color PanelTop = Color.FromHex(0x243A6B);
    public static readonly Color PanelBottom = Color.FromHex(0x121D3B);
    /// <summary>
    /// The fourth number is alpha: at 0.28 the border is a faint tint over what lies behind it.
    /// </summary>
    public static readonly Color PanelBorder = new(0.55f, 0.7f, 1f, 0.28f);
    public static readonly Color Ink = Color.FromHex(0x0A1024);
    public static readonly Color Inset = new(0.02f, 0.04f, 0.12f, 0.55f);
    public static readonly Color Overlay = new(0.02f, 0.03f, 0.09f, 0.6f);
    public static readonly Color Shadow = new(0, 0, 0.05f, 0.4f);
    public static readonly Color Text = Color.White;
    public static readonly Color TextMuted = Color.FromHex(0xB9C6E6);
    public static readonly Color TextDark = Color.FromHex(0x1B2440);
    public static readonly Color Accent = Color.FromHex(0xFFC83D);
    public static readonly Color Coin = Color.FromHex(0xFFD23F);
    public static readonly Color CoinDark = Color.FromHex(0xC98A00);
    public static readonly Color Good = Color.FromHex(0x4CD964);
    public static readonly Color Bad = Color.FromHex(0xFF5A5A);
    public static readonly Color Sky = Color.FromHex(0x4FC3F7);

    /// <summary>
    /// The five arguments follow the order of StyleColors: top, bottom, lip, text, outline. Gold
    /// pairs dark text with a pale outline, where the other named arms use white text on a dark
    /// one. Ghost has no arm of its own and lands in the default, as would a newly added member: a
    /// white face fading from 10% to 4% alpha over a fully transparent lip.
    /// </summary>
    public static StyleColors Style(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => new(Color.FromHex(0xFFB640), Color.FromHex(0xFF7417), Color.FromHex(0xB94A00), Color.White, Color.FromHex(0x8A3300, 0.85f)),
        ButtonStyle.Secondary => new(Color.FromHex(0x5CCBFF), Color.FromHex(0x1F7FE0), Color.FromHex(0x12529A), Color.White, Color.FromHex(0x0B3C73, 0.85f)),
        ButtonStyle.Success => new(Color.FromHex(0x8BEA5B), Color.FromHex(0x2DAA3F), Color.FromHex(0x1C7429), Color.White, Color.FromHex(0x145A1E, 0.85f)),
        ButtonStyle.Danger => new(Color.FromHex(0xFF7A72), Color.FromHex(0xE03A3A), Color.FromHex(0x9C2020), Color.White, Color.FromHex(0x7A1414, 0.85f)),
        ButtonStyle.Neutral => new(Color.FromHex(0x6F7FA6), Color.FromHex(0x46557A), Color.FromHex(0x2C3653), Color.White, Color.FromHex(0x1D2540, 0.85f)),
        ButtonStyle.Gold => new(Color.FromHex(0xFFE37A), Color.FromHex(0xFFB300), Color.FromHex(0xB07800), Color.FromHex(0x5A3A00), new Color(1, 1, 1, 0.35f)),
        ButtonStyle.Purple => new(Color.FromHex(0xC59BFF), Color.FromHex(0x7C4DFF), Color.FromHex(0x4B27B0), Color.White, Color.FromHex(0x361C85, 0.85f)),
        _ => new(new Color(1, 1, 1, 0.10f), new Color(1, 1, 1, 0.04f), new Color(0, 0, 0, 0), Color.White, new Color(0, 0, 0, 0.5f)),
    };

    /// <summary>
    /// Alpha is kept, so a translucent colour stays as translucent: Darken(PanelBorder, 0.5f) gives
    /// (0.275, 0.35, 0.5, 0.28). The products aren't clamped here, so k above 1 brightens.
    /// </summary>
    public static Color Darken(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
