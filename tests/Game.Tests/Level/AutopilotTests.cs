using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Xunit.Abstractions;

namespace Skyramp.Game.Tests.Level;

public class AutopilotTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Autopilot_FinishesTheFirstThreeLevels(int mode)
    {
        for (int level = 1; level <= 3; level++)
        {
            using var h = new LevelHost();
            Autopilot.Requested = true;
            h.StartLevel(mode, level);
            var key = GameManager.PassedKey(mode)!;
            double t = 0;
            var car = h.Car();
            string trace = "";
            while (!h.Gm.OutcomeDecided && t < 150)
            {
                if (h.Ui.InfoPanel.ActiveSelf) LevelHostTutorial.Close(h);
                h.Step(30);
                t += 0.5;
                var ap = car.GetComponent<Autopilot>();
                if ((int)(t * 2) % 4 == 0) trace += $"\n t={t:F1} pos={car.Transform.Position} v={car.GetComponent<Rigidbody>()!.Velocity.Length() * 3.6f:F0} idx={ap?.RouteIndex} cmd={ap?.Command} ac={h.Store.GetInt("ActiveCheck")}";
            }
            output.WriteLine($"mode {mode} level {level}: decided={h.Gm.OutcomeDecided} t={t} passed={h.Store.GetInt(key)}");
            Assert.True(h.Store.GetInt(key) >= level, $"mode {mode} level {level} not finished after {t} s{trace}");
        }
    }
}

internal static class LevelHostTutorial
{
    public static void Close(LevelHost h) => h.Gm.TimeOn();
}
