using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Engine.Tests.UI;

public class NavigationTests
{
    // A 2×2 grid of buttons: A B on top, C D below.
    private static HeadlessHost Grid(List<string> clicks, Action<Canvas>? more = null) => UiFixture.Host(() =>
    {
        var c = UiFixture.Canvas();
        UiFixture.Button(c, "A", new Vector2(-150, 100), clicks: clicks).IsDefault = true;
        UiFixture.Button(c, "B", new Vector2(150, 100), clicks: clicks);
        UiFixture.Button(c, "C", new Vector2(-150, -100), clicks: clicks);
        UiFixture.Button(c, "D", new Vector2(150, -100), clicks: clicks);
        more?.Invoke(c);
    });

    [Theory]
    [InlineData(new[] { Key.Down }, "A")]                          // the first press only wakes focus on the default
    [InlineData(new[] { Key.Down, Key.Right }, "B")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Right }, "D")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Left, Key.Up }, "A")] // moves off the edge are ignored
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab }, "C")]
    public void ArrowsAndTab_MoveFocus_EnterPressesTheFocusedButton(Key[] keys, string expected)
    {
        var clicks = new List<string>();
        using var host = Grid(clicks);
        foreach (var k in keys) host.PressKey(k);
        Assert.Equal(expected, host.Ui().Focused?.Name);
        host.PressKey(Key.Enter);
        Assert.Equal(new[] { expected }, clicks);
    }

    [Fact]
    public void Gamepad_DpadMoves_SouthPresses_AndSpacePressesToo()
    {
        var clicks = new List<string>();
        using var host = Grid(clicks);
        host.Input.PadConnected = true;
        host.PressPad(PadButton.DpadDown); // wake on A
        host.PressPad(PadButton.DpadRight);
        host.PressPad(PadButton.South);
        host.PressPad(PadButton.DpadDown);
        host.PressKey(Key.Space);
        Assert.Equal(new[] { "B", "D" }, clicks);
    }

    [Fact]
    public void HeldDirection_RepeatsAfterAPause()
    {
        var clicks = new List<string>();
        using var host = UiFixture.Host(() =>
        {
            var c = UiFixture.Canvas();
            for (int i = 0; i < 5; i++) UiFixture.Button(c, "R" + i, new Vector2(0, 250 - i * 110), new Vector2(200, 60), clicks);
        });
        host.PressKey(Key.Down); // wakes focus on the top row
        host.Input.Press(Key.Down);
        host.Step();             // moves at once to R1
        host.StepSeconds(0.3);   // still inside the repeat delay
        Assert.Equal("R1", host.Ui().Focused?.Name);
        host.StepSeconds(0.3);   // repeats
        host.Input.Release(Key.Down);
        host.Step();
        Assert.Equal("R3", host.Ui().Focused?.Name);
    }

    [Fact]
    public void ModalPanel_KeepsFocusInside_AndEscapePressesItsCancelButton()
    {
        var clicks = new List<string>();
        using var host = Grid(clicks, c =>
        {
            // A panel over the whole grid, with two buttons of its own.
            var modal = UiFixture.Panel(c, "Modal", Vector2.Zero, new Vector2(900, 500));
            UiFixture.Button(modal, "Ok", new Vector2(-120, 0), clicks: clicks);
            UiFixture.Button(modal, "Cancel", new Vector2(120, 0), clicks: clicks).IsCancel = true;
        });
        host.PressKey(Key.Down);
        Assert.Equal("Ok", host.Ui().Focused?.Name); // A is covered, so not reachable
        host.PressKey(Key.Up);
        host.PressKey(Key.Right);
        Assert.Equal("Cancel", host.Ui().Focused?.Name);
        host.PressKey(Key.Left);
        host.PressKey(Key.Escape);
        Assert.Equal(new[] { "Cancel" }, clicks);
    }

    [Fact]
    public void Escape_WithoutCancelButton_RaisesBack_AndNonInteractableButtonsAreSkipped()
    {
        var clicks = new List<string>();
        int backs = 0;
        using var host = Grid(clicks);
        host.Ui().Back.AddListener(() => backs++);
        host.FindComponents<Button>().Single(b => b.Name == "B").Interactable = false;
        host.PressKey(Key.Escape);
        Assert.Equal(1, backs);
        host.PressKey(Key.Down);
        host.PressKey(Key.Right); // B is off, so the nearest control to the right is D, below it
        Assert.Equal("D", host.Ui().Focused?.Name);
    }

    // A control that grows with the focus (pivot at its top left, as a column of buttons has it) grows
    // about its middle: it stays where it was, and the one straight below it is not "to the left".
    [Fact]
    public void FocusGrowth_KeepsTheControlsMiddle_AndLeftFindsNothingStraightBelow()
    {
        Button? top = null;
        using var host = UiFixture.Host(() =>
        {
            var c = UiFixture.Canvas();
            top = UiFixture.Button(c, "Top", Vector2.Zero);
            top.RectTransform!.Place(new Vector2(0, 1), new Vector2(40, -100), new Vector2(380, 100), new Vector2(0, 1));
            top.HoveredScale = 1.05f;
            top.IsDefault = true;
            var below = UiFixture.Button(c, "Below", Vector2.Zero);
            below.RectTransform!.Place(new Vector2(0, 1), new Vector2(40, -220), new Vector2(380, 80), new Vector2(0, 1));
        });
        var before = UiSystem.ScreenCenter(top!.RectTransform!);
        host.PressKey(Key.Down);
        Assert.Equal("Top", host.Ui().Focused?.Name);
        host.Step(30);
        Assert.True(UiSystem.ScreenRect(top.RectTransform!).Width > 390, "the focus grows the control");
        Assert.True(Vector2.Distance(before, UiSystem.ScreenCenter(top.RectTransform!)) < 0.5f);
        host.PressKey(Key.Left);
        Assert.Equal("Top", host.Ui().Focused?.Name);
        host.PressKey(Key.Down);
        Assert.Equal("Below", host.Ui().Focused?.Name);
    }

    [Fact]
    public void FocusedSlider_TakesLeftAndRight_UpAndDownLeaveIt()
    {
        Slider? s = null;
        using var host = UiFixture.Host(() =>
        {
            var c = UiFixture.Canvas();
            s = UiFixture.Slider(c, new Vector2(0, 100), new Vector2(400, 40), 0, 1);
            s.IsDefault = true;
            UiFixture.Button(c, "Below", new Vector2(0, -100));
        });
        host.PressKey(Key.Down);
        Assert.Equal(s, host.Ui().Focused);
        host.PressKey(Key.Right);
        host.PressKey(Key.Right);
        Assert.Equal(0.2f, s!.value, 4);
        host.PressKey(Key.Down);
        Assert.Equal("Below", host.Ui().Focused?.Name);
    }

    // With nothing focused, Enter (and the pad's south button) takes the top screen's default button at
    // once; with no default button there (none marked, a toggle marked, or the default on a screen
    // underneath), for a default that must be pointed at first, and for the pad's button where the game
    // holds it back, the first press only shows the focus.
    [Theory]
    [InlineData("default", "A", new[] { "A" }, new[] { "A", "A" })]
    [InlineData("none", "A", new string[0], new[] { "A" })]
    [InlineData("toggle", "Switch", new string[0], new[] { "Switch" })]
    [InlineData("underneath", "A", new string[0], new[] { "A" })]
    [InlineData("pad", "A", new[] { "A" }, new[] { "A", "A" })]
    [InlineData("pad-held-back", "A", new string[0], new[] { "A" })]
    [InlineData("pointed", "A", new string[0], new[] { "A" })]
    public void EnterWithNothingFocused_PressesTheDefaultButtonOfTheTopScreen(string setup, string focused, string[] afterOne, string[] afterTwo)
    {
        var clicks = new List<string>();
        using var host = UiFixture.Host(() =>
        {
            var c = UiFixture.Canvas();
            var a = UiFixture.Button(c, "A", new Vector2(-150, 100), clicks: clicks);
            UiFixture.Button(c, "B", new Vector2(150, 100), clicks: clicks);
            a.IsDefault = setup is "default" or "underneath" or "pad" or "pad-held-back" or "pointed";
            a.EnterPressesUnfocused = setup != "pointed";
            if (setup == "toggle")
            {
                var rt = UiFixture.Rect(c, "Switch", new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(200, 80));
                var toggle = rt.GameObject.AddComponent<Toggle>();
                toggle.TargetGraphic = rt.GameObject.AddComponent<Image>();
                toggle.IsDefault = true;
                toggle.onValueChanged.AddListener(_ => clicks.Add("Switch"));
            }
            if (setup == "underneath")
                UiFixture.Button(UiFixture.Canvas(5), "Top", new Vector2(0, -200), clicks: clicks);
        });
        // A click on empty space first, as a mouse player leaves it: nothing focused.
        host.ClickAt(new Vector2(5, 5));
        bool pad = setup.StartsWith("pad", StringComparison.Ordinal);
        Key? key = pad ? null : Key.Enter;
        void Press()
        {
            if (key is { } k) host.PressKey(k);
            else host.PressPad(PadButton.South);
        }
        if (pad) host.Input.PadConnected = true;
        host.Ui().PadConfirmPressesUnfocused = setup != "pad-held-back";
        Press();
        Assert.Equal(focused, host.Ui().Focused?.Name);
        Assert.Equal(afterOne, clicks);
        Press();
        Assert.Equal(afterTwo, clicks);
    }

    [Fact]
    public void MouseClick_ClearsKeyboardFocus()
    {
        var clicks = new List<string>();
        using var host = Grid(clicks);
        host.PressKey(Key.Down);
        Assert.True(host.Ui().KeyboardMode);
        host.ClickAt(new Vector2(5, 5)); // empty space
        Assert.Null(host.Ui().Focused);
        host.PressKey(Key.Space); // nothing focused: Space presses nothing
        Assert.Empty(clicks);
    }
}
