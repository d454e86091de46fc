using Skyramp.Engine;
using Skyramp.Game.Cars;
using Skyramp.Game.Level;

namespace Skyramp.Game.Level.Missions;

/// <summary>The mission's success dialogue: the fanfare, the time to spare and what opens next.</summary>
public sealed class MissionSuccessView : Component
{
    public Text Detail = null!;
    public Text Unlock = null!;
    public Text? Ride;
    protected override void OnEnable()
    {
        // Shown just before the mission number moves on, so it still names this mission.
        int mission = Store.GetInt("levelnumber");
        float left = GamePlay.Instance?.TimeLeftAtWin ?? 0;
        // Rounded up, as the countdown shows it.
        int whole = (int)MathF.Ceiling(left);
        Detail.text = $"Mission {mission} done with {whole / 60}:{whole % 60:00} to spare";
        if (Ride is not null)
        {
            float factor = Store.GetFloat("Difficulty");
            string difficulty = factor switch { 2f => "Amateur", 0.75f => "Impossible", _ => "Normal" };
            string cab = MissionCars.All[Math.Clamp(Store.GetInt("SelectedCar") - 1, 0, 4)].Name;
            Ride.text = $"{difficulty} · {cab} · {Store.GetInt("Cash"):N0} cash";
        }
        // A replayed mission opens nothing new: the next one was open already.
        Unlock.text = mission >= 30 ? "Every mission done. Legend!"
            : mission + 1 > Store.GetInt("locknumber") ? $"Mission {mission + 1} is open!" : $"Next up: mission {mission + 1}";
        Game_AudioManager.Instance?.WinSoundEffects();
    }
}
