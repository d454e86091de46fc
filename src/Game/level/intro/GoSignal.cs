using Skyramp.Engine;

namespace Skyramp.Game.Level.Intro;

/// <summary>"GO!" at the end of the opening run: the banner flashes, the car is the player's, the countdown runs.</summary>
public sealed class GoSignal : Component
{
    public GameObject? Banner;
    public AllowedTime? Countdown;

    protected override void OnEnable()
    {
        Banner?.SetActive(true);
        Game_AudioManager.Instance?.StartBeep(true);
        if (GameManager.Instance?.PlayerCar is { } car) VehicleLink.SetPlayerControl(car, true);
        if (Countdown is not null) Countdown.Enabled = true;
    }
}
