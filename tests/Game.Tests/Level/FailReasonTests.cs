/*
 * Brings about four kinds of failure in real levels and follows the reason from the banner to the
 * fail panel. The cases pair a cause with a mode and a level; the test moves the car into the
 * hazard or runs the clock down, waits for the outcome, and compares the texts with
 * FailCauses.Banner. A last test checks that the first reason stands when a second one follows.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;

namespace Skyramp.Game.Tests.Level;

/// <summary>Every way to fail says why at once, and the fail panel says it again.</summary>
public class FailReasonTests
{
    public static TheoryData<FailCause, int, int> Causes => new()
    {
        { FailCause.Crashed, 2, 8 },
        { FailCause.FellOff, 1, 2 },
        { FailCause.FellIn, 3, 1 },
        { FailCause.TimeUp, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Causes))]
    public void EachCause_BannerAtOnce_ThenRepeatedOnTheFailPanel(FailCause cause, int levelMode, int level)
    {
        using var h = new LevelHost().StartLevel(levelMode, level);
        h.Seconds(0.5);
        var car = h.Car();
        // Levels count from 1 and the list from 0.
        var levelObject = h.Gm.LevelList(levelMode)![level - 1];
        var body = car.GetComponent<Rigidbody>()!;
        switch (cause)
        {
            case FailCause.Crashed:
                // Dropped onto one of the course's own hazards.
                var hazard = levelObject.GetComponentsInChildren<BoxCollider>(true).First(c => c.GameObject.CompareTag("Fuck")).GameObject;
                car.Transform.Position = hazard.Transform.Position + new Vector3(0, 3f, 0);
                body.Velocity = new Vector3(0, -6, 0);
                break;
            case FailCause.FellOff:
                car.Transform.Position = levelObject.Transform.Find("Zones/FailZone")!.Position;
                break;
            case FailCause.FellIn:
                var lava = levelObject.Transform.Find("Zones/LavaZone")!;
                // Only the height changes, so the car enters the lava straight below or above
                // where it stood.
                car.Transform.Position = new Vector3(car.Transform.Position.X, lava.Position.Y, car.Transform.Position.Z);
                break;
            case FailCause.TimeUp:
                // The clock does not count before "GO!", so the opening has to be over before the
                // time is cut to 0.05 s, three frames.
                h.Press(h.Ui.IntroSkip.GetComponent<Button>()!);
                Assert.True(h.Until(() => h.Ui.GoBanner.ActiveSelf, 4));
                AllowedTime.time = 0.05f;
                break;
        }
        // 4 s also covers the time-up case, where the outcome comes only about 2 s after zero.
        Assert.True(h.Until(() => h.Gm.OutcomeDecided, 4), "the run never failed");
        var banner = h.Ui.FailBanners.BannerOf(cause)!;
        Assert.Equal(cause, h.Gm.FailReason);
        Assert.True(banner.ActiveInHierarchy, "the reason's banner is up in the frame the run failed");
        Assert.Equal(FailCauses.Banner(cause), banner.GetComponentInChildren<Text>()!.text);
        Assert.All(new[] { FailCause.Crashed, FailCause.FellOff, FailCause.FellIn, FailCause.TimeUp }.Where(c => c != cause),
            c => Assert.False(h.Ui.FailBanners.BannerOf(c)!.ActiveSelf));

        h.Seconds(1.9);
        Assert.True(banner.ActiveSelf, "the banner stays until the panel");
        // Together with the 1.9 s above, the panel must open between 1.9 and 2.2 s after the
        // failure.
        Assert.True(h.Until(() => h.Ui.FailPanel.ActiveSelf, 0.3));
        h.Step();
        Assert.False(banner.ActiveSelf);
        var line = h.Ui.FailPanel.Transform.Find("Window/Body/Reason")?.GameObject.GetComponent<Text>()
            ?? h.Ui.FailPanel.GetComponentsInChildren<Text>(true).First(t => t.GameObject.Name == "Reason");
        Assert.True(line.GameObject.ActiveInHierarchy);
        Assert.Equal(FailCauses.Banner(cause), line.text);
    }

    [Fact]
    public void LavaAfterACrash_KeepsTheCrash()
    {
        using var h = new LevelHost().StartLevel(3, 1);
        h.Step();
        Assert.True(h.Gm.LevelFail(FailCause.Crashed));
        h.Step();
        // Raises the fall notice after the crash has been accepted; the notice must close again
        // and leave the reason as it was.
        h.Ui.FellNotice.SetActive(true);
        h.Step();
        Assert.False(h.Ui.FellNotice.ActiveSelf);
        Assert.Equal(FailCause.Crashed, h.Gm.FailReason);
        Assert.True(h.Ui.FailBanners.BannerOf(FailCause.Crashed)!.ActiveSelf);
    }
}
