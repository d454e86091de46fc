/*
 * Drives the ui-gallery scene in a headless host as a player would, with clicks and key presses,
 * and checks what the widgets then show. Each test loads its own scene through Gallery and
 * disposes the host. Steps between an input and its check give the UI frames in which to react.
 */
using Skyramp.Engine;
using Skyramp.Game.Platform.Panels;
using Skyramp.Game.Scenes;

namespace Skyramp.Game.Tests.Ui;

public class UiGalleryTests
{
    private static HeadlessHost Gallery()
    {
        var host = new HeadlessHost(new HeadlessOptions { BuildList = GameScenes.Create() });
        host.LoadScene("ui-gallery");
        return host;
    }

    /// <summary>
    /// Single throws when no active button, or more than one, has the name, so a button on a hidden
    /// page cannot be clicked by mistake.
    /// </summary>
    private static Button ButtonNamed(HeadlessHost host, string text) =>
        host.FindComponents<Button>(includeInactive: false).Single(b => b.Name == "Button:" + text);

    [Fact]
    public void Gallery_SwitchesPages_AndShowsTheDialog_WithoutErrors()
    {
        using var host = Gallery();
        host.Step(10);
        host.Click(ButtonNamed(host, "DRIVING"));
        Assert.True(host.StepUntil(() => !host.Find("WidgetsPage")!.ActiveSelf, 2));
        host.Click(ButtonNamed(host, "POP"));
        // The reference is kept so that the closing check still has the object once it is
        // inactive.
        var dim = host.Find("DialogDim")!;
        Assert.True(dim.ActiveInHierarchy);
        host.StepSeconds(1);
        // The dimmer keeps presses off the page below; Escape presses the dialog's close button.
        Assert.Null(host.Ui().SelectableAt(host.CenterOf(ButtonNamed(host, "HIDE"))));
        host.PressKey(Key.Escape);
        Assert.True(host.StepUntil(() => !dim.ActiveSelf, 2));
        // Reads the host's log after the whole run, so an error at any step above fails the test.
        Assert.DoesNotContain(host.Log, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void Gallery_WorksFromTheKeyboard()
    {
        using var host = Gallery();
        host.Step(5);
        // The first Down gives focus to PLAY; two more reach COLLECT.
        host.PressKey(Key.Down);
        Assert.Equal("Button:PLAY", host.Ui().Focused?.Name);
        host.PressKey(Key.Down);
        host.PressKey(Key.Down);
        Assert.Equal("Button:COLLECT", host.Ui().Focused?.Name);
        // Found by its text before Enter is pressed, because that text is what changes: 12,450
        // plus 250 gives 12,700.
        var coins = host.FindComponents<Text>().First(t => t.text == "12,450");
        host.PressKey(Key.Enter);
        Assert.Equal("12,700", coins.text);
        var anims = host.FindComponents<PanelAnimation>();
        Assert.NotEmpty(anims);
    }

    /// <summary>
    /// The cases fix the format: a plus sign for positive values, no sign on anything that rounds
    /// to zero (-0.004), and no clamping at 1 (1.5).
    /// </summary>
    [Theory]
    [InlineData(0f, "Wheel 0.00")]
    [InlineData(-0.004f, "Wheel 0.00")]
    [InlineData(0.5f, "Wheel +0.50")]
    [InlineData(-0.337f, "Wheel -0.34")]
    [InlineData(1f, "Wheel +1.00")]
    [InlineData(-1f, "Wheel -1.00")]
    [InlineData(1.5f, "Wheel +1.50")]
    public void WheelReadout_ShowsTheWheelInHundredths(float wheel, string shown)
    {
        using var host = Gallery();
        host.Step(2);
        var readout = host.FindComponents<Text>().First(t => t.text.StartsWith("Wheel "));
        // Moves the readout off zero first; otherwise the zero cases would pass even if the text
        // never changed.
        Skyramp.Game.Platform.Vehicles.DriveInput.Wheel = 0.25f;
        host.Step();
        Assert.Equal("Wheel +0.25", readout.text);
        Skyramp.Game.Platform.Vehicles.DriveInput.Wheel = wheel;
        host.Step();
        Assert.Equal(shown, readout.text);
    }
}
