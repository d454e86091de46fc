using System.Runtime.InteropServices;
using Raylib_cs;
using Skyramp.App.Tests;

namespace Skyramp.Engine.Backend.Tests.UI;

/// <summary>
/// Headless text measuring reads the shipped font files itself; the window measures with the fonts it
/// rasterised. Both must give the same width for the same text, size and face, or headless layout tests
/// would pass layouts a player sees overflow.
/// </summary>
public class FontMeasurerTests : IClassFixture<FontMeasurerTests.HiddenWindow>
{
    private readonly HiddenWindow _window;

    public FontMeasurerTests(HiddenWindow window) => _window = window;

    private static readonly string[] Texts =
    {
        "PLAY", "SETTINGS", "MORE GAMES", "Garage", "Buy for 12,500", "0123456789", "01:23.45", "+250 ★",
        "A D / ← →", "W / ↑", "S / ↓", "▶ Resume", "◀ Back", "Level 12 ✓", "“Quoted” – and — dashes…",
        "Café déjà vu, naïve façade: ÀÉÎÕÜ ß ø ñ", "€ 4.99", "Drive through every checkpoint to the finish.",
        "A\u00A0D\u00A0/\u00A0←\u00A0→", "Tab\there", "漂移 is drawn as ??", "two\nlines, the longer second one", " ",
    };

    /// <summary>Canvas scales of an 800×600, a 1280×720 and a 1920×1080 window.</summary>
    private static readonly float[] Scales = { 0.7216878f, 1f, 1.5f };

    private static readonly float[] Sizes = { 12, 16, 20, 24, 28, 34, 40, 48, 56, 72, 96, 140 };

    [LinuxWindowFact]
    public void HeadlessWidths_EqualTheWindowsAndRaylibsFontWidths_ForEveryTextSizeFaceAndScale()
    {
        var headless = FontMetricsTextMeasurer.Shipped(out string? problem);
        Assert.True(headless is not null, problem);
        _window.Require();
        var windowed = new FontTextMeasurer();
        var wrong = new List<string>();
        int compared = 0;
        foreach (float scale in Scales)
        {
            windowed.Scale = headless!.Scale = scale;
            foreach (float size in Sizes)
                foreach (bool bold in new[] { false, true })
                    foreach (string text in Texts)
                    {
                        float want = windowed.Width(text, size, bold), got = headless.Width(text, size, bold);
                        // The window sums the atlas's metrics itself; raylib's own measuring is the reference.
                        float px = Math.Max(1f, size * scale);
                        float raylib = Raylib.MeasureTextEx(FontLibrary.Get(px, bold), text, px, UiTessellator.Spacing(px)).X / scale;
                        compared++;
                        if (want != got) wrong.Add($"'{text}' {size} {(bold ? "bold" : "regular")} at {scale}: window {want}, headless {got}");
                        if (want != raylib) wrong.Add($"'{text}' {size} {(bold ? "bold" : "regular")} at {scale}: window {want}, raylib {raylib}");
                    }
        }
        Assert.True(FontLibrary.UsingGameFont, "the window fell back to the built-in font");
        Assert.True(wrong.Count == 0, $"{wrong.Count} of {compared} widths differ:\n" + string.Join("\n", wrong.Take(30)));
    }

    [LinuxWindowFact]
    public void TheNoBreakSpace_IsAsWideAsASpace_InTheWindowAndHeadless()
    {
        var headless = FontMetricsTextMeasurer.Shipped(out _)!;
        _window.Require();
        var windowed = new FontTextMeasurer();
        foreach (bool bold in new[] { false, true })
        {
            Assert.Equal(windowed.Width("A D", 28, bold), windowed.Width("A\u00A0D", 28, bold));
            Assert.Equal(headless.Width("A D", 28, bold), headless.Width("A\u00A0D", 28, bold));
            Assert.True(windowed.Width("A\u00A0D", 28, bold) > windowed.Width("AD", 28, bold));
        }
    }

    /// <summary>
    /// A hidden window on an X display, opened when the first test asks for it, for the fonts the window
    /// loads; closed (and its Xvfb stopped) after the class. The fonts stay loaded: measuring needs only
    /// their glyph tables, not the textures that went with the window.
    /// </summary>
    public sealed class HiddenWindow : IDisposable
    {
        private XDisplay? _display;

        public void Require()
        {
            if (_display is not null) return;
            _display = XDisplay.Acquire();
            // The window layer reads the display from the process's native environment, which
            // Environment.SetEnvironmentVariable does not change on Linux.
            setenv("DISPLAY", _display.Name, 1);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(320, 200, "font measuring");
            Assert.True(Raylib.IsWindowReady(), "no window on " + _display.Name);
        }

        public void Dispose()
        {
            if (_display is null) return;
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            _display.Dispose();
        }

        [DllImport("libc", SetLastError = true)]
        private static extern int setenv(string name, string value, int overwrite);
    }
}

/// <summary>A test that opens a window in this process: Linux only (the display is set through libc), skipped where no X display can be had.</summary>
public sealed class LinuxWindowFactAttribute : FactAttribute
{
    public LinuxWindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "opens its window through an X display, set with libc: Linux only";
        else if (XDisplay.Unavailable() is { } why) Skip = why;
    }
}
