using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Free;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Scenes.Levels;

namespace Skyramp.Game.Tests.Level;

/// <summary>
/// The free-drive stunt park driven with the game's own car physics: the car is put on a stunt's
/// run-up at a speed and the throttle held, as a player does, and the stunt has to take it round or
/// through and let it go again.
/// </summary>
public class FreeDriveStuntTests
{
    internal static T Goal<T>(LevelHost h, string title) where T : FreeDriveGoal =>
        h.Host.FindComponents<T>(includeInactive: false).Single(g => g.Title == title);

    /// <summary>Puts the car at <paramref name="at"/> facing <paramref name="yaw"/>, rolling at <paramref name="kmh"/>.</summary>
    internal static (GameObject Car, VehicleController Controls) Launch(LevelHost h, Vector3 at, float yaw, float kmh)
    {
        var car = h.Car();
        car.Transform.Position = at;
        car.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        h.Step(2);
        car.GetComponent<Rigidbody>()!.Velocity = car.Transform.Forward * (kmh / 3.6f);
        return (car, car.GetComponent<VehicleController>()!);
    }

    /// <summary>Steps until the goal is done; returns the highest the car got meanwhile.</summary>
    private static float Until(LevelHost h, FreeDriveGoal goal, GameObject car, double seconds)
    {
        float top = car.Transform.Position.Y;
        for (double t = 0; t < seconds && !goal.Done; t += 0.05)
        {
            h.Step(3);
            top = MathF.Max(top, car.Transform.Position.Y);
        }
        return top;
    }

    private static void DrivesOn(LevelHost h, GameObject car, VehicleController controls)
    {
        h.Seconds(1.5);
        Assert.True(car.Transform.Up.Y > 0.9f, $"the car is not upright after it: up {car.Transform.Up}");
        Assert.True(car.Transform.Position.Y < 6f, $"the car is still up in it at {car.Transform.Position}");
        Assert.True(controls.CurrentSpeed > 20f, $"the car came out at {controls.CurrentSpeed:F0} km/h");
    }

    [Theory]
    [InlineData(0, 15f)]    // a crawl: the boost strip at the head of the trough brings it up to speed
    [InlineData(0, 85f)]
    [InlineData(0, 110f)]
    [InlineData(7, 130f)]   // the fastest car, flat out
    public void Loop_TakesTheCarRoundAndOut_AtAnySpeedUpTheRunway(int carIndex, float kmh)
    {
        using var h = new LevelHost().StartFree(carIndex);
        h.Step(2);
        var loop = Goal<GateGoal>(h, "LOOP THE LOOP");
        var (car, controls) = Launch(h, new Vector3(FreeDriveWorld.LoopEntry.X, 0.6f, FreeDriveWorld.LoopEntry.Z - 25), 0, kmh);
        h.Host.Input.Press(Key.W);
        float top = Until(h, loop, car, 8);
        Assert.True(loop.Done, $"not round the loop at {kmh} km/h: the car is at {car.Transform.Position}");
        Assert.True(top > 2 * FreeDriveWorld.LoopRadius - 1, $"ticked without going over the top (highest {top:F1} m)");
        // Out along the trough beside the way in, heading on north.
        Assert.InRange(car.Transform.Position.X, FreeDriveWorld.LoopOut.X - 5, FreeDriveWorld.LoopOut.X + 5);
        DrivesOn(h, car, controls);
    }

    [Fact]
    public void LoopBoost_LeavesACarCrossingItOrGoingTheOtherWayAlone()
    {
        using var h = new LevelHost().StartFree();
        h.Step(2);
        var strip = h.Host.FindComponent<BoostStrip>(includeInactive: false)!;
        var across = Launch(h, strip.Transform.Position + new Vector3(-8, -0.4f, 0), 90, 20);
        h.Seconds(0.8);
        var back = Launch(h, strip.Transform.Position + new Vector3(0, -0.4f, 8), 180, 20);
        h.Seconds(0.8);
        Assert.Equal(0, strip.Boosts);
        Assert.True(back.Controls.CurrentSpeed < 30f);
    }

    [Theory]
    [InlineData(50f, 0f, false)]
    [InlineData(60f, 25f, false)]   // swung up the east wall on the way
    [InlineData(60f, 180f, true)]   // ridden the other way, from the north mouth
    public void HalfPipe_RiddenEndToEnd(float kmh, float yaw, bool fromNorth)
    {
        using var h = new LevelHost().StartFree();
        h.Step(2);
        var pipe = Goal<GateGoal>(h, "HALF-PIPE");
        float z = fromNorth ? FreeDriveWorld.PipeSouth + FreeDriveWorld.PipeLength + 10 : FreeDriveWorld.PipeSouth - 10;
        var (car, controls) = Launch(h, new Vector3(FreeDriveWorld.PipeX, 0.6f, z), yaw, kmh);
        h.Host.Input.Press(Key.W);
        float top = Until(h, pipe, car, 12);
        Assert.True(pipe.Done, $"not through the half-pipe: the car is at {car.Transform.Position}");
        if (yaw == 25f) Assert.True(top > 2f, $"it never went up the wall (highest {top:F1} m)");
        DrivesOn(h, car, controls);
    }

    [Theory]
    [InlineData(85f, false)]
    [InlineData(95f, true)]   // off the landing's top the other way, down the kicker
    public void BusJump_ClearedAtSpeed(float kmh, bool fromNorth)
    {
        using var h = new LevelHost().StartFree();
        h.Step(2);
        var jump = Goal<GateGoal>(h, "BUS JUMP");
        float foot = FreeDriveWorld.KickerFoot + FreeDriveWorld.KickerLength + FreeDriveWorld.BusGap + FreeDriveWorld.LandingLength;
        var (car, controls) = Launch(h, new Vector3(FreeDriveWorld.BusLaneX, 0.6f, fromNorth ? foot + 15 : FreeDriveWorld.KickerFoot - 15), fromNorth ? 180 : 0, kmh);
        h.Host.Input.Press(Key.W);
        Until(h, jump, car, 5);
        Assert.True(jump.Done, $"the jump at {kmh} km/h was not ticked: the car is at {car.Transform.Position}");
        DrivesOn(h, car, controls);
    }

    [Fact]
    public void BusJump_FallingShortOnTheBuses_IsNoTick_AndTheCarDrivesOffTheRoof()
    {
        using var h = new LevelHost().StartFree();
        h.Step(2);
        var jump = Goal<GateGoal>(h, "BUS JUMP");
        var (car, _) = Launch(h, new Vector3(FreeDriveWorld.BusLaneX, 0.6f, FreeDriveWorld.KickerFoot - 10), 0, 50);
        h.Host.Input.Press(Key.W);
        h.Seconds(4);
        Assert.False(jump.Done);
        Assert.InRange(car.Transform.Position.Y, 2.5f, 4f); // on the roofs
        // Off the side of the buses, as a player gets down.
        h.Host.Input.ReleaseAll();
        h.Host.Input.Press(Key.S);
        h.Seconds(1.5);
        h.Host.Input.ReleaseAll();
        h.Host.Input.Press(Key.W);
        h.Host.Input.Press(Key.D);
        h.Seconds(3);
        h.Host.Input.ReleaseAll();
        h.Seconds(4);
        Assert.True(car.Transform.Position.Y < 1f, $"the car is still up at {car.Transform.Position}");
        Assert.True(car.Transform.Up.Y > 0.9f);
        Assert.False(jump.Done);
    }

    [Fact]
    public void SkyDeck_ReachedUpTheRamp()
    {
        using var h = new LevelHost().StartFree();
        h.Step(2);
        var deck = Goal<GateGoal>(h, "SKY DECK");
        var (car, _) = Launch(h, new Vector3(FreeDriveWorld.DeckX, 0.6f, FreeDriveWorld.DeckRampFoot - 10), 0, 40);
        h.Host.Input.Press(Key.W);
        Until(h, deck, car, 12);
        Assert.True(deck.Done, $"the deck was not reached: the car is at {car.Transform.Position}");
        Assert.True(car.Transform.Position.Y > FreeDriveWorld.DeckHeight - 1);
    }
}

/// <summary>How free drive's goals are judged and shown, through the scene a player drives.</summary>
public class FreeDriveGoalTests
{
    /// <summary>Each try: the gates entered, with the game seconds since the one before.</summary>
    public static TheoryData<string, (int Gate, double After)[], bool> Tries => new()
    {
        { "LOOP THE LOOP", new[] { (0, 0.0), (1, 1.2), (2, 1.2) }, true },
        { "LOOP THE LOOP", new[] { (2, 0.0), (1, 1.2), (0, 1.2) }, true },        // round the other way
        { "LOOP THE LOOP", new[] { (0, 0.0), (2, 1.2) }, false },                 // never over the top
        { "LOOP THE LOOP", new[] { (0, 0.0), (1, 1.2), (2, 4.5) }, false },       // fell and rolled out
        { "LOOP THE LOOP", new[] { (0, 0.0), (1, 1.0), (0, 2.0), (1, 1.0), (2, 1.0) }, true }, // a fresh try counts
        { "HALF-PIPE", new[] { (0, 0.0), (0, 6.0) }, false },                     // in and back out the same end
        { "HALF-PIPE", new[] { (1, 0.0), (0, 9.0) }, true },
        { "HALF-PIPE", new[] { (0, 0.0), (1, 30.0) }, false },
        { "BUS JUMP", new[] { (0, 0.0), (1, 0.8) }, true },
        { "BUS JUMP", new[] { (0, 0.0), (1, 5.0) }, false },                      // down off the roofs and round
        { "SKY DECK", new[] { (0, 0.0) }, true },
    };

    [Theory]
    [MemberData(nameof(Tries))]
    public void Gates_CountOnlyInOrder_AndInTime(string title, (int Gate, double After)[] tries, bool done)
    {
        using var h = new LevelHost().StartFree();
        h.Step(2);
        var goal = FreeDriveStuntTests.Goal<GateGoal>(h, title);
        foreach (var (gate, after) in tries)
        {
            h.Seconds(after);
            goal.Entered(gate);
        }
        Assert.Equal(done, goal.Done);
    }

    [Fact]
    public void RingRun_CountsTheRings_AndIsDoneAtTheLast()
    {
        using var h = new LevelHost().StartFree();
        h.Step(2);
        var run = FreeDriveStuntTests.Goal<TrailGoal>(h, "RING RUN");
        Assert.Equal("0/8", run.Progress);
        var car = h.Car();
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        for (int i = 0; i < run.Count; i++)
        {
            Assert.False(run.Done);
            // Only the next ring is lit, and it is where the HUD points.
            var ring = run.Rings.GetChild(i);
            Assert.True(ring.GameObject.ActiveSelf);
            Assert.Equal(ring.Position, run.Target);
            car.Transform.Position = ring.Position - new Vector3(0, 1.2f, 0);
            h.Step(3);
            Assert.Equal($"{i + 1}/8", run.Progress);
        }
        Assert.True(run.Done);
    }

    [Fact]
    public void Panel_ListsTheGoals_PointsAtTheNearest_AndTicksThemForTheRun()
    {
        using var h = new LevelHost().StartFree();
        h.Step(2);
        var panel = h.Host.FindComponent<GoalsPanel>()!;
        Assert.True(panel.Panel.ActiveInHierarchy);
        Assert.Equal(new[] { "LOOP THE LOOP", "HALF-PIPE", "BUS JUMP", "SKY DECK", "RING RUN" }, panel.Goals.Select(g => g.Title));
        Assert.Equal("0/5", panel.Count.text);
        // The captions of the game's own design stay as they are beside it.
        Assert.Equal("Free Mode", h.Gm.modeIndicator.text);
        Assert.Equal("Level : 0", h.Gm.levelIndicator.text);
        Assert.Equal("0/0", h.Gm.levelPercentageIndicator.text);

        var deck = FreeDriveStuntTests.Goal<GateGoal>(h, "SKY DECK");
        var pad = deck.Gates[0].Transform.Position;
        WayPointerTests.Hold(h, new Vector3(FreeDriveWorld.DeckX, 0.6f, FreeDriveWorld.DeckRampFoot - 25), Quaternion.Identity);
        Assert.Same(deck, panel.Next);
        var row = panel.Rows[3];
        Assert.True(row.Arrow.GameObject.ActiveSelf);
        Assert.Equal("23 m", row.Distance.text);
        Assert.Equal(0f, panel.Bearing, 3f); // straight ahead, up the ramp

        WayPointerTests.Hold(h, pad - new Vector3(0, 1.2f, 0), Quaternion.Identity);
        Assert.True(deck.Done);
        Assert.Equal("1/5", panel.Count.text);
        Assert.True(row.Tick.Enabled);
        Assert.False(row.Distance.GameObject.ActiveSelf);
        Assert.NotSame(deck, panel.Next);
        Assert.True(panel.Notice.ActiveSelf);
        Assert.Equal("SKY DECK", panel.NoticeTitle.text);
        Assert.Equal("1 of 5 done", panel.NoticeLine.text);
        // In the world: its light column is out and its number boards are green.
        Assert.False(deck.Beacon!.ActiveSelf);
        Assert.All(deck.Boards, b => Assert.Equal(FreeDriveGoal.DoneTint, b.Material.Color));

        h.Seconds(GoalsPanel.NoticeSeconds + 0.2);
        Assert.False(panel.Notice.ActiveSelf);
        // Kept for the run: back down and away, it stays ticked.
        WayPointerTests.Hold(h, new Vector3(0, 0.6f, -140));
        Assert.True(deck.Done);
        Assert.Equal("1/5", panel.Count.text);
    }

    [Theory]
    [InlineData(1280, 720, 1f, false)]
    [InlineData(800, 600, 1f, false)]
    [InlineData(2560, 1080, 1f, false)]
    [InlineData(2560, 1080, 1.5f, false)]
    // Wide and short at a large UI scale: the canvas keeps its 720 units of height, so the whole list fits.
    [InlineData(1920, 720, 1.5f, false)]
    [InlineData(1280, 480, 1.5f, false)]
    public void Panel_FitsBetweenTheCaptionAndTheDrivingControls(int width, int height, float scale, bool compact)
    {
        using var h = new LevelHost();
        h.Host.Runtime.ScreenWidth = width;
        h.Host.Runtime.ScreenHeight = height;
        h.Host.Runtime.UiScale = scale;
        h.StartFree();
        h.Step(3);
        var panel = h.Host.FindComponent<GoalsPanel>()!;
        Assert.True(panel.Panel.ActiveSelf);
        Assert.Equal(compact, panel.Compact);
        var rect = UiSystem.ScreenRect(panel.Panel.GetComponent<RectTransform>()!);
        Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.XMax <= width && rect.YMax <= height, $"{width}×{height}: the panel {rect} is off the window");
        var others = new[] { h.Ui.Hud.Transform.Find("Captions")!.GameObject, h.Gm.steeringWheel, h.Gm.leftButon, h.Gm.rightButton };
        foreach (var o in others.Where(o => o.ActiveInHierarchy))
            Assert.False(rect.Overlaps(UiSystem.ScreenRect(o.GetComponent<RectTransform>()!)), $"{width}×{height} at {scale:P0}: the panel {rect} overlaps {o.Name}");
        int lines = panel.Rows.Count(r => r.Root.ActiveSelf);
        Assert.Equal(compact ? 1 : 5, lines);
    }

    [Fact]
    public void Panel_AtAWideWindowsLargestUiScale_StaysBesideTheKeyHint()
    {
        using var h = new LevelHost();
        h.Host.Runtime.ScreenWidth = 2560;
        h.Host.Runtime.ScreenHeight = 1080;
        h.Host.Runtime.UiScale = 1.5f;
        h.StartFree();
        h.Step(3);
        var panel = h.Host.FindComponent<GoalsPanel>()!;
        var hint = h.Host.FindComponent<Skyramp.Game.Level.Hud.KeyHint>()!;
        Assert.True(h.Until(() => hint.Display.ActiveSelf, 5));
        h.Step();
        // The canvas is never shorter than 720 units, so the list has room beside the hint and need not wait.
        Assert.True(panel.Panel.ActiveSelf);
        Assert.False(UiSystem.ScreenRect(panel.Panel.GetComponent<RectTransform>()!).Overlaps(UiSystem.ScreenRect(hint.Display.GetComponent<RectTransform>()!)));
    }

    [Fact]
    public void Panel_IsNotShownInLevelPlay()
    {
        using var h = new LevelHost().StartLevel(0, 1);
        h.Step(2);
        var panel = h.Host.FindComponent<GoalsPanel>()!;
        Assert.False(panel.Panel.ActiveSelf);
        Assert.Empty(panel.Goals);
    }

    [Fact]
    public void EveryStart_FacesAStuntNearAhead_WithAFinishPadOffToNoSide()
    {
        using var h = new LevelHost().StartFree();
        h.Step(2);
        var goals = h.Host.FindComponents<FreeDriveGoal>(includeInactive: false).ToList();
        var pads = FreeDriveWorld.FinishPads;
        // The last start point is never drawn.
        foreach (var start in FreeDriveWorld.StartPoses.SkipLast(1))
        {
            float Off(Vector3 to)
            {
                var d = to - start.Position;
                float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg - MathUtil.ToEuler(start.Rotation).Y;
                return MathF.Abs(MathUtil.Wrap360(yaw + 180) - 180);
            }
            Assert.Contains(goals, g => Vector3.Distance(g.TargetFrom(start.Position), start.Position) < 100 && Off(g.TargetFrom(start.Position)) < 30);
            var nearest = pads.MinBy(p => Vector3.Distance(p, start.Position));
            Assert.True(Off(nearest) < 95, $"the nearest finish pad lies behind the start at {start.Position}");
        }
    }
}
