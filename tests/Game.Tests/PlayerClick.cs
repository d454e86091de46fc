using Skyramp.Engine;
using Skyramp.Game.Platform.Panels;

namespace Skyramp.Game.Tests;

/// <summary>Clicking the game's screens with the mouse as a player does, for every test host.</summary>
internal static class PlayerClick
{
    /// <summary>
    /// Whether the panels a control sits on have stopped moving; with <paramref name="movedIn"/>, also
    /// that none is still waiting to move in.
    /// </summary>
    public static bool Settled(Component c, bool movedIn = true)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            foreach (var a in t.GameObject.GetComponents<PanelAnimation>())
                if (a.IsPlaying || movedIn && a.PrepareOnEnable && a.Direction != PanelDirection.In) return false;
        return true;
    }

    /// <summary>
    /// Clicks a shown, interactable control once its panel has moved in (and a screen that has just come
    /// up has been seen): press and release over its middle (two frames). The click only lands if nothing
    /// covers it.
    /// </summary>
    public static void Press(HeadlessHost host, Selectable control, bool movedIn = true, string what = "panel")
    {
        Assert.True(control.GameObject.ActiveInHierarchy, $"{control.GameObject.Name} is not shown");
        Assert.True(control.Interactable, $"{control.GameObject.Name} is not interactable");
        Assert.True(host.StepUntil(() => Settled(control, movedIn) && !host.Ui().SceneJustChanged, 3), $"{control.GameObject.Name}'s {what} never settled");
        Click(host, control);
    }

    /// <summary>Clicks the control now; on a button, the click must reach its listeners exactly once.</summary>
    public static void Click(HeadlessHost host, Selectable control)
    {
        int clicks = 0;
        void Count() => clicks++;
        var button = control as Button;
        button?.onClick.AddListener(Count);
        host.Click(control);
        button?.onClick.RemoveListener(Count);
        if (button is not null) Assert.True(clicks == 1, $"the click on {control.GameObject.Name} did not land");
    }
}
