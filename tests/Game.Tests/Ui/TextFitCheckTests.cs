/*
 * Builds a small canvas of labels with known sizes and runs LayoutCheck.Overflowing over it, to
 * prove that the check reports real overflow and nothing else. Two labels cannot fit and must be
 * named with their path and text; the other three fit, shrink to fit or are hidden. Label gives
 * them all the same font size and weight, so only text, rectangle, wrapping and best fit decide
 * the result.
 */
using System.Numerics;
using Skyramp.Game.Tests.Startup;

namespace Skyramp.Game.Tests.Ui;

/// <summary>The layout tests' text check names what a player would see overflow, and only that.</summary>
public class TextFitCheckTests
{
    [Fact]
    public void TheCheck_NamesTextsTooWideOrTooTallForTheirRectangles_AndPassesTheRest()
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            BuildList = new BuildList().Add("Labels", _ =>
            {
                var canvas = new GameObject("Canvas");
                canvas.AddComponent<RectTransform>();
                canvas.AddComponent<Canvas>();
                Label(canvas, "Wide", "DRIVING CONTROLS", new Vector2(80, 40), wrap: false);          // half size still needs ~100
                // Best fit is off, so the text stays at size 30 and wraps into more lines than a
                // height of 30 can hold.
                Label(canvas, "Tall", "Drive through every checkpoint to the finish.", new Vector2(120, 30), wrap: true, bestFit: false);
                Label(canvas, "Fits", "PLAY", new Vector2(120, 40), wrap: false);
                Label(canvas, "Shrinks", "SETTINGS", new Vector2(100, 40), wrap: false);              // best fit brings it in
                // Same text and size as Wide, so only being inactive can keep it out of the
                // report.
                Label(canvas, "Hidden", "DRIVING CONTROLS", new Vector2(80, 40), wrap: false).GameObject.SetActive(false);
            }),
        });
        host.LoadScene(0);

        var found = LayoutCheck.Overflowing(host);
        // The exact count proves that the other three are not reported; the lines below also fix
        // the order, which follows creation.
        Assert.Equal(2, found.Count);
        Assert.StartsWith("Canvas/Wide \"DRIVING CONTROLS\" needs", found[0]);
        Assert.StartsWith("Canvas/Tall \"Drive through", found[1]);
    }

    private static Text Label(GameObject canvas, string name, string text, Vector2 size, bool wrap, bool bestFit = true)
    {
        var rt = new GameObject(name, canvas.Transform).AddComponent<RectTransform>();
        rt.SizeDelta = size;
        var t = rt.GameObject.AddComponent<Text>();
        t.text = text;
        t.FontSize = 30;
        t.Bold = true;
        t.Wrap = wrap;
        t.BestFit = bestFit;
        return t;
    }
}
