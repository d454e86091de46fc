/*
 * Keeps the detail texts in step with the mission being pointed at and marks progress on the grid
 * buttons. Each enable resets the state; the next LateUpdate then runs Mark once and writes the
 * details, which are rewritten only when the picked mission changes. Both parts read "locknumber"
 * as the mission now open: lower ones are done, higher ones are locked.
 */
using Skyramp.Engine;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Menu.Missions;

/// <summary>
/// The mission list's details: the mission under the pointer or the focus (else the current one) with its
/// destination and its time at the chosen difficulty; done missions carry a tick, the current one a star.
/// </summary>
public sealed class MissionGridView : Component
{
    public Button[] Buttons = Array.Empty<Button>();
    public Text Number = null!;
    public Text Title = null!;
    public Text Lines = null!;
    public Text State = null!;
    /// <summary>The missions, mission 1 first.</summary>
    public IReadOnlyList<MissionPlan> Plans = Array.Empty<MissionPlan>();
    private int _shown = -1;
    private bool _marked;

    protected override void OnEnable()
    {
        // No mission has the number -1, so the details are rewritten on reopening, picking up a
        // changed difficulty or progress.
        _shown = -1;
        _marked = false;
    }

    protected override void LateUpdate()
    {
        if (!_marked) Mark();
        var ui = UiSystem.Current;
        // Hover wins over focus; a hovered button without mission info leads to the stored
        // mission, not to the focused one.
        var pick = ui?.Hovered ?? ui?.Focused;
        int mission = pick?.GetComponent<MissionButtonInfo>()?.Number ?? Math.Clamp(Store.GetInt("levelnumber"), 1, 30);
        if (mission == _shown) return;
        _shown = mission;
        var plan = Plans[mission - 1];
        float factor = PlayScreen.DifficultyValue > 0 ? PlayScreen.DifficultyValue : 1f;
        int seconds = (int)(GamePlay.MissionSeconds(mission) * factor);
        string difficulty = factor switch { 2f => "Amateur", 0.75f => "Impossible", _ => "Normal" };
        Number.text = $"MISSION {mission}";
        Title.text = plan.Title;
        Lines.text = $"To {plan.Destination.Name}\n{(plan.Jumps > 0 ? "A raised bridge to jump" : $"{plan.Checkpoints.Count} checkpoints")}\n" +
                     $"Time {seconds / 60}:{seconds % 60:00} ({difficulty})";
        // An unset 0 counts as mission 1 open. With 4 stored, missions 1 to 3 read as done, 4 is
        // the next fare and 5 asks for a win in 4.
        int open = Math.Max(1, Store.GetInt("locknumber"));
        State.text = mission > open ? $"Win mission {mission - 1} to open" : mission < open ? "Done ✓ · play it again" : "Your next fare ★";
        State.Color = mission > open ? UiPalette.TextMuted : UiPalette.Good;
    }

    private void Mark()
    {
        _marked = true;
        int open = Math.Max(1, Store.GetInt("locknumber"));
        for (int i = 0; i < Buttons.Length; i++)
        {
            int mission = i + 1;
            // Locked buttons keep the look and label they were built with.
            if (mission > open) continue;
            var label = Buttons[i].GetComponentsInChildren<Text>(true).FirstOrDefault();
            var face = Buttons[i].Transform.Find("Face")?.GameObject.GetComponent<Image>();
            var colors = UiPalette.Style(mission == open ? ButtonStyle.Primary : ButtonStyle.Success);
            if (face is not null)
            {
                face.Color = colors.Top;
                face.GradientBottom = colors.Bottom;
            }
            if (label is not null) label.text = mission < open ? $"{mission} ✓" : $"{mission} ★";
            // Selecting the open mission gives keyboard players a starting point, and the details
            // follow that focus unless something is hovered.
            if (mission == open && UiSystem.Current is { KeyboardMode: true }) Buttons[i].Select();
        }
    }
}
