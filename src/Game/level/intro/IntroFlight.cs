using Skyramp.Engine;
using Skyramp.Game.Level.Course;

namespace Skyramp.Game.Level.Intro;

/// <summary>
/// The fly-by camera of the opening run: shows the skip button while it flies, skips itself on a retry,
/// and holds the player's car at the start until "GO!".
/// </summary>
public sealed class IntroFlight : Component
{
    public GameObject? SkipButton;

    protected override void OnEnable() => SkipButton?.SetActive(true);

    protected override void Start()
    {
        if (GameManager.Instance?.PlayerCar is { } car) VehicleLink.SetPlayerControl(car, false);
        if (GameManager.Instance is { isCheckPointCrossed: true }) Skip();
    }

    /// <summary>Ends the flight at once: the camera arrives at the start trigger.</summary>
    public void Skip() => GetComponent<TweenAnimation>()?.Finish();
}
