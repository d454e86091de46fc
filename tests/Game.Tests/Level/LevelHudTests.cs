/*
 * Runs the level and free-drive scenes in a headless host and checks what the driving screen
 * shows, how the on-screen controls follow the keys, and where the chase camera ends up. A test
 * starts a run through LevelHost, steps frames or seconds, and then reads the live components.
 * Some events are caused by real key presses or clicks, others by calling the game's methods
 * directly, such as Crossed or PickUp, to avoid driving there. WayPointerTests.Hold pins the car
 * at a chosen place and is shared with the camera test. Settings a run depends on are stored
 * before the scene is loaded.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Free;
using Skyramp.Game.Level.Hud;
using Skyramp.Game.Level.Panels;
using Skyramp.Game.Scenes;
using Skyramp.Game.Platform.Controls;
using Skyramp.Game.Desktop;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Tests.Level;

/// <summary>What the driving screen tells the player while the run goes on.</summary>
public class LevelHudTests
{
    [Fact]
    public void CheckpointCaption_ShowsTheLevelsCountFromTheFirstFrame()
    {
        // There is no Step after StartLevel, so the caption and the bar's maximum must already be
        // right when the load returns.
        using var h = new LevelHost().StartLevel(2, 1);
        int n = GlowCube.Instance!.GloCube.Length;
        Assert.True(n >= 3);
        Assert.Equal($"0/{n}", h.Gm.levelPercentageIndicator.text);
        Assert.Equal(n, h.Gm.levelPercentage.maxValue);
    }

    /// <summary>
    /// The optional last number is the interface scale in percent: 150 becomes a UiScale of 1.5,
    /// and rows without it run at 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(800, 600, false)]
    [InlineData(800, 600, true)]
    [InlineData(1024, 768, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(2560, 1080, false)]
    [InlineData(2560, 1080, true, 150)]
    [InlineData(1920, 1080, false, 150)]
    public void TopRow_FitsTheWindow_AndItsPanelsKeepClearOfEachOther(int width, int height, bool freeDrive, int uiScale = 100)
    {
        using var h = new LevelHost();
        // Size and scale are set before the scene loads, so the HUD starts out in the window under
        // test.
        h.Host.Runtime.ScreenWidth = width;
        h.Host.Runtime.ScreenHeight = height;
        h.Host.Runtime.UiScale = uiScale / 100f;
        if (freeDrive) h.StartFree();
        else h.StartLevel(5, 1);
        h.Step(3);
        var hud = h.Ui.Hud.Transform;
        var coins = h.Gm.upperBandCurrency.Transform.Parent!;
        var parts = new List<(string Name, Rect Rect)>
        {
            ("captions", RectOf(hud.Find("Captions")!)),
            (freeDrive ? "free-drive panel" : "checkpoints", RectOf(hud.Find(freeDrive ? "FreeDrive" : "Progress")!)),
            // The coin chip's disc stands out to the left of its plate.
            ("coins", Union(RectOf(coins), RectOf(coins.Find("Disc")!))),
            ("pause", RectOf(h.Ui.PauseButton.Transform)),
        };
        Startup.LayoutCheck.AssertTextsFit(h.Host, freeDrive ? "free drive" : "level", width, height);
        // Half a pixel of overhang is allowed on each side, so rounding in the layout does not
        // fail the test.
        foreach (var (name, r) in parts)
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{width}×{height}: {name} {r} is off the window");
        // Starting j after i compares each pair once and no panel with itself: four panels give
        // six comparisons.
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(parts[i].Rect.Overlaps(parts[j].Rect), $"{width}×{height}: {parts[i].Name} {parts[i].Rect} overlaps {parts[j].Name} {parts[j].Rect}");
    }

    private static Rect RectOf(Transform t) => UiSystem.ScreenRect(t.GameObject.GetComponent<RectTransform>()!);

    /// <summary>
    /// The smallest rectangle that holds both, including any space between them.
    /// </summary>
    private static Rect Union(Rect a, Rect b) => Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));
}

public class WayPointerTests
{
    [Theory]
    [InlineData(2, 1, WayTarget.Finish)]
    [InlineData(4, 1, WayTarget.Parking)]
    public void PointsAtEachLitMarkerInTurn_ThenTheGoal(int levelMode, int level, WayTarget goal)
    {
        using var h = new LevelHost().StartLevel(levelMode, level);
        h.Step(2);
        var pointer = h.Ui.Pointer;
        var markers = GlowCube.Instance!.GloCube;
        // The markers are taken in course order. Crossed is called on each after the checks, which
        // is what moves the pointer on to the next, because the held car never drives through one.
        for (int i = 0; i < markers.Length; i++)
        {
            // The car kept on the road just before the marker it is heading for.
            Hold(h, markers[i].Transform.Find("pos")!.Position - markers[i].Transform.Forward * 12f, markers[i].Transform.Rotation);
            Assert.True(pointer.Display.ActiveInHierarchy);
            Assert.Equal(WayTarget.Marker, pointer.Kind);
            Assert.Equal(markers[i].Transform.Position, pointer.Target);
            // The car faces the marker's way from 12 behind it, so the arrow has to point roughly
            // ahead; either side is accepted up to 45 degrees.
            Assert.InRange(MathF.Abs(pointer.Bearing), 0f, 45f);
            markers[i].GetComponent<CheckPoint>()!.Crossed();
        }
        // With the last marker crossed the pointer must switch to the goal. No facing is passed,
        // so the car keeps the rotation from the last pass of the loop.
        Hold(h, markers[^1].Transform.Find("pos")!.Position);
        Assert.Equal(goal, pointer.Kind);
        var course = h.Gm.CurrentCourse!.Transform;
        Assert.Equal(course.Find(goal == WayTarget.Finish ? "Finish" : "ParkingZone")!.Position, pointer.Target);
        // The pointer's last text is the distance and its first the name. The expected value is
        // the straight-line distance rounded to whole metres, so 41.6 reads "42 m".
        var distance = pointer.Display.GetComponentsInChildren<Text>().Last().text;
        Assert.Equal($"{(int)MathF.Round(Vector3.Distance(pointer.Target, h.Car().Transform.Position))} m", distance);
    }

    [Fact]
    public void OffTheRoad_PointsBackOntoIt_AndAgainAtTheMarkerOnceBack()
    {
        using var h = new LevelHost().StartLevel(0, 1);
        // The pointer stays hidden during the opening run, so the intro is skipped and GO awaited
        // before the car is moved.
        h.Press(h.Ui.IntroSkip.GetComponent<Button>()!);
        Assert.True(h.Until(() => h.Ui.GoBanner.ActiveSelf, 4));
        var pointer = h.Ui.Pointer;
        var car = h.Car();
        var start = car.Transform.Position;
        Hold(h, start + car.Transform.Right * 40f);
        Assert.Equal(WayTarget.Road, pointer.Kind);
        Assert.Equal("BACK TO THE ROAD", pointer.Display.GetComponentsInChildren<Text>().First().text);
        // The way back leads onto the road, and the arrow turns towards it (to the car's left).
        var route = h.Gm.CurrentCourse!.GetComponent<Skyramp.Game.Level.Course.CourseInfo>()!.Plan.Route;
        // The target has to be exactly one of the route's points, and one near where the car left
        // the road, not just any place on the course.
        Assert.Contains(route, p => p.Position == pointer.Target);
        Assert.True(Vector3.Distance(pointer.Target, start) < 30f);
        Hold(h, start);
        Assert.Equal(WayTarget.Marker, pointer.Kind);
    }

    [Fact]
    public void HiddenDuringTheOpeningRun_AndOnceTheRunIsDecided()
    {
        using var h = new LevelHost().StartLevel(0, 1);
        h.Seconds(1);
        Assert.False(h.Ui.Pointer.Display.ActiveSelf);
        h.Press(h.Ui.IntroSkip.GetComponent<Button>()!);
        Assert.True(h.Until(() => h.Ui.Pointer.Display.ActiveSelf, 5));
        Assert.True(h.Ui.GoBanner.ActiveSelf, "it shows from GO!");
        // The failure is declared directly, without a crash; one frame later the pointer must be
        // gone.
        h.Gm.LevelFail(FailCause.Crashed);
        h.Step();
        Assert.False(h.Ui.Pointer.Display.ActiveSelf);
    }

    [Fact]
    public void FreeDrive_PointsAtTheGoalThePanelHasNext_AndAtTheNearestPadOnceAllAreDone()
    {
        using var h = new LevelHost().StartFree();
        h.Step(2);
        var pointer = h.Ui.Pointer;
        var panel = h.Host.FindComponent<GoalsPanel>()!;
        var pads = h.Gm.freeModeEnviro.Transform.Find("FinishPads")!.Children;
        var texts = pointer.Display.GetComponentsInChildren<Text>();
        var disc = pointer.Display.Transform.Find("Disc")!.GameObject.GetComponent<Image>()!;

        // Beside a finish pad the arrow still leads where the goals panel says to go next.
        Hold(h, pads[1].Position + new Vector3(20, 0.5f, 0));
        int done = 0;
        // Runs until the panel has no next goal. Each pass compares the pointer with the panel,
        // completes that goal and checks that both moved on together, so the pointer cannot follow
        // an order of its own.
        while (panel.Next is { } next)
        {
            // The place is remembered because finishing a ring trail moves the car; the Hold at
            // the end of the pass brings it back before the next comparison.
            var at = h.Car().Transform.Position;
            Assert.Equal(WayTarget.Goal, pointer.Kind);
            Assert.Same(next, pointer.Goal);
            Assert.Equal(next.TargetFrom(at), pointer.Target);
            Assert.Equal(panel.Bearing, pointer.Bearing, 5f);
            // Rows and Goals share one order, so the goal's index finds its line on the panel.
            int row = panel.Goals.ToList().IndexOf(next);
            // Named and coloured as its line on the panel, at the distance that line shows.
            Assert.Equal(next.Title, texts.First().text);
            Assert.Equal(panel.Rows[row].Distance.text, texts.Last().text);
            Assert.Equal(next.Tint, disc.Color);

            Finish(h, next);
            done++;
            // The moment it is done the pointer moves on, on the same frame as the panel.
            h.Step();
            Assert.NotSame(next, pointer.Goal);
            Assert.Same(panel.Next, pointer.Goal);
            Hold(h, at);
        }
        // Guards against a loop that ended early or never ran, which would leave the checks inside
        // it unproven.
        Assert.Equal(5, done);
        Hold(h, pads[1].Position + new Vector3(20, 0.5f, 0));
        Assert.Equal(WayTarget.Pad, pointer.Kind);
        Assert.Equal(pads[1].Position, pointer.Target);
        Assert.Equal("FINISH PAD", texts.First().text);
        Assert.Equal(Skyramp.Game.Ui.UiPalette.Good, disc.Color);
        // The car stands 20 to the side of the pad, so the arrow should point sideways: 90
        // degrees, give or take 20, to the left or right.
        Assert.Equal(90f, MathF.Abs(pointer.Bearing), 20f);
    }

    /// <summary>Does a free-drive goal as the car would: every gate in order, or every ring in turn.</summary>
    private static void Finish(LevelHost h, FreeDriveGoal goal)
    {
        // Gates are reported as entered by index without moving the car. For a trail the car is
        // put 1.2 below each ring's centre and given three frames for the game to notice it. A
        // goal of any other type gets no action here and fails the Done check.
        if (goal is GateGoal gates)
            for (int i = 0; i < gates.Gates.Count; i++) gates.Entered(i);
        else if (goal is TrailGoal trail)
            for (int i = 0; i < trail.Count; i++)
            {
                h.Car().Transform.Position = trail.Rings.GetChild(i).Position - new Vector3(0, 1.2f, 0);
                h.Step(3);
            }
        Assert.True(goal.Done);
    }

    /// <summary>Holds the car still at a point (the chase camera settles behind it) for a few frames.</summary>
    internal static void Hold(LevelHost h, Vector3 at, Quaternion? facing = null)
    {
        var car = h.Car();
        var body = car.GetComponent<Rigidbody>()!;
        // A kinematic body is not moved by gravity or contacts, so the car stays put while the
        // frames run. It is left kinematic afterwards, so a test that calls Hold cannot go on to
        // drive the car. The 30 frames are half a second at the host's default rate.
        body.IsKinematic = true;
        body.Velocity = Vector3.Zero;
        car.Transform.Position = at;
        if (facing is { } f) car.Transform.Rotation = f;
        h.Step(30);
    }
}

public class FreeDriveHudTests
{
    [Fact]
    public void FreeDrive_ShowsPadsCoinsAndGemsFound_InsteadOfCheckpoints()
    {
        using var h = new LevelHost().StartFree();
        h.Step(2);
        var hud = h.Host.FindComponent<FreeDriveHud>()!;
        Assert.False(hud.Progress.ActiveSelf);
        Assert.True(hud.Panel.ActiveInHierarchy);
        Assert.Equal("3", hud.Pads.text);
        // Both totals must be above zero, or a scene with nothing to find would still pass the
        // "0/0" caption check.
        Assert.True(hud.CoinCount > 0 && hud.GemCount > 0);
        Assert.Equal($"0/{hud.CoinCount}", hud.Coins.text);

        // One coin and one gem are picked up by direct call. Only active ones are searched for,
        // and each caption must rise by exactly one.
        h.Host.FindComponent<CoinCollect>(includeInactive: false)!.PickUp();
        h.Host.FindComponent<Skyramp.Game.Level.Gem>(includeInactive: false)!.PickUp();
        h.Step(2);
        Assert.Equal($"1/{hud.CoinCount}", hud.Coins.text);
        Assert.Equal($"1/{hud.GemCount}", hud.Gems.text);
    }

    [Fact]
    public void LevelPlay_KeepsTheCheckpointPanel()
    {
        using var h = new LevelHost().StartLevel(4, 1);
        h.Step(2);
        var hud = h.Host.FindComponent<FreeDriveHud>()!;
        // The counterpart of the free-drive test: the two panels take each other's place, so just
        // one of them shows.
        Assert.True(hud.Progress.ActiveInHierarchy);
        Assert.False(hud.Panel.ActiveSelf);
    }
}

public class ControlFeedbackTests
{
    [Fact]
    public void OnScreenControls_FadeWhileKeysDrive_AndComeBackUnderThePointer_StayingActiveThroughout()
    {
        using var h = new LevelHost();
        // The control scheme is written to the store before the level starts, so that the scene
        // comes up with it. Here 0 brings the wheel; other tests use 1 for the arrow buttons.
        h.Store.SetInt("ControlSelected", 0);
        h.StartLevel(2, 1);
        h.Step(2);
        var fade = h.Host.FindComponent<OnScreenControlsFade>()!;
        var wheel = h.Gm.steeringWheel;
        var gas = h.Ui.GasPedal;
        var group = gas.GetComponent<CanvasGroup>()!;
        (bool, bool, bool, bool) Active() => (wheel.ActiveSelf, gas.ActiveSelf, h.Gm.leftButon.ActiveSelf, h.Gm.rightButton.ActiveSelf);
        // The active flags are recorded so they can be compared after fading and after the return:
        // the controls must vanish through their alpha alone and never be switched off.
        var before = Active();
        Assert.Equal(1f, group.alpha);

        h.Host.Input.Press(Key.W);
        h.Seconds(0.3);
        Assert.Equal(1f, group.alpha); // a short press leaves them
        // Gas has now been held for 1.8 seconds in all. It was still fully shown at 0.3, so the
        // fade has to start after that and be complete by now.
        h.Seconds(1.5);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(0f, wheel.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(before, Active());
        h.Host.Input.ReleaseAll();

        // The pointer over the wheel brings them all back; a press on the faded gas still drives.
        h.Host.Input.MousePosition = h.Host.CenterOf(wheel.GetComponent<SteeringWheel>()!);
        // The frame between the two positions lets the game see the pointer move 8 pixels, rather
        // than only find it at a new place.
        h.Step();
        h.Host.Input.MousePosition = h.Host.CenterOf(wheel.GetComponent<SteeringWheel>()!) + new Vector2(8, 0);
        h.Seconds(0.3);
        Assert.Equal(1f, group.alpha);
        Assert.True(fade.Shown);
        Assert.Equal(before, Active());
    }

    [Fact]
    public void OnScreenControls_StayFadedIntoTheNextRun_OnceTheKeysDroveTheLastOne()
    {
        using var h = new LevelHost();
        h.Store.SetInt("ControlSelected", 0);
        h.StartLevel(2, 1);
        h.Step(2);
        // Looks the pedal up anew on each call, because a restart replaces the scene and a kept
        // reference would belong to the old run.
        float Alpha() => h.Ui.GasPedal.GetComponent<CanvasGroup>()!.alpha;
        h.Host.Input.Press(Key.W);
        h.Seconds(2);
        h.Host.Input.ReleaseAll();
        Assert.Equal(0f, Alpha());

        // Restarted from the pause panel with the keys: the new run opens without the wheel and pedals.
        h.Host.PressKey(Key.Escape);
        h.Host.Input.Tap(Key.R);
        // UntilReloaded waits for a different GameManager, so the checks after it read the new run
        // and not the one being left.
        Assert.True(h.UntilReloaded(7));
        h.Step(2);
        Assert.Equal(0f, Alpha());

        // The pointer brings them back, and then the next run opens with them.
        var wheel = h.Gm.steeringWheel.GetComponent<SteeringWheel>()!;
        h.Host.Input.MousePosition = h.Host.CenterOf(wheel);
        h.Step();
        h.Host.Input.MousePosition = h.Host.CenterOf(wheel) + new Vector2(8, 0);
        h.Seconds(0.3);
        Assert.Equal(1f, Alpha());
        h.Gm.RestartLevel(false);
        Assert.True(h.UntilReloaded(7));
        h.Step(2);
        Assert.Equal(1f, Alpha());
    }

    [Theory]
    [InlineData(OnScreenControls.Never, 0f)]
    [InlineData(OnScreenControls.Always, 1f)]
    public void OnScreenControls_NeverOrAlways_HoldWhateverDrives(OnScreenControls mode, float alpha)
    {
        using var h = new LevelHost();
        // The preference is set before the level starts, and no save is called here: the file
        // check at the end also proves that setting it is enough to have it written.
        Preferences.Current.OnScreenControls = mode;
        h.Store.SetInt("ControlSelected", 1);
        h.StartLevel(2, 1);
        h.Step(2);
        var left = h.Gm.leftButon;
        Assert.Equal(alpha, left.GetComponent<CanvasGroup>()!.alpha);
        // Two seconds of gas is long enough to fade the controls under the automatic behaviour, so
        // an unchanged alpha shows that the preference wins.
        h.Host.Input.Press(Key.W);
        h.Seconds(2);
        Assert.Equal(alpha, left.GetComponent<CanvasGroup>()!.alpha);
        Assert.True(left.ActiveSelf);
        // The file holds the value's name in lower case, so Never is looked for as "never".
        Assert.Contains($"\"onScreenControls\": \"{mode.ToString().ToLowerInvariant()}\"", File.ReadAllText(Preferences.PathIn(h.Host.DataPath)));
    }

    [Fact]
    public void Keys_TurnTheWheelAndLightThePedals_LikeTheMouseWould()
    {
        using var h = new LevelHost();
        h.Store.SetInt("ControlSelected", 0);
        h.StartLevel(2, 1);
        h.Step(2);
        var feedback = h.Host.FindComponent<ControlFeedback>()!;
        var wheel = feedback.Wheel;
        var gas = h.Ui.GasPedal.GetComponent<HoldButton>()!;
        var brake = h.Gm.brakeButton.GetComponent<HoldButton>()!;
        h.Host.Input.Press(Key.D);
        h.Host.Input.Press(Key.W);
        h.Seconds(0.3);
        // After 0.3 seconds the wheel must be within 2 degrees of its full key angle and must not
        // pass it.
        Assert.InRange(feedback.WheelShown, ControlFeedback.KeyWheelAngle - 2, ControlFeedback.KeyWheelAngle);
        // The rim is drawn with the opposite sign to the steering angle: 80 to the right is a
        // local rotation of -80, within 1 degree.
        Assert.Equal(-feedback.WheelShown, wheel.Rim!.LocalRotation, 1f);
        Assert.True(gas.HeldElsewhere);
        Assert.Equal(SelectableState.Pressed, gas.VisualState);
        Assert.True(gas.PressedGlow!.Enabled);
        Assert.False(brake.HeldElsewhere);
        // The car really is being driven by the same keys.
        Assert.True(h.Car().GetComponent<Skyramp.Game.Platform.Vehicles.VehicleController>()!.Throttle > 0.9f);

        // D and W are released before S is pressed; with D still down the wheel could not be seen
        // to return to centre.
        h.Host.Input.ReleaseAll();
        h.Host.Input.Press(Key.S);
        h.Seconds(0.3);
        Assert.Equal(0f, feedback.WheelShown, 0.5f);
        Assert.False(gas.HeldElsewhere);
        Assert.False(gas.PressedGlow.Enabled);
        Assert.True(brake.HeldElsewhere);
    }

    [Fact]
    public void ButtonsScheme_LightsTheArrowButtons_AndTheSideViewsHiddenControlsStayHidden()
    {
        using (var h = new LevelHost())
        {
            h.Store.SetInt("ControlSelected", 1);
            h.StartLevel(2, 1);
            h.Step(2);
            h.Host.Input.Press(Key.Left);
            h.Step(2);
            Assert.True(h.Gm.leftButon.GetComponent<HoldButton>()!.HeldElsewhere);
            Assert.False(h.Gm.rightButton.GetComponent<HoldButton>()!.HeldElsewhere);
        }
        // The first host is disposed by its using block before this one starts, since the tests
        // reach the game through static instances such as GameManager.Instance.
        using (var h = new LevelHost())
        {
            h.StartLevel(5, 1);
            h.Step(2);
            h.Host.Input.Press(Key.S);
            h.Step(2);
            var brake = h.Gm.brakeButton.GetComponent<HoldButton>()!;
            // S is down, yet the hidden brake button must neither count as held nor light its
            // glow. The visible handbrake button below does respond to its key.
            Assert.False(brake.HeldElsewhere);
            Assert.False(brake.PressedGlow!.Enabled);
            // Drawn invisible with their captions; the handbrake shows its own.
            Assert.All(h.Gm.brakeButton.GetComponentsInChildren<Text>(true), t => Assert.False(t.Enabled));
            Assert.Contains(h.Gm.handBrakeButton.GetComponentsInChildren<Text>(true), t => t.Enabled && t.text == "HANDBRAKE");
            h.Host.Input.Press(Key.Space);
            h.Step(2);
            Assert.True(h.Gm.handBrakeButton.GetComponent<HoldButton>()!.HeldElsewhere);
        }
    }
}

public class MarkerCrossingTests
{
    [Fact]
    public void DrivingThroughAMarker_FlashesAndBurstsIt_AndPopsTheCounter()
    {
        using var h = new LevelHost().StartLevel(2, 1);
        h.Step(2);
        var burst = h.Host.FindComponent<MarkerBurst>()!;
        var marker = GlowCube.Instance!.GloCube[0];
        // Driven through with the gas held, as a player would.
        h.Host.Input.Press(Key.W);
        // Crossing switches the marker off, which is the sign waited for; 15 seconds is the limit
        // for the car to reach it.
        Assert.True(h.Until(() => !marker.ActiveSelf, 15), "the car never crossed the first marker");
        h.Step();
        Assert.Equal(1, burst.Shown);
        Assert.Equal(marker.Transform.Position, burst.LastAt);
        Assert.True(burst.Popping);
        Assert.StartsWith("1/", h.Gm.levelPercentageIndicator.text);
        var flash = h.Host.FindComponent<MarkerFlash>(includeInactive: false)!;
        Assert.Equal(marker.Transform.Position, flash.Transform.Position);
        Assert.True(flash.GetComponentsInChildren<ParticleSystem>().Sum(p => p.ParticleCount) > 20);
        // The counter's pop is the shorter effect and must be over within 0.6 seconds; the flash
        // gets another 2 seconds to switch itself off.
        h.Seconds(0.6);
        Assert.False(burst.Popping);
        h.Seconds(2);
        Assert.Null(h.Host.FindComponent<MarkerFlash>(includeInactive: false));

        // The next gate shows the same flash again, at that gate and with a whole new burst.
        int flashes = h.Host.FindComponents<MarkerFlash>().Length;
        var next = GlowCube.Instance.GloCube[1];
        // No frame is stepped after this call, so the new position, the full scale and the fresh
        // particles must all be in place as soon as Crossed returns.
        next.GetComponent<CheckPoint>()!.Crossed();
        Assert.Same(flash, h.Host.FindComponent<MarkerFlash>(includeInactive: false));
        Assert.Equal(next.Transform.Position, flash.Transform.Position);
        Assert.Equal(Vector3.One, flash.Transform.LocalScale);
        Assert.True(flash.GetComponentsInChildren<ParticleSystem>().Sum(p => p.ParticleCount) > 20);
        Assert.Equal(flashes, h.Host.FindComponents<MarkerFlash>().Length);
        Assert.Equal(2, burst.Shown);
    }
}

public class KeysShownTests
{
    [Fact]
    public void PausePanel_ListsTheBoundKeys_IncludingRestart()
    {
        using var h = new LevelHost().StartLevel(2, 3);
        h.Step(2);
        // Jump is bound to another key before the panel opens, so the list has to show the current
        // bindings and not fixed text.
        DriveBindings.Current.BindKey(DriveAction.Jump, 0, Key.K);
        h.Press(h.Ui.PauseButton);
        var list = h.Ui.PausePanel.GetComponentInChildren<KeyList>()!;
        // Labels and keys are paired by position and inactive rows are dropped. Two active rows
        // with the same label would make ToDictionary throw.
        var rows = list.What.Zip(list.Keys).Where(r => r.First.GameObject.ActiveSelf).ToDictionary(r => r.First.text, r => r.Second.text);
        Assert.Equal("W / ↑", rows["Gas"]);
        Assert.Equal("A D / ← →", rows["Steer"]);
        Assert.Equal("K", rows["Jump"]);
        Assert.Equal("R", rows["Restart (paused)"]);
        Assert.Equal("T", rows["Reset car"]);
        Assert.Equal("Esc / P", rows["Pause, resume"]);
        // And R does restart from here.
        h.Host.Input.Tap(Key.R);
        Assert.True(h.UntilReloaded(7));
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(2, 1, true)]
    [InlineData(2, 2, false)]
    public void KeyHint_OnAModesFirstLevel_ForAFewSeconds(int levelMode, int level, bool shown)
    {
        using var h = new LevelHost().StartLevel(levelMode, level);
        var hint = h.Host.FindComponent<KeyHint>()!;
        // Until returns false when time runs out, so for a level without a hint the test waits one
        // second past the delay and expects nothing.
        bool seen = h.Until(() => hint.Display.ActiveSelf, KeyHint.Delay + 1);
        Assert.Equal(shown, seen);
        if (!shown) return;
        Assert.Contains("W / ↑ gas", hint.Line.text);
        Assert.Contains("Esc / P pause", hint.Line.text);
        // Checked on both sides of the hint's life: still there about a second before
        // KeyHint.Seconds is up, gone about 0.2 seconds after it.
        h.Seconds(KeyHint.Seconds - 1);
        Assert.True(hint.Display.ActiveSelf);
        h.Seconds(1.2);
        Assert.False(hint.Display.ActiveSelf);
    }

    [Fact]
    public void KeyHint_KeysReboundBeforeItShows_NamesTheNewKeys()
    {
        using var h = new LevelHost().StartLevel(1, 1);
        var hint = h.Host.FindComponent<KeyHint>()!;
        h.Step(2);
        var keys = Skyramp.Game.Platform.Controls.DriveBindings.Current;
        // Only slot 0 is replaced, so the up arrow stays as the second key and the hint reads "I /
        // ↑". The binding comes after the scene has started, so the text must be made, or made
        // again, later than that.
        keys.BindKey(Skyramp.Game.Platform.Controls.DriveAction.Throttle, 0, Key.I);
        try
        {
            Assert.True(h.Until(() => hint.Display.ActiveSelf, KeyHint.Delay + 1));
            Assert.Contains("I / ↑ gas", hint.Line.text);
        }
        finally
        {
            // The bindings are reached through a static property and could outlast this host, so
            // they are put back even when an assertion fails.
            keys.RestoreDefaults();
        }
    }
}

public class ChaseCameraTests
{
    [Fact]
    public void ChaseCamera_BackedUpToABuilding_StaysInFrontOfIt()
    {
        using var h = new LevelHost().StartLevel(0, 1);
        h.Press(h.Ui.IntroSkip.GetComponent<Button>()!);
        Assert.True(h.Until(() => h.Ui.GoBanner.ActiveSelf, 4));
        var building = h.Gm.CurrentCourse!.GetComponentsInChildren<BoxCollider>().First(c => c.GameObject.Name == "Building");
        var bt = building.Transform;
        // The car parked 3 m out from a face, its back to the wall: the camera's place is inside the tower.
        var face = bt.Position + bt.Forward * (building.Size.Z * 0.5f + 3f);
        var car = h.Car();
        WayPointerTests.Hold(h, new Vector3(face.X, 0.7f, face.Z), bt.Rotation);
        var cam = h.Gm.vehicleCam.Transform.Position;
        // In the building's own axes its box is upright, so comparing each coordinate with half
        // the size works however the building is turned.
        var local = bt.InverseTransformPoint(cam);
        bool inside = MathF.Abs(local.X) < building.Size.X * 0.5f && MathF.Abs(local.Y) < building.Size.Y * 0.5f && MathF.Abs(local.Z) < building.Size.Z * 0.5f;
        Assert.False(inside, $"the camera is inside the building (local {local})");
        // Nor inside the car: with no room behind it the camera looks down over it.
        var body = car.GetComponent<BoxCollider>()!;
        // The collider's centre is subtracted because the box need not sit on the car's origin.
        // The check below adds 0.2 on every side, so the camera must also keep a little clear of
        // the bodywork.
        var inCar = car.Transform.InverseTransformPoint(cam) - body.Center;
        Assert.False(MathF.Abs(inCar.X) < body.Size.X * 0.5f + 0.2f && MathF.Abs(inCar.Y) < body.Size.Y * 0.5f + 0.2f && MathF.Abs(inCar.Z) < body.Size.Z * 0.5f + 0.2f,
            $"the camera is inside the car (local {inCar})");
        Assert.True(cam.Y > car.Transform.Position.Y + 2.5f, "it rose over the car");
        // Close enough to still follow the car, but not so close that it sits on the roof.
        Assert.InRange(Vector3.Distance(cam, car.Transform.Position), 2.5f, 8f);
    }
}

public class LoadingTipTests
{
    [Fact]
    public void LoadingPanel_ShowsAnotherTipEachTime()
    {
        using var h = new LevelHost().StartLevel(2, 2);
        h.Step();
        var tip = h.Ui.LoadingPanel.GetComponentInChildren<LoadingTip>(true)!;
        var seen = new List<string>();
        // Each pass hides and shows the panel again, with a frame after each switch; the label is
        // read while the panel is up.
        for (int i = 0; i < 12; i++)
        {
            h.Ui.LoadingPanel.SetActive(true);
            h.Step();
            seen.Add(tip.Label.text);
            h.Ui.LoadingPanel.SetActive(false);
            h.Step();
        }
        Assert.All(seen, t => Assert.Contains(t, LoadingTip.Tips));
        // Pairs each tip with the one after it, 11 pairs from 12 showings. Two tips taking turns
        // would pass this, which is why at least four different ones are also required.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        Assert.True(seen.Distinct().Count() >= 4);
    }
}
