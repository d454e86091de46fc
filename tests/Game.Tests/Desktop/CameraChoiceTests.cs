/*
 * Drives the camera and preference code through headless hosts, by pressing keys and reading back
 * what the camera component and Preferences.Current hold. A level host is started, stepped for a
 * given time, sent a key and stepped again, because a tap takes effect only when the host
 * advances. Preferences.Current is shared state that building a host fills from its data folder,
 * so a preferences file has to be written before the host exists. Tests of persistence pass a
 * temporary folder of their own and delete it at the end.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Desktop;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Tests.Level;

namespace Skyramp.Game.Tests.Desktop;

public class CameraChoiceTests
{
    [Fact]
    public void CameraKey_CyclesNearFarBonnet_KeepsTheChoice_AndTheFieldOfViewSetting()
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-cam-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Both hosts are given the same folder, one after the other. The first is disposed
            // before the second is built, so the second starts from what was saved.
            using (var h = new LevelHost(dataPath: dir).StartFree())
            {
                h.Seconds(1);
                var cam = h.Gm.vehicleCam.GetComponent<CarCamera>()!;
                var car = h.Car().Transform;
                Assert.Equal(CameraView.Near, cam.View);
                // Measured while the near view is active. The far view is checked against this
                // distance, not against a fixed number.
                float near = Vector3.Distance(cam.Transform.Position, car.Position);

                h.Host.Input.Tap(Key.C);
                // The far view gets a second and a half to draw back before its distance is
                // measured. The bonnet view below is checked after only two steps.
                h.Seconds(1.5);
                Assert.Equal(CameraView.Far, cam.View);
                Assert.Equal("Camera: far chase", Toast.Instance!.Text);
                Assert.True(Vector3.Distance(cam.Transform.Position, car.Position) > near + 2f);

                h.Host.Input.Tap(Key.C);
                h.Step(2);
                Assert.Equal(CameraView.Bonnet, cam.View);
                // On the car, looking where it points.
                Assert.True(Vector3.Distance(cam.Transform.Position, car.Position) < 2.5f);
                Assert.True(Vector3.Dot(cam.Transform.Forward, car.Forward) > 0.95f);

                // Changed on the shared preferences, not on the camera. The camera has to pick it
                // up within a single step.
                Preferences.Current.FieldOfView = 75;
                h.Step();
                Assert.Equal(75f, cam.BaseFieldOfView);
            }
            using (var h = new LevelHost(dataPath: dir).StartFree())
            {
                h.Step();
                Assert.Equal(CameraView.Bonnet, h.Gm.vehicleCam.GetComponent<CarCamera>()!.View);
                Assert.Equal(75f, h.Gm.vehicleCam.GetComponent<CarCamera>()!.BaseFieldOfView);
                // Bonnet is the last view in the cycle, so one more tap must wrap round to near.
                h.Host.Input.Tap(Key.C);
                h.Step();
                Assert.Equal(CameraView.Near, h.Gm.vehicleCam.GetComponent<CarCamera>()!.View);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ResetCamera_PutsTheChaseCameraStraightBehindTheNose()
    {
        using var h = new LevelHost().StartFree();
        h.Seconds(1);
        var cam = h.Gm.vehicleCam.GetComponent<CarCamera>()!;
        var car = h.Car().Transform;
        // The car is turned on the spot under the camera: the arm lags behind it.
        car.Rotation *= MathUtil.Euler(0, 120, 0);
        // The turn leaves the arm about 120 degrees from where it belongs. A dot product below 0.5
        // means it is still more than 60 degrees off after one step, so the reset below has
        // something to correct.
        h.Step();
        var behind = car.Position - car.Forward;
        Assert.True(Vector3.Dot(Vector3.Normalize(cam.Transform.Position - car.Position), -car.Forward) < 0.5f);
        h.Host.Input.Tap(Key.V);
        h.Step();
        var toCamera = cam.Transform.Position - car.Position;
        // The camera's height is dropped so that only the heading is compared. Above 0.98 the arm
        // is within about 11 degrees of straight behind, and it must get there in the one step
        // after the key.
        toCamera.Y = 0;
        Assert.True(Vector3.Dot(Vector3.Normalize(toCamera), -Flat(car.Forward)) > 0.98f, $"{toCamera} vs {car.Forward} ({behind})");
    }

    /// <summary>
    /// Projects onto the ground and scales to length one, so a dot product of two results is the
    /// cosine of the angle between headings. The vector must not be vertical, since nothing would
    /// be left to normalize.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0 });

    [Fact]
    public void Career_KeepsItsSideView_TheCameraKeyDoesNothingThere()
    {
        using var h = new LevelHost().StartLevel(5, 1);
        h.Seconds(1);
        Assert.True(h.Gm.sideScrollerCam.ActiveSelf);
        h.Host.Input.Tap(Key.C);
        h.Step(2);
        Assert.True(h.Gm.sideScrollerCam.ActiveSelf);
        Assert.False(h.Gm.vehicleCam.ActiveSelf);
        // The tap must leave the stored choice alone too, or the next free drive would open in
        // another view.
        Assert.Equal(CameraView.Near, Preferences.Current.ChaseView);
    }

    /// <summary>
    /// Each row gives the file's text, then the expected source, view, field of view, ghosts switch
    /// and number of warnings. A bad value costs only itself: with "far" and 200, the far view
    /// applies, the field of view falls back to 60 and one warning is logged. An unknown member
    /// such as "mirror" also counts as a warning, while "NEVER" is accepted in capitals without
    /// one.
    /// </summary>
    [Theory]
    [InlineData("{ broken", "damaged", "Near", 60, true, 1)]
    [InlineData("{\"camera\": \"far\", \"fieldOfView\": 200, \"ghosts\": false}", "file", "Far", 60, false, 1)]
    [InlineData("{\"camera\": \"sideways\", \"fieldOfView\": 80}", "file", "Near", 80, true, 1)]
    // Quoted numbers and other kinds: each skipped with a warning, the rest applies.
    [InlineData("{\"camera\": \"bonnet\", \"fieldOfView\": \"70\"}", "file", "Bonnet", 60, true, 1)]
    [InlineData("{\"camera\": 1, \"fieldOfView\": null, \"ghosts\": \"false\"}", "file", "Near", 60, true, 3)]
    [InlineData("{\"fieldOfView\": 70.5, \"ghosts\": false, \"mirror\": true}", "file", "Near", 60, false, 2)]
    [InlineData("{\"onScreenControls\": \"NEVER\"}", "file", "Near", 60, true, 0, "Never")]
    [InlineData("{\"onScreenControls\": 2, \"camera\": \"far\"}", "file", "Far", 60, true, 1, "Auto")]
    [InlineData("{\"onScreenControls\": \"sometimes\"}", "file", "Near", 60, true, 1, "Auto")]
    public void PreferencesFile_DamagedOrOutOfRange_FallsBackToTheDefaults(string text, string source, string view, int fov, bool ghosts, int warnings,
        string onScreen = "Auto")
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), text);
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { BuildList = new BuildList().Add("x", _ => { }), DataPath = dir });
            var p = Preferences.Current;
            Assert.Equal(source, p.Source);
            Assert.Equal(view, p.ChaseView.ToString());
            Assert.Equal(fov, p.FieldOfView);
            Assert.Equal(ghosts, p.Ghosts);
            Assert.Equal(onScreen, p.OnScreenControls.ToString());
            Assert.Equal(warnings, host.Log.Count(e => e.Level == LogLevel.Warning && e.Text.Contains(Preferences.FileName)));
            // Both sides must agree: text that cannot be parsed leaves exactly one ".corrupt-"
            // file, and a file that was read must not.
            Assert.Equal(source == "damaged", Directory.GetFiles(dir, Preferences.FileName + ".corrupt-*").Length == 1);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
