using System.Text;

namespace Skyramp.Engine.UI;

/// <summary>Measures text in canvas units at a given size. The width is linear in the size.</summary>
public interface ITextMeasurer
{
    float Width(string text, float size, bool bold);
    /// <summary>Changes whenever earlier answers may no longer hold (the window was resized).</summary>
    int Version => 0;
}

/// <summary>
/// A fixed advance per glyph (a little wider for bold): plausible answers without any font, for a
/// runtime that has no window and could not read the game's fonts, and for tests of layout rules that
/// want round numbers. Real text is narrower in some places and wider in others.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float Advance = 0.55f;
    public static readonly ApproximateTextMeasurer Instance = new();
    public float Width(string text, float size, bool bold) => text.Length * size * (bold ? Advance * 1.06f : Advance);
}

/// <summary>Lines of a text broken to a width, at the size best fit chose. Two layouts with the same lines at the same size are equal.</summary>
public sealed class TextLayout : IEquatable<TextLayout>
{
    public required IReadOnlyList<string> Lines { get; init; }
    public required IReadOnlyList<float> LineWidths { get; init; }
    /// <summary>The size the text is drawn at (smaller than asked when best fit shrank it).</summary>
    public required float FontSize { get; init; }
    public required float LineHeight { get; init; }
    public float Width => LineWidths.Count == 0 ? 0 : LineWidths.Max();
    public float Height => Lines.Count * LineHeight;

    // The one-line form's own arrays: a read-out that changes every frame is laid out again into them.
    private string[]? _oneLine;
    private float[]? _oneWidth;

    private static TextLayout OneLine(string text, float width, float size, float lineHeight)
    {
        var lines = new[] { text };
        var widths = new[] { width };
        return new TextLayout { Lines = lines, LineWidths = widths, FontSize = size, LineHeight = lineHeight, _oneLine = lines, _oneWidth = widths };
    }

    /// <summary>
    /// Lays <paramref name="text"/> out into this layout, in place, when it comes out as <see cref="Build"/>
    /// would lay it out and this layout has that form: one line, unbroken, at the size asked (best fit
    /// had nothing to shrink). False, with the layout untouched, when the text needs a layout of its
    /// own.
    /// </summary>
    internal bool TryRelay(string? text, float fontSize, float maxWidth, float maxHeight, bool wrap, bool bestFit,
        float lineSpacing, bool bold, ITextMeasurer measurer)
    {
        if (_oneLine is null || _oneWidth is null) return false;
        text ??= "";
        fontSize = float.IsFinite(fontSize) && fontSize > 0 ? fontSize : 1f;
        lineSpacing = lineSpacing > 0 ? lineSpacing : 1f;
        if (fontSize != FontSize || fontSize * lineSpacing != LineHeight || text.AsSpan().IndexOfAny('\n', '\r') >= 0) return false;
        float width = measurer.Width(text, fontSize, bold);
        bool breaks = wrap && float.IsFinite(maxWidth) && maxWidth > 0;
        if (breaks && !(width <= maxWidth && (text.Length == 0 || text[0] != ' '))) return false;
        if (bestFit && !(width <= maxWidth + 0.5f && LineHeight <= maxHeight + 0.5f)) return false;
        _oneLine[0] = text;
        _oneWidth[0] = width;
        return true;
    }

    public bool Equals(TextLayout? other)
    {
        if (ReferenceEquals(this, other)) return true;
        if (other is null || FontSize != other.FontSize || LineHeight != other.LineHeight || Lines.Count != other.Lines.Count) return false;
        for (int i = 0; i < Lines.Count; i++)
            if (!string.Equals(Lines[i], other.Lines[i], StringComparison.Ordinal) || LineWidths[i] != other.LineWidths[i]) return false;
        return true;
    }

    public override bool Equals(object? obj) => obj is TextLayout t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(FontSize, LineHeight, Lines.Count, Lines.Count > 0 ? Lines[0] : "");

    public static TextLayout Build(string? text, float fontSize, float maxWidth, float maxHeight, bool wrap, bool bestFit,
        float minFitScale, float lineSpacing, bool bold, ITextMeasurer measurer)
    {
        text ??= "";
        fontSize = float.IsFinite(fontSize) && fontSize > 0 ? fontSize : 1f;
        lineSpacing = lineSpacing > 0 ? lineSpacing : 1f;
        var full = Break(text, fontSize, maxWidth, wrap, lineSpacing, bold, measurer);
        if (!bestFit || Fits(full, maxWidth, maxHeight)) return full;

        // Shrink by bisection between the smallest allowed size and the asked one.
        float lo = fontSize * Math.Clamp(minFitScale, 0.05f, 1f), hi = fontSize;
        var best = Break(text, lo, maxWidth, wrap, lineSpacing, bold, measurer);
        if (!Fits(best, maxWidth, maxHeight)) return best;
        for (int i = 0; i < 7; i++)
        {
            float mid = (lo + hi) / 2f;
            var attempt = Break(text, mid, maxWidth, wrap, lineSpacing, bold, measurer);
            if (Fits(attempt, maxWidth, maxHeight)) { best = attempt; lo = mid; }
            else hi = mid;
        }
        return best;
    }

    private static bool Fits(TextLayout l, float maxWidth, float maxHeight) =>
        l.Width <= maxWidth + 0.5f && l.Height <= maxHeight + 0.5f;

    private static TextLayout Break(string text, float size, float maxWidth, bool wrap, float spacing, bool bold, ITextMeasurer m)
    {
        // One line that needs no breaking (a read-out that changes every frame, most labels): the text
        // itself, without splitting and copying it.
        if (text.AsSpan().IndexOfAny('\n', '\r') < 0)
        {
            float width = m.Width(text, size, bold);
            bool breaks = wrap && float.IsFinite(maxWidth) && maxWidth > 0;
            // (Breaking drops leading spaces, so such a text takes the long way.)
            if (!breaks || width <= maxWidth && (text.Length == 0 || text[0] != ' '))
                return OneLine(text, width, size, size * spacing);
        }
        var lines = new List<string>();
        var widths = new List<float>();
        bool canWrap = wrap && float.IsFinite(maxWidth) && maxWidth > 0;
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (!canWrap)
            {
                lines.Add(paragraph);
                widths.Add(m.Width(paragraph, size, bold));
                continue;
            }
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (m.Width(candidate, size, bold) <= maxWidth || line.Length == 0 && m.Width(word, size, bold) <= maxWidth)
                {
                    line.Clear().Append(candidate);
                    continue;
                }
                if (line.Length > 0)
                {
                    Add(lines, widths, line.ToString(), size, bold, m);
                    line.Clear();
                }
                // A word wider than the line is split by characters.
                var rest = word;
                while (rest.Length > 0 && m.Width(rest, size, bold) > maxWidth)
                {
                    int n = rest.Length - 1;
                    while (n > 1 && m.Width(rest[..n], size, bold) > maxWidth) n--;
                    Add(lines, widths, rest[..n], size, bold, m);
                    rest = rest[n..];
                }
                line.Append(rest);
            }
            Add(lines, widths, line.ToString(), size, bold, m);
        }
        return new TextLayout { Lines = lines, LineWidths = widths, FontSize = size, LineHeight = size * spacing };
    }

    private static void Add(List<string> lines, List<float> widths, string s, float size, bool bold, ITextMeasurer m)
    {
        lines.Add(s);
        widths.Add(m.Width(s, size, bold));
    }
}
