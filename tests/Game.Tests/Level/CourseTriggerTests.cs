/*
 * Runs a level or the free-drive scene in a LevelHost and checks how the course reacts to the car:
 * time limit, pickups, parking zones, see-through scenery, finishes and the opening run. Most
 * tests find a component, put the car inside its volume with Park, step a couple of frames so the
 * trigger is noticed, then read the component, the HUD, the store or the game manager. The clock,
 * the gem total and the level flags are static fields, so their values outlive a single object. A
 * level's clock stands still until "GO!", so countdown tests have to get there first.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Intro;

namespace Skyramp.Game.Tests.Level;

public class CourseTriggerTests
{
    /// <summary>
    /// Holds the car at a point: its speed is cleared and the body made kinematic, so gravity and
    /// the wheels no longer move it. Nothing here turns physics back on, so the car stays put until
    /// it is parked elsewhere. Callers subtract a height from the trigger's centre because the
    /// position given is that of the car's own origin.
    /// </summary>
    private static void Park(LevelHost h, Vector3 at)
    {
        var car = h.Car();
        var body = car.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.IsKinematic = true;
        car.Transform.Position = at;
    }

    /// <summary>
    /// Inactive children are searched too, so the fill can still be read after the meter is hidden.
    /// Single throws unless exactly one image is of the filled type.
    /// </summary>
    private static Image Fill(GameObject meter) =>
        meter.GetComponentsInChildren<Image>(true).Single(i => i.Type == ImageType.Filled);

    /// <summary>Skips the opening run with its button and steps to "GO!".</summary>
    private static void SkipToGo(LevelHost h)
    {
        h.Press(h.Ui.IntroSkip.GetComponent<Button>()!);
        // Skipping ends only the fly-by; the grid shot of about three seconds still plays, and
        // four seconds leave room for it.
        Assert.True(h.Until(() => h.Ui.GoBanner.ActiveSelf, 4));
    }

    /// <summary>
    /// Follows the clock through zero: it runs out three seconds after "GO!", goes on below zero,
    /// and the notice opens between 1.95 and 2.05 seconds later, which makes five in all.
    /// </summary>
    [Fact]
    public void Countdown_OfThreeSeconds_OpensDialogueFiveSecondsIn()
    {
        using var h = new LevelHost().StartLevel(0, 1);
        var timer = h.Host.FindComponent<AllowedTime>(includeInactive: false)!;
        Assert.True(AllowedTime.time > 30);
        SkipToGo(h);
        // Set only after "GO!", so the three seconds and the start time noted next begin together.
        AllowedTime.time = 3f;
        double go = h.Host.Clock.Time;
        h.Until(() => timer.adsProblem, 4);
        Assert.InRange(h.Host.Clock.Time - go, 2.9, 3.1);
        // Exact on purpose: on the frame that raises the flag the clock reads zero itself, not a
        // small negative remainder.
        Assert.Equal(0f, AllowedTime.time);
        Assert.False(h.Ui.TimeUpNotice.ActiveSelf);
        h.Seconds(1.95);
        Assert.False(h.Ui.TimeUpNotice.ActiveSelf);
        Assert.True(AllowedTime.time < -1.5f);
        h.Seconds(0.1);
        Assert.True(h.Ui.TimeUpNotice.ActiveSelf);
        Assert.True(h.Gm.OutcomeDecided);
    }

    [Fact]
    public void Countdown_WaitsThroughTheOpeningRun_AndTheCarIsHeldTillGo()
    {
        using var h = new LevelHost().StartLevel(0, 1);
        float limit = AllowedTime.time;
        Assert.True(limit > 30);
        var car = h.Car();
        Assert.True(h.Until(() => h.Ui.Countdown.ActiveSelf, 0.1), "the time allowed shows from the start");
        // The key stays down from here past "GO!", so the same press shows both that the car is
        // held and that it is let go.
        h.Host.Input.Press(Key.W);
        h.Seconds(1);
        // Settled on its wheels, and held there for all the gas pressed.
        var start = car.Transform.Position;
        Assert.True(h.Until(() => h.Ui.GoBanner.ActiveSelf, 10));
        // The fly-by (about 4 s) and the grid shot (3 s) went by on the clock without counting.
        Assert.InRange(h.Host.Clock.Time, 6.3, 7.3);
        // Exact equality, since not even one frame may be taken off before "GO!".
        Assert.Equal(limit, AllowedTime.time);
        Assert.True(Vector3.Distance(start, car.Transform.Position) < 0.2f, "the car waits for GO");
        h.Seconds(2);
        // The margin of 0.05 is three frames at the host's sixty a second.
        Assert.InRange(AllowedTime.time, limit - 2.05f, limit - 1.95f);
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 2f, "the car drives from GO");
        h.Host.Input.Release(Key.W);

        // A restart is a new run: the whole time again, waiting for its own "GO!".
        h.Press(h.Ui.PauseButton);
        h.Press(h.Button(h.Ui.PausePanel, "RestartButton"));
        Assert.True(h.UntilReloaded(7));
        // One second in, the new run is still in its fly-by, so the clock must show the untouched
        // limit.
        h.Seconds(1);
        Assert.Equal(limit, AllowedTime.time);
    }

    /// <summary>
    /// Lets the clock pass the given reading, waits another second, ends the run and checks that
    /// the clock stops. For 5 the clock starts at 5.5 and freezes near 4. For 0 it freezes near -1:
    /// time is already up, but the notice, due two seconds after zero, has not opened yet.
    /// </summary>
    [Theory]
    // how the run ends, and the seconds left when it does
    [InlineData("finish", 5f)]
    [InlineData("finish after time up", 0f)]
    [InlineData("crash", 5f)]
    public void Countdown_StopsWhenTheOutcomeIsDecided(string end, float left)
    {
        using var h = new LevelHost().StartLevel(0, 2);
        SkipToGo(h);
        var timer = h.Host.FindComponent<AllowedTime>(includeInactive: false)!;
        AllowedTime.time = left + 0.5f;
        Assert.True(h.Until(() => AllowedTime.time <= left, 1));
        if (left == 0) Assert.True(timer.adsProblem);
        h.Seconds(1);
        if (end == "crash") h.Gm.LevelFail();
        else
        {
            // The list counts from zero, so index 1 is the second level, the one started above.
            var finish = h.Gm.levels_Speed[1].Transform.Find("Finish")!;
            Park(h, finish.Position - new Vector3(0, 0.7f, 0));
            h.Step(2);
            Assert.True(h.Gm.OutcomeDecided);
        }
        float frozen = AllowedTime.time;
        // Six seconds would carry a clock that still ran from -1 well past the point where the
        // notice opens.
        h.Seconds(6);
        Assert.Equal(frozen, AllowedTime.time);
        Assert.False(h.Ui.TimeUpNotice.ActiveSelf);
        Assert.True((end == "crash" ? h.Ui.FailPanel : h.Ui.CompletePanel).ActiveSelf);
    }

    /// <summary>
    /// Each gem raises the static total by 50 and then pays out that total, not a flat sum. Totals
    /// of 50, 100 and 150 bring the cash to 50, then 50 + 100 = 150, then 150 + 150 = 300. The
    /// figures hold only if both the total and the cash start at zero.
    /// </summary>
    [Fact]
    public void Gems_AddTheRunningTotal()
    {
        using var h = new LevelHost().StartFree();
        var gems = h.Host.FindComponents<Gem>(includeInactive: false).Take(3).ToArray();
        Assert.Equal(3, gems.Length);
        int[] cash = { 50, 150, 300 };
        for (int i = 0; i < 3; i++)
        {
            Park(h, gems[i].Transform.Position - new Vector3(0, 0.7f, 0));
            h.Step(2);
            Assert.False(gems[i].GameObject.ActiveSelf);
            Assert.Equal(cash[i], h.Store.GetInt("Cash"));
        }
        Assert.Equal(150, Gem.Gems);
    }

    /// <summary>
    /// The starting balance of 40 shows that the credit is added and does not replace it: 45
    /// without the doubler, 50 with it. The same sum must appear in the store and on the upper
    /// band.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 10)]
    public void Coin_PickedUp_CreditsAndVanishes(int doubler, int credit)
    {
        using var h = new LevelHost();
        // Stored before the level starts, so the scene finds both values from its first frame.
        h.Store.SetInt("CoinDoubler", doubler);
        h.Store.SetInt("Currency", 40);
        h.StartLevel(4, 1);
        var coin = h.Host.FindComponents<CoinCollect>(includeInactive: false).First();
        // Kept before the pickup, because the coin's object is destroyed by it and the test then
        // asks that very object.
        var go = coin.GameObject;
        Park(h, coin.Transform.Position - new Vector3(0, 0.7f, 0));
        h.Step(2);
        Assert.True(go.IsDestroyed);
        Assert.Equal(credit, coin.ktnyCoins);
        Assert.Equal(40 + credit, h.Store.GetInt("Currency"));
        Assert.Equal((40 + credit).ToString(), h.Gm.upperBandCurrency.text);
        Assert.True(h.Host.LogContains("CoinCollected"));
    }

    /// <summary>
    /// With the doubler on, the pickup counts as 2. The doubler is stored before the scene starts.
    /// </summary>
    [Fact]
    public void Fuel_PickedUp_Vanishes()
    {
        using var h = new LevelHost();
        h.Store.SetInt("FuelDoubler", 1);
        h.StartFree();
        var fuel = h.Host.FindComponents<FuelCollect>(includeInactive: false).First();
        var go = fuel.GameObject;
        Park(h, fuel.Transform.Position - new Vector3(0, 0.7f, 0));
        h.Step(2);
        Assert.True(go.IsDestroyed);
        Assert.Equal(2, fuel.ktnaFuel);
    }

    /// <summary>
    /// In these parking tests levelComplete means that the car stands in the zone: it turns true on
    /// entry and false again once the park is done or broken off. The outcome itself is read from
    /// OutcomeDecided.
    /// </summary>
    [Fact]
    public void Parking_StayingInZone_CompletesOnTheHundredTwentyFifthFrame()
    {
        using var h = new LevelHost().StartLevel(4, 1);
        var zone = h.Host.FindComponent<ParkingDetector>(includeInactive: false)!;
        Park(h, zone.Transform.Position - new Vector3(0, 1.2f, 0));
        // The frame in which the trigger reports the car; the meter moves from the same frame's update.
        Assert.True(h.Until(() => GameManager.levelComplete, 0.2));
        var meter = h.Ui.ParkingMeter;
        Assert.True(meter.ActiveSelf);
        // Starts at 1 because the frame that reported the car already counts towards the 125.
        int frames = 1;
        // The cap of 200 ends the loop if the park never completes, and the count below then
        // fails.
        while (!h.Gm.OutcomeDecided && frames < 200)
        {
            h.Step();
            frames++;
        }
        Assert.Equal(125, frames);
        Assert.False(meter.ActiveSelf);
        Assert.Equal(0f, Fill(meter).FillAmount);
        Assert.False(GameManager.levelComplete);
        Assert.Equal(1, h.Store.GetInt("BonusLevelPassed"));
    }

    [Fact]
    public void Parking_LeavingAfterSixtyFrames_ResetsMeterAndCancelsThePark()
    {
        using var h = new LevelHost().StartLevel(4, 2);
        var zone = h.Host.FindComponent<ParkingDetector>(includeInactive: false)!;
        Park(h, zone.Transform.Position - new Vector3(0, 1.2f, 0));
        Assert.True(h.Until(() => GameManager.levelComplete, 0.2));
        // With the frame of entry this makes 60 of 125 frames, a fill of 60 / 125 = 0.48, inside
        // the range checked below.
        h.Step(59);
        var fill = Fill(h.Ui.ParkingMeter);
        Assert.InRange(fill.FillAmount, 0.45f, 0.5f);
        Park(h, zone.Transform.Position + new Vector3(0, 0, 30));
        h.Step(2);
        Assert.False(h.Ui.ParkingMeter.ActiveSelf);
        Assert.Equal(0f, fill.FillAmount);
        Assert.False(GameManager.levelComplete);
        // Three seconds are 180 frames, more than a whole park needs, so a count still running
        // would have completed by now.
        h.Seconds(3);
        Assert.False(h.Ui.ParkingMeter.ActiveSelf);
        Assert.False(h.Gm.OutcomeDecided);
    }

    [Fact]
    public void Parking_StopsWhenTheLevelFails()
    {
        using var h = new LevelHost().StartLevel(4, 1);
        var zone = h.Host.FindComponent<ParkingDetector>(includeInactive: false)!;
        Park(h, zone.Transform.Position - new Vector3(0, 1.2f, 0));
        h.Step(30);
        var fill = Fill(h.Ui.ParkingMeter).FillAmount;
        // Only the flag is set, without calling LevelFail, so OutcomeDecided can become true here
        // only if the park goes on. The 30 frames before and 200 after are far more than the 125
        // needed.
        GameManager.levelFail = true;
        h.Step(200);
        Assert.Equal(fill, Fill(h.Ui.ParkingMeter).FillAmount);
        Assert.False(h.Gm.OutcomeDecided);
    }

    /// <summary>
    /// RoadGet counts from 1 while Roads is indexed from 0, hence the minus one below. The road is
    /// drawn anew at each entry.
    /// </summary>
    [Fact]
    public void RoadActivator_EachEntryShowsExactlyOneRoad()
    {
        using var h = new LevelHost().StartFree();
        var gate = h.Host.FindComponent<RoadActivator>(includeInactive: false)!;
        var drawn = new HashSet<int>();
        for (int i = 0; i < 12; i++)
        {
            Park(h, gate.Transform.Position - new Vector3(0, 0.7f, 0));
            h.Step(2);
            Assert.Single(gate.Roads, r => r.ActiveSelf);
            Assert.InRange(gate.RoadGet, 1, 10);
            Assert.True(gate.Roads[gate.RoadGet - 1].ActiveSelf);
            drawn.Add(gate.RoadGet);
            // The car has to leave the gate, or the next Park would not count as a new entry.
            Park(h, gate.Transform.Position + new Vector3(0, 0, 40));
            h.Step(2);
        }
        // Repeats are expected in twelve draws from ten roads, so only four different ones are
        // asked for.
        Assert.True(drawn.Count >= 4);
    }

    [Fact]
    public void SeeThrough_FadesWhileEnteredAndRestores()
    {
        using var h = new LevelHost().StartFree();
        var board = h.Host.FindComponents<TransparencyCheck>(includeInactive: false).First();
        var material = board.GetComponent<MeshRenderer>()!.Material;
        var color = material.Color;
        Park(h, board.Transform.Position);
        h.Step(2);
        Assert.Equal(0.5f, material.Color.A);
        Assert.Equal(1f, material.GetFloat("_Surface"));
        Assert.Equal(3f, material.GetFloat("_Blend"));
        // Far enough that the chase camera jumps after the car too.
        Park(h, board.Transform.Position + new Vector3(150, 0, 0));
        h.Step(3);
        // The fade must alter the board's own material in place and undo it there; a swapped
        // material would fail here even with the right colour.
        Assert.Same(material, board.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(color, material.Color);
    }

    /// <summary>
    /// The car drives through under its own power instead of being parked, so the volume has to
    /// notice both entry and exit of a moving body.
    /// </summary>
    [Fact]
    public void LavaArch_IsHalfTransparentWhileTheCarDrivesUnderIt()
    {
        using var h = new LevelHost().StartLevel(3, 2);
        var volume = h.Host.FindComponent<SeeThroughVolume>(includeInactive: false)!;
        var pieces = volume.Targets.Select(t => t.GetComponent<MeshRenderer>()!.Material).ToArray();
        Assert.Equal(3, pieces.Length);
        var colors = pieces.Select(m => m.Color).ToArray();
        var size = volume.GetComponent<BoxCollider>()!.Size;
        // The volume's own forward axis in world space, which keeps the test independent of how
        // the arch is turned.
        var along = Vector3.Transform(Vector3.UnitZ, volume.Transform.Rotation);
        // On the road a little before the arch, facing through it.
        var car = h.Car();
        car.Transform.Rotation = volume.Transform.Rotation;
        // Half the volume's depth plus 3.5 puts the car outside the near face; going down half its
        // height less 0.6 puts it 0.6 above the volume's floor.
        car.Transform.Position = volume.Transform.Position - along * (size.Z * 0.5f + 3.5f) - new Vector3(0, size.Y * 0.5f - 0.6f, 0);
        // Lets the car settle, and shows that standing close by does not fade the arch.
        h.Seconds(0.5);
        Assert.All(pieces, m => Assert.Equal(1f, m.Color.A));

        h.Host.Input.Press(Key.W);
        Assert.True(h.Until(() => pieces.All(m => m.Color.A == 0.5f), 4), "the arch never turned see-through");
        Assert.All(pieces, m => Assert.Equal(1f, m.GetFloat("_Surface")));
        Assert.True(h.Until(() => pieces.All(m => m.Color.A == 1f), 4), "the arch stayed see-through");
        h.Host.Input.Release(Key.W);
        // The dot product is the distance travelled past the volume's centre along its axis; more
        // than half the depth means the car is beyond the far face.
        Assert.True(Vector3.Dot(car.Transform.Position - volume.Transform.Position, along) > size.Z * 0.5f, "the car drove on through");
        for (int i = 0; i < pieces.Length; i++)
        {
            Assert.Same(pieces[i], volume.Targets[i].GetComponent<MeshRenderer>()!.Material);
            Assert.Equal(colors[i], pieces[i].Color);
        }
        Assert.False(h.Gm.OutcomeDecided);
    }

    /// <summary>
    /// The animation sits on the sensor's parent and stays disabled until the car enters.
    /// </summary>
    [Fact]
    public void AnimEnabler_StartsTheAnimationWhenTheCarArrives()
    {
        using var h = new LevelHost().StartFree();
        var sensor = h.Host.FindComponent<AnimEnabler>(includeInactive: false)!;
        var anim = sensor.Transform.Parent!.GameObject.GetComponent<Animation>()!;
        Assert.False(anim.Enabled);
        Park(h, sensor.Transform.Position);
        h.Step(2);
        Assert.True(anim.Enabled);
    }

    [Fact]
    public void FreeDriveFinish_Completes()
    {
        using var h = new LevelHost().StartFree();
        var pad = h.Host.FindComponent<SuccessFreemode>(includeInactive: false)!;
        Park(h, pad.Transform.Position);
        h.Step(2);
        Assert.True(h.Gm.OutcomeDecided);
        // The outcome is decided at the touch, but the panel may follow up to 2.5 seconds later.
        Assert.True(h.Until(() => h.Ui.CompletePanel.ActiveSelf, 2.5));
    }

    /// <summary>
    /// Wires the component by hand inside a running level. Reached hides the first camera and the
    /// skip button and starts the grid shot and its animation; the race camera and clock follow
    /// about three seconds later, between the checks at 2.9 and 3.1.
    /// </summary>
    [Fact]
    public void StartCamera_CutsToStartThenStartsTheRace()
    {
        using var h = new LevelHost().StartLevel(3, 1);
        var go = new GameObject("Intro");
        var cams = new[] { new GameObject("Fly") { Tag = "MainCamera" }, new GameObject("Grid"), new GameObject("Race") };
        cams[1].SetActive(false);
        cams[2].SetActive(false);
        var start = new GameObject("StartAnim");
        var anim = start.AddComponent<Animation>();
        anim.Enabled = false;
        var skip = new GameObject("Skip");
        var clock = new GameObject("Clock");
        clock.SetActive(false);
        var sc = go.AddComponent<StartCamera>();
        sc.cameras[1] = cams[1];
        sc.cameras[2] = cams[2];
        sc.StartingPoint = start;
        sc.SkipButton = skip;
        sc.Time = clock;
        // The first camera was left unassigned and the component finds it during this step, so
        // Reached must come after it.
        h.Step();
        Assert.Same(cams[0], sc.cameras[0]);
        sc.Reached();
        Assert.False(skip.ActiveSelf);
        Assert.False(cams[0].ActiveSelf);
        Assert.True(cams[1].ActiveSelf);
        Assert.True(anim.Enabled);
        h.Seconds(2.9);
        Assert.False(clock.ActiveSelf);
        h.Seconds(0.2);
        Assert.True(clock.ActiveSelf);
        Assert.True(cams[2].ActiveSelf);
    }

    [Fact]
    public void SpeedLevel_OpeningRun_SkipsToGridThenStartsOpponents()
    {
        using var h = new LevelHost().StartLevel(0, 2);
        var intro = h.Host.FindComponent<Skyramp.Game.Level.Intro.IntroFlight>(includeInactive: false)!;
        var grid = h.Host.Find("GridCamera")!;
        var ais = h.Host.FindComponents<Skyramp.Game.Platform.Vehicles.AiDriver>();
        Assert.Equal(2, ais.Length);
        Assert.All(ais, a => Assert.False(a.Enabled));
        Assert.True(h.Ui.IntroSkip.ActiveSelf);
        h.Seconds(1);
        Assert.True(intro.GameObject.ActiveSelf);
        h.Press(h.Ui.IntroSkip.GetComponent<Button>()!);
        h.Step(3);
        Assert.False(intro.GameObject.ActiveSelf);
        Assert.False(h.Ui.IntroSkip.ActiveSelf);
        Assert.True(grid.ActiveSelf);
        // Just over the three seconds of the grid shot, after which the race starts and the
        // opponents are enabled.
        h.Seconds(3.1);
        Assert.False(grid.ActiveSelf);
        Assert.True(h.Ui.GoBanner.ActiveSelf);
        Assert.All(ais, a => Assert.True(a.Enabled));
        h.Seconds(2);
        Assert.All(ais, a => Assert.True(VehicleLink.CurrentSpeedKmh(a.GameObject) > 10));
    }

    /// <summary>
    /// Both keys must do what the skip button does: end the fly-by, hide the button and go on to
    /// the grid camera.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void OpeningRun_TheKeyboardSkipsIt_AsTheButtonSays(Key key)
    {
        using var h = new LevelHost().StartLevel(0, 1);
        var intro = h.Host.FindComponent<Skyramp.Game.Level.Intro.IntroFlight>(includeInactive: false)!;
        h.Seconds(1);
        Assert.Contains("Enter", h.Ui.IntroSkip.GetComponentInChildren<Text>()!.text);
        h.Host.PressKey(key);
        h.Step(3);
        Assert.False(intro.GameObject.ActiveSelf);
        Assert.False(h.Ui.IntroSkip.ActiveSelf);
        Assert.True(h.Host.Find("GridCamera")!.ActiveSelf);
    }

    [Fact]
    public void SpeedLevel_RetryAtMarker_SkipsTheOpeningRun()
    {
        using var h = new LevelHost();
        // The marker and the retry flag must be in place before StartLevel, since they decide how
        // the level opens.
        h.Store.SetInt("ActiveCheck", 1);
        GameManager.isRetry = true;
        h.StartLevel(0, 1);
        h.Step(3);
        Assert.False(h.Host.Find("IntroCamera")!.ActiveSelf);
        Assert.True(h.Host.Find("GridCamera")!.ActiveSelf);
    }
}
