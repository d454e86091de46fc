/*
 * Drives the splash's consent card by keyboard, gamepad and mouse, and measures its layout at
 * several window sizes. The input tests first wait for AcceptButton to take the focus, since keys
 * pressed earlier would not reach it. They then read the outcome from the stored Privacy value,
 * where 1 is consent given and 0 is not, and from whether the panel is still active. The layout
 * test compares screen rectangles after the card has had a second to settle.
 */
using Skyramp.Engine;
using Skyramp.Game.Scenes;

namespace Skyramp.Game.Tests.Startup;

/// <summary>The consent screen of the splash: keyboard, pad and mouse, and how it sits on screens of every shape.</summary>
public class ConsentScreenTests
{
    [Fact]
    public void Keyboard_AcceptIsFocusedOnceShown_TabReachesThePolicy_EscapeCarriesOnWithout()
    {
        using var h = new SplashHost();
        var ui = h.Host.Ui();
        Assert.True(h.Until(() => ui.Focused?.GameObject.Name == "AcceptButton", 1.5), "accept never took the focus");

        h.Host.PressKey(Key.Tab);
        Assert.Equal("PrivacyPolicyButton", ui.Focused!.GameObject.Name);
        h.Host.PressKey(Key.Enter);
        Assert.Equal(new[] { SplashScene.PrivacyPolicyUrl }, h.Host.UrlOpener.Opened);
        Assert.StartsWith("https://", SplashScene.PrivacyPolicyUrl, StringComparison.Ordinal);

        // Escape acts as the continue button: the game's defaults are stored, but Privacy stays 0.
        h.Host.PressKey(Key.Escape);
        Assert.True(h.Store.HasKey("ControlSelected")); // the continue button's StartGame ran
        Assert.Equal(0, h.Store.GetInt("Privacy"));
        // The answer is stored at once, whereas the panel is given 0.6 s to be switched off.
        h.Seconds(0.6);
        Assert.False(h.Host.Find("ConsentPanel")!.ActiveSelf);
        Assert.True(h.Button("PrivacyButton").GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Enter_WithNothingFocused_OnlyPutsTheFocusOnAccept()
    {
        using var h = new SplashHost();
        var ui = h.Host.Ui();
        Assert.True(h.Until(() => ui.Focused?.GameObject.Name == "AcceptButton", 1.5));
        // The corner holds nothing that takes focus, so the click clears it, as the next assertion
        // confirms.
        h.Host.ClickAt(new System.Numerics.Vector2(3, 3)); // the mouse elsewhere: nothing focused
        Assert.Null(ui.Focused);
        h.Host.PressKey(Key.Enter);
        // The first Enter must not count as consent, because the player could not see what it
        // would press. It restores the focus, and the second Enter accepts.
        Assert.Equal(0, h.Store.GetInt("Privacy"));
        Assert.Equal("AcceptButton", ui.Focused?.GameObject.Name);
        h.Host.PressKey(Key.Enter);
        Assert.Equal(1, h.Store.GetInt("Privacy"));
    }

    [Fact]
    public void Gamepad_AnswersTheQuestion_AndTheCardGoes()
    {
        using var h = new SplashHost();
        var ui = h.Host.Ui();
        Assert.True(h.Until(() => ui.Focused?.GameObject.Name == "AcceptButton", 1.5));
        // Accept sits to the right of continue, so left and then right must return to it before
        // South presses it.
        h.Host.PressPad(PadButton.DpadLeft);
        Assert.Equal("ContinueButton", ui.Focused!.GameObject.Name);
        h.Host.PressPad(PadButton.DpadRight);
        Assert.Equal("AcceptButton", ui.Focused!.GameObject.Name);
        h.Host.PressPad(PadButton.South);
        Assert.Equal(1, h.Store.GetInt("Privacy"));
        h.Seconds(0.6);
        Assert.False(h.Host.Find("ConsentPanel")!.ActiveSelf);

        // Opening privacy again now shows the given state, with keep and withdraw.
        h.Press("PrivacyButton");
        Assert.True(h.Until(() => ui.Focused?.GameObject.Name == "KeepButton", 1.5));
        // East leaves the panel without withdrawing: Privacy is still 1 afterwards.
        h.Host.PressPad(PadButton.East);
        h.Seconds(0.6);
        Assert.False(h.Host.Find("ConsentGivenPanel")!.ActiveSelf);
        Assert.Equal(1, h.Store.GetInt("Privacy"));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void TheSplashFits_AndTheConsentCardLeavesTheTitleClear(int width, int height)
    {
        using var h = new SplashHost();
        h.Host.Runtime.ScreenWidth = width;
        h.Host.Runtime.ScreenHeight = height;
        h.Seconds(1);
        var screen = new Rect(0, 0, width, height);

        // Half a pixel of slack on each side keeps rounding in the layout from failing a part that
        // sits exactly on the edge.
        bool Inside(Rect r) => r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f;
        Rect Of(string name) => h.Host.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;

        var title = Of("GameTitle");
        var tagline = Of("Tagline");
        Assert.True(Inside(title) && Inside(tagline), $"title {title} / {tagline} off a {width}×{height} screen");
        foreach (var name in new[] { "LoadingCaption", "BarTrack", "Tip", "PrivacyPolicyButton", "ContinueButton", "AcceptButton" })
            Assert.True(Inside(Of(name)), $"{name} {Of(name)} off a {width}×{height} screen");

        // Looked up beneath ConsentPanel to measure the card's window itself, not the panel that
        // holds it.
        var card = h.Host.Find("ConsentPanel")!.Transform.Find("Window:YOUR PRIVACY")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var badge = h.Host.Find("TitleBadge")!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(Inside(card), $"the card {card} is off screen");
        // The tagline must be clear of both the card below the title and the badge.
        Assert.False(card.Overlaps(tagline) || badge.Overlaps(tagline), $"the card {card} covers the tagline {tagline}");
        Assert.True(screen.Contains(card.Center));
        LayoutCheck.AssertTextsFit(h.Host, "consent card", width, height);
    }
}
