/*
 * Fills the briefing from the stored choices every time the component is enabled, then handles the
 * press of START. OnEnable puts the buttons back to their waiting state and writes either the
 * mission's text or the free-drive text, with Fact filling the icon-and-value chips. Begin swaps
 * START and Cancel for Continue and raises Started; it loads nothing itself, so the flag is how
 * other code learns of the press. The texts, buttons and Dealer have to be assigned before the
 * component wakes, because they are used without null checks.
 */
using Skyramp.Engine;
using Skyramp.Game.Cars;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Startup;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Menu.Missions;

/// <summary>What the briefing says about the run about to load, and which of its buttons are offered.</summary>
public sealed class BriefingView : Component
{
    public Text Heading = null!;
    public Text Subtitle = null!;
    public Text Lines = null!;
    /// <summary>The time (or destinations), the route (or stunts) and the cab, each an icon and a value.</summary>
    public ChipParts[] Facts = Array.Empty<ChipParts>();
    public Button StartButton = null!;
    public Button Continue = null!;
    public Button Cancel = null!;
    public SceneDealer Dealer = null!;
    /// <summary>The missions, mission 1 first.</summary>
    public IReadOnlyList<MissionPlan> Plans = Array.Empty<MissionPlan>();

    /// <summary>The background load has been started: there is no going back.</summary>
    public bool Started { get; private set; }

    protected override void Awake() => StartButton.onClick.AddListener(Begin);

    protected override void OnEnable()
    {
        Started = false;
        StartButton.GameObject.SetActive(true);
        Continue.GameObject.SetActive(false);
        Cancel.GameObject.SetActive(true);
        if (Dealer.m_Text is { } status) status.text = "Press START when you are ready";
        // SelectedCar counts from 1, so 3 reads entry 2; the clamp turns an unset 0 into the first
        // cab.
        string cab = MissionCars.All[Math.Clamp(Store.GetInt("SelectedCar") - 1, 0, 4)].Name;
        // The factor multiplies the mission time, so a zero or negative value falls back to 1
        // rather than giving no time at all.
        float factor = PlayScreen.DifficultyValue > 0 ? PlayScreen.DifficultyValue : 1f;
        string difficulty = factor switch { 2f => "Amateur", 0.75f => "Impossible", _ => "Normal" };
        if (Store.GetInt("SelectedMode") == 2)
        {
            // The clamp admits 1 to 30, so Plans must hold a plan for each of those numbers.
            int mission = Math.Clamp(Store.GetInt("levelnumber"), 1, 30);
            var plan = Plans[mission - 1];
            // The cast drops fractions: 95 s at 0.75 is 71.25, kept as 71 and shown as 1:11.
            int seconds = (int)(GamePlay.MissionSeconds(mission) * factor);
            Heading.text = $"MISSION {mission}";
            Subtitle.text = plan.Title;
            Lines.text = $"Take the fare to {plan.Destination.Name}.\n{difficulty} difficulty";
            Fact(0, "timer", $"{seconds / 60}:{seconds % 60:00}");
            Fact(1, plan.Jumps > 0 ? "star" : "flag", plan.Jumps > 0 ? "Bridge jump" : $"{plan.Checkpoints.Count} checkpoints");
        }
        else
        {
            Heading.text = "FREE DRIVE";
            Subtitle.text = "The city is yours";
            string sky = factor switch { 2f => "A bright morning", 0.75f => "Night", _ => "Golden dusk" };
            Lines.text = $"Landmarks to reach, stunts to land, gems to collect.\n{sky} over the city";
            Fact(0, "flag", $"{Math.Min(10, Store.GetInt("levelnumberFree"))}/10 places");
            Fact(1, "star", $"{Store.GetInt("levelnumberStunt")} stunts");
        }
        Fact(2, "car", cab);
    }

    private void Fact(int index, string icon, string value)
    {
        // A layout with fewer chips simply leaves out the later facts.
        if (index >= Facts.Length) return;
        Facts[index].Icon.IconName = icon;
        Facts[index].Value.text = value;
    }

    private void Begin()
    {
        Started = true;
        StartButton.GameObject.SetActive(false);
        Cancel.GameObject.SetActive(false);
        Continue.GameObject.SetActive(true);
        // START, which may have held the focus, is now hidden, so keyboard players are moved to
        // Continue.
        if (UiSystem.Current is { KeyboardMode: true }) Continue.Select();
    }
}
