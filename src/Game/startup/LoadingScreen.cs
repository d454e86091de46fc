using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Platform.Panels;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Startup;

/// <summary>The parts of a loading panel built by <see cref="LoadingScreen.Panel"/>.</summary>
public sealed record LoadingPanelParts(GameObject Root, PanelAnimation Animation, Text Caption, Image Bar, Loading_Bar_Animation BarAnimation);

/// <summary>
/// Builds the game's loading screens in one look: a full-screen backdrop with the title, an animated
/// "Loading" caption and a bar that fills on the game clock. The menu and the splash use it, so every
/// wait looks the same.
/// </summary>
public static class LoadingScreen
{
    /// <summary>
    /// A loading panel that covers the screen. <paramref name="fillSpeed"/> is the bar's fill per second
    /// of game time (1 / the wait it stands for). <paramref name="fiveDots"/> picks the five-step caption
    /// (<see cref="TextAnimator"/>) over the four-step one (<see cref="LoadingText"/>). With
    /// <paramref name="seeThrough"/> the middle of the screen stays clear, for a scene drawn behind it.
    /// </summary>
    public static LoadingPanelParts Panel(Component parent, float fillSpeed, string name = "LoadingPanel", bool fiveDots = false,
        bool seeThrough = false, string? tip = null)
    {
        var root = UiKit.Element(parent, name, Place.Fill());
        if (seeThrough)
        {
            // Shade the top and bottom so the title and caption read over any sky or ground.
            var top = UiKit.Box(root, Place.TopStrip(300), UiPalette.Ink.WithAlpha(0.72f), 0, "TopShade");
            top.Shape = ImageShape.Rectangle;
            top.GradientBottom = UiPalette.Ink.WithAlpha(0f);
            var bottom = UiKit.Box(root, Place.BottomStrip(240), UiPalette.Ink.WithAlpha(0f), 0, "BottomShade");
            bottom.Shape = ImageShape.Rectangle;
            bottom.GradientBottom = UiPalette.Ink.WithAlpha(0.85f);
            // Presses go nowhere while loading, but the panel itself draws nothing in the middle.
            var blocker = UiKit.Box(root, Place.Fill(), Color.Clear, 0, "Blocker");
            blocker.Shape = ImageShape.Rectangle;
        }
        else
        {
            var back = UiKit.Box(root, Place.Fill(), UiPalette.PanelTop, 0, "Backdrop");
            back.Shape = ImageShape.Rectangle;
            back.GradientBottom = UiPalette.Ink;
            Stripes(root);
            UiKit.Title(root, GameInfo.ProductName.ToUpperInvariant(), 110, Place.Center(1000, 140, 0, 110), UiPalette.Ink);
        }

        var content = UiKit.Element(root, "Content", Place.BottomStrip(200, 0, 0));
        var caption = UiKit.Label(content, "Loading", 40, Color.White, TextAnchor.MiddleLeft, Place.Bottom(712, 56, 0, 114), bold: true);
        caption.GameObject.Name = "LoadingCaption";
        caption.Outline = UiPalette.Ink.WithAlpha(0.85f);
        caption.BestFit = false;
        if (fiveDots) caption.GameObject.AddComponent<TextAnimator>().loadingText = caption;
        else caption.GameObject.AddComponent<LoadingText>();

        var track = UiKit.Box(content, Place.Bottom(720, 30, 0, 78), UiPalette.Inset.WithAlpha(0.8f), 15, "BarTrack");
        track.BorderColor = new Color(1, 1, 1, 0.22f);
        track.BorderWidth = 2f;
        track.RaycastTarget = false;
        var colors = UiPalette.Style(ButtonStyle.Gold);
        var bar = UiKit.Box(track, Place.Fill(4), colors.Top, 11, "BarFill");
        bar.GradientBottom = colors.Bottom;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        var fill = root.GameObject.AddComponent<Loading_Bar_Animation>();
        fill._bar = bar;
        fill.Fill_Speed = fillSpeed;

        if (tip is not null)
        {
            var tipText = UiKit.Label(content, tip, 22, UiPalette.TextMuted, TextAnchor.MiddleCenter, Place.Bottom(900, 34, 0, 26));
            tipText.GameObject.Name = "Tip";
        }

        var animation = root.GameObject.AddComponent<PanelAnimation>();
        animation.MoveIn = PanelMove.FadeMove(0.3f);
        animation.MoveOut = PanelMove.FadeMove(0.3f);
        return new LoadingPanelParts(root.GameObject, animation, caption, bar, fill);
    }

    /// <summary>Faint diagonal speed stripes across a backdrop.</summary>
    private static void Stripes(RectTransform root)
    {
        var stripes = UiKit.Element(root, "Stripes", Place.Fill());
        for (int i = 0; i < 7; i++)
        {
            var s = UiKit.Box(stripes, Place.Center(90 + 30 * (i % 3), 1500, -760 + i * 260, 0), new Color(1, 1, 1, 0.035f + 0.01f * (i % 2)), 0, "Stripe" + i);
            s.Shape = ImageShape.Rectangle;
            s.RaycastTarget = false;
            s.GetComponent<RectTransform>()!.LocalRotation = -28f;
        }
    }
}
