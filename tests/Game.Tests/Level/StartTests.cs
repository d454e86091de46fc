using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Audio;
using Skyramp.Game.Level;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Scenes.Levels;

namespace Skyramp.Game.Tests.Level;

/// <summary>The start behind an opening run: 3, 2, 1 over the grid shot, and everyone leaves at GO.</summary>
public class StartTests
{
    [Fact]
    public void GridShot_CountsThreeTwoOne_ThenEveryoneLeavesAtGo_WithTheCameraOnThePlayer()
    {
        using var h = new LevelHost().StartLevel(0, 1);
        var count = h.Ui.StartCount;
        var text = count.GetComponentInChildren<Text>(true)!;
        Assert.False(count.ActiveSelf);
        Assert.True(h.Until(() => count.ActiveSelf, 8), "the count never started");
        var fx = Game_AudioManager.Instance!.fxAudio;
        var seen = new List<(string Text, double At)> { (text.text, h.Host.Clock.Time) };
        var beeps = new List<AudioClip?> { fx.Clip };
        fx.Clip = null;
        var opponents = GameObject.FindGameObjectsWithTag("CompetitatorCars");
        Assert.NotEmpty(opponents);
        var car = h.Car();
        h.Host.Input.Press(Key.W);
        while (!h.Ui.GoBanner.ActiveSelf && h.Host.Clock.Time < seen[0].At + 4)
        {
            h.Step();
            if (count.ActiveSelf && text.text != seen[^1].Text)
            {
                seen.Add((text.text, h.Host.Clock.Time));
                beeps.Add(fx.Clip);
                fx.Clip = null;
            }
            if (h.Ui.GoBanner.ActiveSelf) break;
            Assert.False(car.GetComponent<VehicleController>()!.ReadPlayerInput, "the car is held until GO");
            Assert.All(opponents, o => Assert.False(o.GetComponent<AiDriver>()!.Enabled));
        }
        Assert.Equal(new[] { "3", "2", "1" }, seen.Select(s => s.Text));
        // Each number beeps, GO a higher beep of its own.
        Assert.All(beeps, b => Assert.Same(GameSounds.ReadyBeep, b));
        Assert.Same(GameSounds.GoBeep, fx.Clip);
        Assert.InRange(seen[1].At - seen[0].At, 0.95, 1.05);
        Assert.InRange(seen[2].At - seen[1].At, 0.95, 1.05);
        Assert.InRange(h.Host.Clock.Time - seen[2].At, 0.95, 1.05);

        // The frame GO shows: the count is gone, the car is the player's, the opponents drive, and the
        // picture is the race camera behind the player's car.
        Assert.True(h.Ui.GoBanner.ActiveSelf);
        Assert.False(count.ActiveSelf);
        Assert.True(car.GetComponent<VehicleController>()!.ReadPlayerInput);
        Assert.All(opponents, o => Assert.True(o.GetComponent<AiDriver>()!.Enabled));
        Assert.Same(h.Gm.vehicleCam, Deepest().GameObject);
        Assert.Same(car.Transform, h.Gm.vehicleCam.GetComponent<CarCamera>()!.PlayerCar);
        Assert.True(Vector3.Distance(h.Gm.vehicleCam.Transform.Position, car.Transform.Position) < 12f);

        var start = car.Transform.Position;
        h.Seconds(1);
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 1f, "the car leaves with the gas held");
        Assert.All(opponents, o => Assert.True(o.GetComponent<VehicleController>()!.CurrentSpeed > 3f));
    }

    /// <summary>The camera drawn on top: the deepest enabled one.</summary>
    private static Camera Deepest() =>
        GameObject.FindObjectsOfType<Camera>(includeInactive: false).Where(c => c.Enabled).OrderByDescending(c => c.Depth).First();
}
