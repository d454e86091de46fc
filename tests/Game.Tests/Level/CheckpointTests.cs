/*
 * Checks what the level does when the car enters its trigger volumes: markers, obstacles, the
 * finish, numbered checkpoints, lava and way points. Crossings are made by placing the car with
 * DriveInto, and results are read from the store, the GameManager and the scene. Two kinds of
 * progress stay apart: ActiveCheck counts crossed markers and places a retry, while Checkpoint
 * holds the number that picks the respawn point after a fall. GameManager.isRetry and the
 * LevelFail flags are static, so a test sets them before the call or step that reads them.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;

namespace Skyramp.Game.Tests.Level;

public class CheckpointTests
{
    /// <summary>Puts the car into a trigger volume and lets one physics step report it.</summary>
    private static void DriveInto(LevelHost h, GameObject volume)
    {
        var car = h.Car();
        // The old speed is cleared so that the car stays in the volume instead of flying on
        // through it.
        car.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        car.Transform.Position = volume.Transform.Position - new Vector3(0, 0.7f, 0);
        // Two steps run before this returns, so callers can assert on the outcome at once.
        h.Step(2);
    }

    /// <summary>
    /// Reads the current GlowCube on each call. After a reload the markers must be fetched again,
    /// as an array taken earlier belongs to the scene before it.
    /// </summary>
    private static GameObject[] Markers(LevelHost h) => GlowCube.Instance!.GloCube;

    [Fact]
    public void Markers_CrossingLightsTheNext_CaptionAndBarFollow()
    {
        using var h = new LevelHost().StartLevel(1, 9);
        var markers = Markers(h);
        Assert.Equal(5, markers.Length);
        // The bar runs to the number of markers, so its value is a count of crossings and not a
        // percentage.
        Assert.Equal(5f, h.Gm.levelPercentage.maxValue);
        Assert.True(markers[0].ActiveSelf);
        Assert.All(markers.Skip(1), m => Assert.False(m.ActiveSelf));
        // The opening caption is read a little over a second after the start, here and after a
        // retry; after a crossing it is read at once.
        h.Seconds(1.05);
        Assert.Equal("0/5", h.Gm.levelPercentageIndicator.text);
        Assert.Equal(0f, h.Gm.levelPercentage.value);

        for (int i = 0; i < 3; i++) DriveInto(h, markers[i]);
        Assert.Equal("3/5", h.Gm.levelPercentageIndicator.text);
        Assert.Equal(3f, h.Gm.levelPercentage.value);
        // The count of crossed markers is also the index of the next one: after three crossings,
        // markers[3] is lit.
        Assert.Equal(3, h.Store.GetInt("ActiveCheck"));
        Assert.True(markers[3].ActiveSelf);
        Assert.Single(markers, m => m.ActiveSelf);
        Assert.True(h.Gm.isCheckPointCrossed);

        DriveInto(h, markers[3]);
        // After the fifth crossing the count equals the array's length, so there is no next marker
        // to light.
        DriveInto(h, markers[4]);
        Assert.All(markers, m => Assert.False(m.ActiveSelf));
        Assert.Equal("5/5", h.Gm.levelPercentageIndicator.text);
        Assert.Equal(5, h.Store.GetInt("ActiveCheck"));
    }

    [Fact]
    public void Retry_AfterTwoCrossings_ResumesBehindSecondMarker()
    {
        using var h = new LevelHost().StartLevel(1, 9);
        DriveInto(h, Markers(h)[0]);
        DriveInto(h, Markers(h)[1]);
        h.Gm.LevelFail();
        Assert.True(h.Until(() => h.Ui.FailPanel.ActiveSelf, 3));
        Assert.True(h.Gm.retryOptions.ActiveSelf);
        Assert.Equal(2, h.Store.GetInt("ActiveCheck"));
        h.Gm.RestartLevel(true);
        // The retry loads the level anew. ActiveCheck survives because it lives in the store,
        // while the objects in the scene do not.
        Assert.True(h.UntilReloaded(7));
        h.Step();

        var markers = Markers(h);
        // With two markers crossed, the last one has index 2 - 1 = 1, and its child "pos" is where
        // the car is set down. The marker lit next is index 2.
        var pos = markers[1].Transform.Find("pos")!;
        Assert.True(Vector3.Distance(pos.Position, h.Car().Transform.Position) < 0.5f);
        Assert.True(h.Gm.isCheckPointCrossed);
        // The retry request is used up by the start it caused, so a later start is not taken for a
        // retry.
        Assert.False(GameManager.isRetry);
        Assert.True(markers[2].ActiveSelf);
        Assert.Single(markers, m => m.ActiveSelf);
        h.Seconds(1.05);
        Assert.Equal("2/5", h.Gm.levelPercentageIndicator.text);
    }

    [Fact]
    public void Retry_WithActiveCheckZero_StartsFromTheStartPose()
    {
        using var h = new LevelHost();
        // Set before StartLevel, which acts on it. ActiveCheck is 0 here, so there is no marker
        // behind the car to resume from and the start pose is used.
        GameManager.isRetry = true;
        h.StartLevel(0, 2);
        // Levels count from 1 and the arrays from 0, so level 2 is at index 1.
        var anchor = h.Gm.levels_Speed[1].Transform.Find("StartingEnvironment/StartingPoint/GameObject")!;
        Assert.True(Vector3.Distance(anchor.Position, h.Car().Transform.Position) < 0.3f);
        Assert.False(h.Gm.isCheckPointCrossed);
        Assert.True(Markers(h)[0].ActiveSelf);
        Assert.DoesNotContain(h.Host.Log, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void Retry_InGrassMode_KeepsActiveCheckButStartsAtStart()
    {
        using var h = new LevelHost();
        // In mode 4 the stored count still decides which marker is lit, index 2, but not where the
        // car is placed.
        h.Store.SetInt("ActiveCheck", 2);
        GameManager.isRetry = true;
        h.StartLevel(4, 1);
        var anchor = h.Gm.levels_Bonus[0].Transform.Find("StartingEnvironment/StartingPoint/GameObject")!;
        Assert.True(Vector3.Distance(anchor.Position, h.Car().Transform.Position) < 0.3f);
        Assert.Equal(2, h.Store.GetInt("ActiveCheck"));
        Assert.True(Markers(h)[2].ActiveSelf);
    }

    [Fact]
    public void Retry_AtLastMarker_LightsNothing()
    {
        using var h = new LevelHost();
        // Three is the number of markers on this level. Index 3 lies past the end, so nothing is
        // lit, while the car still resumes at index 3 - 1 = 2.
        h.Store.SetInt("ActiveCheck", 3);
        GameManager.isRetry = true;
        h.StartLevel(0, 1);
        var markers = Markers(h);
        Assert.Equal(3, markers.Length);
        Assert.All(markers, m => Assert.False(m.ActiveSelf));
        Assert.True(Vector3.Distance(markers[2].Transform.Find("pos")!.Position, h.Car().Transform.Position) < 0.5f);
        h.Seconds(1.05);
        Assert.Equal("3/3", h.Gm.levelPercentageIndicator.text);
    }

    /// <summary>
    /// The two rows sit on either side of the limit, with the same hazard and speed, so only the
    /// level number can change the outcome.
    /// </summary>
    [Theory]
    [InlineData(6, false)]
    [InlineData(7, true)]
    public void Obstacle_FailsFromLevelSeven(int level, bool fails)
    {
        using var h = new LevelHost().StartLevel(0, level);
        var hazard = new GameObject("TestHazard") { Tag = "Fuck" };
        var car = h.Car();
        // The box is 1 deep, so its near face is 11.5 ahead of the car's position. At 15 per
        // second, 1.5 seconds allow up to 22.5, enough to reach it.
        hazard.Transform.Position = car.Transform.Position + new Vector3(0, 0.3f, 12);
        hazard.AddComponent<BoxCollider>().Size = new Vector3(6, 3, 1);
        var renderer = hazard.AddComponent<MeshRenderer>();
        // Starting from blue makes the hit visible: a hit that fails the level turns the hazard
        // red, and one that does not leaves it blue.
        renderer.Material = new Material(Color.Blue);
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 15);
        h.Seconds(1.5);
        Assert.Equal(fails, GameManager.levelFail);
        Assert.Equal(fails, h.Gm.OutcomeDecided);
        Assert.Equal(fails ? new Color(1, 0, 0, 1) : Color.Blue, renderer.Material.Color);
    }

    [Fact]
    public void Finish_FreezesCarAndCompletesOnce()
    {
        using var h = new LevelHost().StartLevel(2, 1);
        var finish = h.Gm.levels_Stunt[0].Transform.Find("Finish")!.GameObject;
        DriveInto(h, finish);
        Assert.False(finish.ActiveSelf);
        Assert.True(h.Car().GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(h.Gm.OutcomeDecided);
        Assert.Equal(1, h.Store.GetInt("StuntLevelPassed"));
        // The outcome is decided and stored at the crossing; the panel opens later, so it is
        // waited for.
        Assert.True(h.Until(() => h.Ui.CompletePanel.ActiveSelf, 2.5));
    }

    [Fact]
    public void NumberedCheckpoint_ThenFall_RespawnsThereKinematicBriefly()
    {
        using var h = new LevelHost().StartLevel(3, 3);
        h.Seconds(2.1);
        var zones = h.Gm.levels_Lava[2].Transform.Find("Zones")!;
        var cp3 = zones.Find("Checkpoint 3")!.GameObject;
        var spawn3 = zones.Find("Respawn 3")!;
        DriveInto(h, cp3);
        Assert.Equal(3, h.Store.GetInt("Checkpoint"));
        Assert.False(cp3.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(cp3.GetComponent<NumberedCheckPoint>()!.Child.ActiveSelf);

        var car = h.Car();
        var lava = zones.Find("LavaZone")!;
        // Only the height changes, which drops the car into the lava directly below the checkpoint
        // it has just taken.
        car.Transform.Position = new Vector3(car.Transform.Position.X, lava.Position.Y, car.Transform.Position.Z);
        h.Step(2);
        Assert.True(Vector3.Distance(spawn3.Position, car.Transform.Position) < 0.5f);
        var body = car.GetComponent<Rigidbody>()!;
        Assert.True(body.IsKinematic);
        // The car is held kinematic after the respawn and must be free again within a quarter of a
        // second.
        h.Seconds(0.25);
        Assert.False(body.IsKinematic);
        Assert.False(h.Gm.OutcomeDecided);

        // Checkpoint 3 is spent: passing it again changes nothing.
        h.Store.SetInt("Checkpoint", 1);
        DriveInto(h, cp3);
        Assert.Equal(1, h.Store.GetInt("Checkpoint"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void RespawnPoint_OfEachNumber_AnswersOnlyItsFlag_AndPutsTheCarBackStoppedAndHeld(int n)
    {
        // Lava level 12 has all five numbered checkpoints.
        using var h = new LevelHost().StartLevel(3, 12);
        h.Seconds(2.1);
        var spawn = h.Gm.levels_Lava[11].Transform.Find($"Zones/Respawn {n}")!;
        var car = h.Car();
        var body = car.GetComponent<Rigidbody>()!;
        // A falling, moving car is needed for the zero velocity below to prove that the respawn
        // stopped it.
        body.Velocity = new Vector3(0, -4, 12);
        // Raising the flag directly tests the respawn point alone, without the lava zone that
        // raises it in a fall.
        Raise(n);
        h.Step();
        Assert.False(Flags().Any(f => f), "the flag is lowered once the car is back");
        Assert.True(Vector3.Distance(spawn.Position, car.Transform.Position) < 0.05f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(spawn.Rotation, car.Transform.Rotation)) > 0.9999f);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(body.IsKinematic);
        h.Seconds(0.25);
        Assert.False(body.IsKinematic);
        // Only the first point says where it is.
        Assert.Equal(n == 1, h.Host.LogContains("I am here"));

        // Another number's flag moves the car to that point, not this one.
        int other = n % 5 + 1;
        Raise(other);
        h.Step();
        var there = h.Gm.levels_Lava[11].Transform.Find($"Zones/Respawn {other}")!;
        Assert.True(Vector3.Distance(there.Position, car.Transform.Position) < 0.05f);
    }

    /// <summary>
    /// Each number has a static flag of its own. Any value other than 1 to 4 raises the fifth, so
    /// callers keep to 1 to 5.
    /// </summary>
    private static void Raise(int n)
    {
        switch (n)
        {
            case 1: LevelFail.Check1 = true; break;
            case 2: LevelFail.Check2 = true; break;
            case 3: LevelFail.Check3 = true; break;
            case 4: LevelFail.Check4 = true; break;
            default: LevelFail.Check5 = true; break;
        }
    }

    /// <summary>
    /// The array is a copy of the flags at the time of the call, so it must be taken again after a
    /// step.
    /// </summary>
    private static bool[] Flags() => new[] { LevelFail.Check1, LevelFail.Check2, LevelFail.Check3, LevelFail.Check4, LevelFail.Check5 };

    [Fact]
    public void Fall_WithoutNumberedCheckpoint_OpensFailureAndFails()
    {
        using var h = new LevelHost();
        // Stands for a number left by an earlier run. Starting the level must clear it to 0, or
        // the fall below would respawn the car instead of failing.
        h.Store.SetInt("Checkpoint", 4);
        h.StartLevel(3, 1);
        Assert.Equal(0, h.Store.GetInt("Checkpoint"));
        var lava = h.Gm.levels_Lava[0].Transform.Find("Zones/LavaZone")!;
        var car = h.Car();
        car.Transform.Position = new Vector3(car.Transform.Position.X, lava.Position.Y, car.Transform.Position.Z);
        h.Step(2);
        Assert.True(h.Ui.FellNotice.ActiveSelf);
        Assert.True(h.Gm.OutcomeDecided);
        Assert.True(h.Until(() => h.Ui.FailPanel.ActiveSelf, 2.5));
    }

    [Fact]
    public void AllowRespawn_RespawnsAtOnceAndLetsNextEntryActAnyTag()
    {
        using var h = new LevelHost().StartLevel(3, 3);
        var zone = h.Gm.levels_Lava[2].Transform.Find("Zones/LavaZone")!.GameObject.GetComponent<LevelFail>()!;
        h.Store.SetInt("Checkpoint", 2);
        // Called without any fall: it raises the flag for the stored number, 2, at once and leaves
        // the zone armed for one more entry.
        zone.AllowRespawn();
        Assert.True(LevelFail.Check2);
        Assert.True(zone.respawning);
        // Lowered by hand, with no step in between, so that the next check can only pass if
        // Entered raises it again. That entry acts although innerPlayer is false, and it uses up
        // respawning.
        LevelFail.Check2 = false;
        zone.Entered(innerPlayer: false);
        Assert.True(LevelFail.Check2);
        Assert.False(zone.respawning);
    }

    [Fact]
    public void WayPoints_TakenInOrder()
    {
        using var h = new LevelHost().StartFree();
        h.Step();
        var trail = h.Car().GetComponent<PlayerCheckPoints>()!;
        Assert.Equal(8, trail.TotalCheckPoints);
        Assert.True(trail.CheckPoints[0].ActiveSelf);
        Assert.All(trail.CheckPoints.Skip(1), p => Assert.False(p.ActiveSelf));
        DriveInto(h, trail.CheckPoints[0]);
        Assert.Equal(1, trail.i);
        Assert.Equal(1f, trail.counter);
        Assert.False(trail.CheckPoints[0].ActiveSelf);
        Assert.True(trail.CheckPoints[1].ActiveSelf);
        trail.ResetCheckPoints();
        Assert.Equal(0, trail.i);
        Assert.True(trail.CheckPoints[0].ActiveSelf);
    }
}
