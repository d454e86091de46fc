namespace Skyramp.Engine.Tests.UI;

/// <summary>Breaking text into lines, measured with the headless measurer (0.55 of the size per glyph).</summary>
public class TextLayoutTests
{
    // Size 10: 5.5 units a glyph. Width 40 takes 7 glyphs.
    [Theory]
    [InlineData("123 km/h", false, 40f, new[] { "123 km/h" })]        // no wrapping: one line however wide
    [InlineData("0:01.9", true, 40f, new[] { "0:01.9" })]             // fits: the text itself
    [InlineData("GAS UP", true, 40f, new[] { "GAS UP" })]
    [InlineData(" GAS", true, 40f, new[] { "GAS" })]                  // breaking drops leading spaces
    [InlineData(" GAS", false, 40f, new[] { " GAS" })]                // not breaking keeps them
    [InlineData("GAS PEDAL", true, 40f, new[] { "GAS", "PEDAL" })]
    [InlineData("A\nB", true, 40f, new[] { "A", "B" })]
    [InlineData("A\r\nB", false, 40f, new[] { "A", "B" })]
    [InlineData("", true, 40f, new[] { "" })]
    public void Lines_AreBrokenAtSpacesAndNewlines_OnlyWhereNeeded(string text, bool wrap, float width, string[] lines)
    {
        var layout = TextLayout.Build(text, 10f, width, float.PositiveInfinity, wrap, bestFit: false, 1f, 1f, bold: false, ApproximateTextMeasurer.Instance);
        Assert.Equal(lines, layout.Lines);
        Assert.Equal(lines.Select(l => l.Length * 5.5f), layout.LineWidths);
    }

    [Fact]
    public void AOneLineText_IsLaidOutWithoutCopyingIt()
    {
        const string text = "128 m";
        var layout = TextLayout.Build(text, 10f, 200f, 50f, wrap: true, bestFit: true, 0.5f, 1f, bold: false, ApproximateTextMeasurer.Instance);
        Assert.Same(text, layout.Lines.Single());
    }
}
