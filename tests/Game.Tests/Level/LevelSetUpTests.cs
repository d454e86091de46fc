/*
 * Checks what the level scene sets up from the stored choice: the active level and car, the
 * captions, the start position, the camera, the controls and the prices of skips and retries.
 * LevelHost loads the scene with the given mode, level and car, or in free drive, and the tests
 * then read GameManager, VehicleLink and the store. Keys that set-up reads have to be written
 * before the level starts. Level numbers count from 1, while level lists and cars are indexed from
 * 0.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Scenes;

namespace Skyramp.Game.Tests.Level;

public class LevelSetUpTests
{
    [Theory]
    [InlineData(0, 3, "Speed Mode")]
    [InlineData(1, 2, "Scific Mode")]
    [InlineData(2, 7, "Stunt Mode")]
    [InlineData(3, 1, "Lava Mode")]
    [InlineData(4, 8, "Grass Mode")]
    [InlineData(5, 48, "Career Mode")]
    public void LevelStart_ActivatesChosenLevelAndCaptions_PerMode(int mode, int level, string caption)
    {
        using var h = new LevelHost().StartLevel(mode, level);
        var list = h.Gm.LevelList(mode)!;
        Assert.True(list[level - 1].ActiveSelf);
        // Along with the check above, this proves that the other levels of the mode are switched
        // off, not just that the chosen one is on.
        Assert.Single(list, l => l.ActiveSelf);
        Assert.Equal(caption, h.Gm.modeIndicator.text);
        Assert.Equal("Level:  " + level, h.Gm.levelIndicator.text);
        Assert.True(h.Gm.levelsEnviro.ActiveSelf);
        Assert.False(h.Gm.freeModeEnviro.ActiveSelf);
        // A level can be started from a paused or failed one, so set-up has to leave a running
        // clock and a cleared Pause key.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, h.Store.GetInt("Pause"));
        Assert.True(h.Car().ActiveSelf);
        Assert.Single(h.Gm.playerCars, c => c.ActiveSelf);
    }

    [Fact]
    public void LevelStart_PlacesCarAtDeepestStartChild_ModesZeroToFour()
    {
        using var h = new LevelHost().StartLevel(2, 2);
        // The car belongs at the child inside StartingPoint, not at StartingPoint itself, which
        // carries the Animation checked below.
        var anchor = h.Gm.levels_Stunt[1].Transform.Find("StartingEnvironment/StartingPoint/GameObject")!;
        Assert.True(Vector3.Distance(anchor.Position, h.Car().Transform.Position) < 0.3f);
        Assert.True(h.Gm.vehicleCam.ActiveSelf);
        Assert.False(h.Gm.sideScrollerCam.ActiveSelf);
        Assert.True(h.Gm.levels_Stunt[1].Transform.Find("StartingEnvironment/StartingPoint")!.GameObject.GetComponent<Animation>()!.Enabled);
    }

    [Fact]
    public void LevelStart_CareerSetsUpSideView()
    {
        using var h = new LevelHost().StartLevel(5, 3);
        var car = h.Car();
        var start = h.Gm.levels[2].Transform.Find("StartPoint")!;
        Assert.True(Vector3.Distance(start.Position, car.Transform.Position) < 0.3f);
        Assert.True(h.Gm.sideScrollerCam.ActiveSelf);
        Assert.False(h.Gm.vehicleCam.ActiveSelf);
        Assert.Equal((RigidbodyConstraints)104, car.GetComponent<Rigidbody>()!.Constraints);
        Assert.Equal(60f, VehicleLink.MaxSpeed(car));
        // These controls are hidden by turning off their images, so the test looks at
        // Image.Enabled and not at the active flag of the object.
        foreach (var control in new[] { h.Gm.leftButon, h.Gm.rightButton, h.Gm.brakeButton, h.Gm.steeringWheel })
            Assert.All(control.GetComponentsInChildren<Image>(true), i => Assert.False(i.Enabled));
        Assert.True(h.Gm.handBrakeButton.ActiveSelf);
    }

    [Fact]
    public void CareerRetryFromAMarker_KeepsTheSideView()
    {
        using var h = new LevelHost();
        h.Store.SetInt("Currency", 1000);
        h.StartLevel(5, 3);
        var marker = GlowCube.Instance!.GloCube[0];
        // Puts the car just below the marker, so that the next physics steps register the crossing
        // as they would in play.
        h.Car().Transform.Position = marker.Transform.Position - new Vector3(0, 0.7f, 0);
        h.Step(2);
        Assert.True(h.Gm.isCheckPointCrossed);
        h.Gm.LevelFail();
        Assert.True(h.Until(() => h.Ui.FailPanel.ActiveSelf, 3));
        // Goes through the real button, which charges the retry price; the balance of 1000 covers
        // it.
        h.Press(h.Button(h.Ui.FailPanel, "RetryForCoins"));
        Assert.True(h.UntilReloaded(7));
        h.Step();

        // The reload built a new scene, so the car and the marker are fetched again; the earlier
        // marker variable belongs to the old one.
        var car = h.Car();
        var pos = GlowCube.Instance!.GloCube[0].Transform.Find("pos")!;
        Assert.True(Vector3.Distance(pos.Position, car.Transform.Position) < 0.5f);
        // A retry places the car at the marker instead of the start point, yet it has to apply the
        // same camera, constraints, speed cap and hidden controls as a normal career start.
        Assert.True(h.Gm.sideScrollerCam.ActiveSelf);
        Assert.Equal((RigidbodyConstraints)104, car.GetComponent<Rigidbody>()!.Constraints);
        Assert.Equal(60f, VehicleLink.MaxSpeed(car));
        foreach (var control in new[] { h.Gm.leftButon, h.Gm.rightButton, h.Gm.brakeButton, h.Gm.steeringWheel })
        {
            Assert.All(control.GetComponentsInChildren<Image>(true), i => Assert.False(i.Enabled));
            Assert.All(control.GetComponentsInChildren<Text>(true), t => Assert.False(t.Enabled));
        }
        Assert.True(h.Gm.handBrakeButton.ActiveSelf);
    }

    [Fact]
    public void FreeDrive_CaptionsAndStartPoints_LastNeverDrawn()
    {
        var drawn = new HashSet<int>();
        // The start point is drawn at random, so several seeds are needed to see more than one
        // result.
        for (int seed = 1; seed <= 12; seed++)
        {
            using var h = new LevelHost(seed: seed).StartFree();
            Assert.Equal("Free Mode", h.Gm.modeIndicator.text);
            Assert.Equal("Level : 0", h.Gm.levelIndicator.text);
            Assert.Equal("0/0", h.Gm.levelPercentageIndicator.text);
            Assert.Equal(4.9f, h.Gm.levelPercentage.value);
            Assert.True(h.Gm.freeModeEnviro.ActiveSelf);
            Assert.False(h.Gm.levelsEnviro.ActiveSelf);
            var points = h.Gm.freeMode_startPoints;
            int index = points.FindIndex(p => p.ActiveSelf);
            // With n points the highest index allowed is n - 2, which leaves out the last one. The
            // lower bound also catches -1, which FindIndex returns when no point is active.
            Assert.InRange(index, 0, points.Count - 2);
            Assert.True(Vector3.Distance(points[index].Transform.Position, h.Car().Transform.Position) < 0.3f);
            drawn.Add(index);
        }
        // Guards against a draw that ignores the seed and picks the same point each time.
        Assert.True(drawn.Count >= 2);
    }

    [Theory]
    [InlineData(0, 0, 500)]
    [InlineData(0, 900, 500)]
    [InlineData(1, 650, 844)]
    [InlineData(3, 844, 1097)]
    public void LevelStart_PricesTheSkip(int skips, int stored, int expected)
    {
        using var h = new LevelHost();
        // With no skips the price is 500 whatever was stored, as the row with 900 shows. After one
        // skip or three, the stored price grows by a single step, and the result is written back.
        h.Store.SetInt("Skips", skips);
        h.Store.SetInt("SkipValue", stored);
        h.StartLevel(0, 1);
        Assert.Equal(expected, h.Gm.init_SkipValue);
        Assert.Equal(expected, h.Store.GetInt("SkipValue"));
        Assert.Equal(expected.ToString(), h.Gm.skipValue.text);
    }

    [Fact]
    public void Prices_GrowInSinglePrecision()
    {
        int[] skip = { 500, 650, 844, 1097, 1426, 1853 };
        int[] retry = { 200, 260, 338, 439, 570, 741 };
        // Each price is about 1.3 times the last with the fraction dropped. Exactly, 650 × 1.3 is
        // 845, but the float product falls just below it and is cut to 844. Computing in double
        // would give 845 and shift the later prices.
        for (int i = 1; i < skip.Length; i++) Assert.Equal(skip[i], GameManager.Grow(skip[i - 1]));
        for (int i = 1; i < retry.Length; i++) Assert.Equal(retry[i], GameManager.Grow(retry[i - 1]));

        using var h = new LevelHost();
        h.Store.SetInt("Retry", 2);
        h.Store.SetInt("RetryValue", 338);
        h.StartLevel(1, 1);
        Assert.Equal(439, h.Gm.init_retryValue);
        Assert.Equal("439", h.Gm.retryValue.text);
    }

    [Fact]
    public void LevelStart_OutOfRangeChoice_FallsBackWithAnError()
    {
        using var h = new LevelHost();
        // Neither level 99 nor car 40 exists. Both stored keys must be corrected, to level 1 and
        // car 0, so that later reads get a valid choice, and each error has to name the rejected
        // number.
        h.StartLevel(4, 99, car: 40);
        Assert.Equal(1, h.Store.GetInt("Level"));
        Assert.Equal(0, h.Store.GetInt("PlayerCar"));
        Assert.True(h.Gm.levels_Bonus[0].ActiveSelf);
        Assert.Equal("Level:  1", h.Gm.levelIndicator.text);
        Assert.Contains(h.Host.Log, e => e.Level == LogLevel.Error && e.Text.Contains("level 99"));
        Assert.Contains(h.Host.Log, e => e.Level == LogLevel.Error && e.Text.Contains("car 40"));
    }

    [Fact]
    public void ControlChecker_MapsSchemes_OtherValuesKeepSwitches()
    {
        using var h = new LevelHost();
        // The order matters: 5 is no known scheme, so it must keep the wheel steering that scheme
        // 0 set just before it.
        foreach (var (scheme, wheel, tilt) in new[] { (1, false, false), (2, false, true), (0, true, false), (5, true, false) })
        {
            h.Store.SetInt("ControlSelected", scheme);
            // No GameManager exists on the first pass, so this call does nothing and the level
            // start applies the scheme; later passes call ControlChecker on the running level.
            h.Gm?.ControlChecker();
            if (h.Gm is null) h.StartLevel(0, 1);
            Assert.Equal(wheel, VehicleLink.SteerWithWheel);
            Assert.Equal(tilt, VehicleLink.SteerWithAccelerometer);
        }
    }

    [Fact]
    public void TestSwitch_WritesTestChoiceFirst()
    {
        using var h = new LevelHost();
        h.Store.SetInt("Mode", 0);
        // The test fields are filled in as the scene reports itself loaded, when the manager
        // exists but has yet to act on the stored choice.
        h.Host.Runtime.Scenes.SceneLoaded += scene =>
        {
            var gm = GameManager.Instance!;
            gm.isTesting = true;
            (gm.level, gm.player, gm.mode, gm.levelMode) = (3, 1, 1, 3);
        };
        h.Host.LoadScene(GameScenes.Level);
        // The seeded Mode of 0 must have become 1, which shows that the test values were written
        // over the store before set-up read it and opened the third lava level.
        Assert.Equal((3, 1, 1, 3), (h.Store.GetInt("Level"), h.Store.GetInt("PlayerCar"), h.Store.GetInt("Mode"), h.Store.GetInt("LevelMode")));
        Assert.True(h.Gm.levels_Lava[2].ActiveSelf);
    }
}
