using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>Flies the menu camera rig between the main view, the garage and the level view.</summary>
public sealed class AnimationController : Component
{
    public static AnimationController? Instance;

    /// <summary>The rig's animator: booleans "main", "grg", "level", "lvlgrg"; the four flight states.</summary>
    public Animator? garageAnimator;

    /// <summary>Animator speed of every flight.</summary>
    public const float FlightSpeed = 0.5f;

    static AnimationController() => StaticState.Register(() => Instance = null);

    protected override void Awake()
    {
        Instance = this;
        if (garageAnimator is null) return;
        garageAnimator.SetBool("main", false);
        garageAnimator.SetBool("grg", false);
        garageAnimator.SetBool("level", false);
        garageAnimator.SetBool("lvlgrg", false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void GoToGarage() => Fly("MainToGarage");
    public void BackToMain() => Fly("GarageToMain");
    public void GoToLevels() => Fly("GarageToLevels");
    public void BackToGarage() => Fly("LevelsToGarage");

    private void Fly(string state)
    {
        if (garageAnimator is null) return;
        garageAnimator.Speed = FlightSpeed;
        garageAnimator.Play(state, -1, 0f);
    }
}
