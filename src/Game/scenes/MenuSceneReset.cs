using Skyramp.Engine;
using Skyramp.Game.Desktop;
using Skyramp.Game.Platform.Panels;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Scenes;

/// <summary>The settings' RESET PROGRESS button and the question window it opens, on the menu's pop-up canvas.</summary>
internal static class MenuSceneReset
{
    /// <summary>Builds the window on the menu's pop-up canvas (over the settings panel that opens it).</summary>
    internal static ResetProgressPanel Build(MenuBuild b)
    {
        var root = UiKit.Element(b.Popups, "ResetProgressPanel", Place.Fill());
        UiKit.Overlay(root, 0.62f, "Dim");
        var anim = b.Register(root.GameObject, PanelMove.FadeMove(0.18f), PanelMove.FadeMove(0.2f));
        var view = root.GameObject.AddComponent<ResetProgressPanel>();
        view.Animation = anim;
        view.Runner = b.Canvas;
        view.Close = () => b.Flow.Close(anim, view.Animator);
        var win = UiKit.Window(root, ResetProgressPanel.Title, Place.Center(900, 480, 0, -24), view.Close, ButtonStyle.Danger);
        var pop = win.Panel.GameObject.AddComponent<PanelAnimation>();
        pop.MoveIn = PanelMove.PopIn(0.34f);
        pop.MoveOut = PanelMove.PopOut(0.2f);
        pop.PrepareOnEnable = true;
        var body = win.Body;

        var lost = List(body, "Lost", "YOU LOSE", UiPalette.Bad, "close", ResetProgressPanel.Lost, new Place(new(0, 1), new(0.5f, 1), new(0, 1), new(0, 0), new(-8, 232)));
        var kept = List(body, "Kept", "KEPT", UiPalette.Good, "check", ResetProgressPanel.Kept, new Place(new(0.5f, 1), new(1, 1), new(1, 1), new(0, 0), new(-8, 232)));
        lost.GameObject.Name = "LostList";
        kept.GameObject.Name = "KeptList";
        var note = UiKit.Label(body, ResetProgressPanel.Note, 20, UiPalette.TextMuted, TextAnchor.MiddleCenter, Place.TopStrip(30, 8, 244));
        note.GameObject.Name = "ResetNote";

        view.Cancel = UiKit.Button(body, "CANCEL", view.Close, ButtonStyle.Neutral, Place.Bottom(250, 80, -140, 4), fontSize: 28);
        view.Cancel.GameObject.Name = "ResetCancel";
        view.Cancel.IsCancel = true;
        view.Cancel.IsDefault = true;
        view.Reset = UiKit.Button(body, "RESET", view.Confirm, ButtonStyle.Danger, Place.Bottom(250, 80, 140, 4), "restart", 28);
        view.Reset.GameObject.Name = "ResetConfirm";
        // Progress goes only on a press aimed at this button.
        view.Reset.EnterPressesUnfocused = false;
        return view;
    }

    private static Image List(RectTransform body, string name, string heading, Color color, string icon, string[] lines, Place place)
    {
        var inset = UiKit.Inset(body, place, name);
        UiKit.Label(inset, heading, 22, color, TextAnchor.MiddleLeft, Place.TopStrip(34, 18, 12), bold: true);
        for (int i = 0; i < lines.Length; i++)
        {
            UiKit.Icon(inset, icon, Place.TopLeft(26, 26, 18, -56 - i * 42), color);
            UiKit.Label(inset, lines[i], 22, UiPalette.Text, TextAnchor.MiddleLeft, Place.TopLeft(360, 36, 56, -51 - i * 42));
        }
        return inset;
    }

    /// <summary>The settings panel's button that asks the question.</summary>
    internal static Button SettingsButton(MenuBuild b, RectTransform body, Place place)
    {
        var button = UiKit.Button(body, "RESET PROGRESS", () =>
        {
            if (b.Popups.GetComponentInChildren<ResetProgressPanel>(true) is { } panel) b.Flow.Open(panel.Animation, panel.Animator);
        }, ButtonStyle.Danger, place, "restart", 22);
        button.GameObject.Name = "ResetProgress";
        // Opening the question is harmless, but it is opened by choosing it, never by an Enter meant for another control.
        button.EnterPressesUnfocused = false;
        return button;
    }
}
