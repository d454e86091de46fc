using Skyramp.Engine;
using Skyramp.Game.Level.Course;

namespace Skyramp.Game.Level.Intro;

/// <summary>
/// The fly-by camera of the opening run: shows the skip button while it flies, skips itself on a retry,
/// and holds the player's car at the start until "GO!". Enter, Space or the pad's confirm button skip it
/// too, so a player at the keyboard needn't reach for the mouse.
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

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Enter) && !Input.GetKey(Key.LeftAlt) && !Input.GetKey(Key.RightAlt)
            || Input.GetKeyDown(Key.Space) || Input.GetPadButtonDown(PadButton.South))
            Skip();
    }

    /// <summary>Ends the flight at once: the camera arrives at the start trigger.</summary>
    public void Skip() => GetComponent<TweenAnimation>()?.Finish();
}
