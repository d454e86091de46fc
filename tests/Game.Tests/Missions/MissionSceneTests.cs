/*
 * Runs the mission scene without a player and checks what it does. Each test builds a MissionHost,
 * starts a mission or free drive, moves time on with Step or Seconds, and reads the outcome from
 * h.Play, the Store and static values such as AllowedTime.time. Park stands in for driving: it
 * puts the car at a checkpoint, goal or canal, and the steps after it let the scene react. Values
 * the scene starts from, such as locknumber, go into the Store before the scene loads. Mission,
 * car and start numbers count from 1, while the arrays they pick from count from 0.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Level.Panels;
using Skyramp.Game.Menu.Missions;
using Skyramp.Game.Platform.Controls;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Scenes;
using Skyramp.Game.Scenes.Missions;

namespace Skyramp.Game.Tests.Missions;

/// <summary>The mission scene as the scene builds it: set-up, captions, countdown, success triggers and entry points.</summary>
public class MissionSceneTests
{
    /// <summary>
    /// The seconds follow from a base time multiplied by the difficulty. Mission 1 has 230 seconds
    /// at difficulty 1, so at 0.75 it gets 230 × 0.75 = 172.5. A change to a mission's base time or
    /// to a difficulty factor has to be carried into these rows.
    /// </summary>
    [Theory]
    [InlineData(1, 0.75f, 172.5f)]
    [InlineData(25, 2f, 220f)]
    [InlineData(2, 1f, 240f)]
    [InlineData(10, 1f, 265f)]
    [InlineData(20, 0.75f, 202.5f)]
    public void Mission_SetsItsOwnCountdown(int mission, float difficulty, float seconds)
    {
        using var h = new MissionHost().StartMission(mission, difficulty);
        Assert.Equal(seconds, AllowedTime.time, 0.05f);
        // The count on the next line matters as much as this check: together they prove that
        // mission 1 switches on entry 0 and leaves no other mission running beside it.
        Assert.True(h.Play.Missions[mission - 1].ActiveSelf);
        Assert.Equal(1, h.Play.Missions.Count(m => m.ActiveSelf));
        Assert.True(h.Play.Modes[1].ActiveSelf);
        Assert.False(h.Play.Modes[0].ActiveSelf);
        Assert.True(h.Play.Timer.ActiveSelf);
    }

    [Fact]
    public void MissionOne_ShowsNoCaptions()
    {
        using var h = new MissionHost().StartMission(1, 0.75f);
        // The captions are checked after each of the 360 steps, so one that flashes up for a
        // single step fails the test. A check at the end alone would miss it.
        for (int f = 0; f < 6 * 60; f++)
        {
            h.Step();
            Assert.All(h.Play.MissionStatements, s => Assert.False(s.ActiveSelf));
        }
    }

    [Fact]
    public void MissionTwentyFive_ShowsEachCaptionForOneSecondFromTheFirstSecond()
    {
        using var h = new MissionHost().StartMission(25, 2f);
        double start = h.Host.Clock.Time;
        var shown = new List<(int Caption, double From, double To)>();
        int current = -1;
        double from = 0;
        // Turns the state seen at each step into intervals. If caption 0 comes on at 1.0 and
        // caption 1 replaces it at 2.0, the change stores (0, 1.0, 2.0) and starts the next
        // interval at 2.0. An interval is stored only when its caption goes off, so the loop has
        // to outlast the last one, which ends at about five seconds.
        for (int f = 0; f < 7 * 60; f++)
        {
            h.Step();
            // FindIndex gives -1 when no caption is on, the same value current starts with, so the
            // empty first second counts as no change and stores nothing.
            int on = Array.FindIndex(h.Play.MissionStatements, s => s.ActiveSelf);
            Assert.True(h.Play.MissionStatements.Count(s => s.ActiveSelf) <= 1);
            if (on == current) continue;
            double t = h.Host.Clock.Time - start;
            if (current >= 0) shown.Add((current, from, t));
            current = on;
            from = t;
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, shown.Select(s => s.Caption));
        for (int i = 0; i < 4; i++)
        {
            // Caption i is due at i + 1 seconds: caption 0 at 1, caption 3 at 4. The 0.05 leaves
            // room for the change being seen only at the end of a step.
            Assert.InRange(shown[i].From, i + 1 - 0.05, i + 1 + 0.05);
            Assert.InRange(shown[i].To - shown[i].From, 0.95, 1.05);
        }
        // The captions are off again by now, so the search has to include inactive objects (true)
        // to find the text.
        var caption = h.Play.MissionStatements[0].GetComponentsInChildren<Text>(true)[0].text;
        Assert.StartsWith("MISSION 25", caption);
    }

    [Theory]
    [InlineData(2.0f, 0)]
    [InlineData(1.0f, 1)]
    [InlineData(0.75f, 2)]
    public void Difficulty_PicksItsSky(float difficulty, int sky)
    {
        using var h = new MissionHost().StartMission(4, difficulty);
        Assert.Same(h.Play.Skybox[sky], RenderSettings.Skybox);
    }

    [Fact]
    public void UnknownDifficulty_KeepsTheScenesOwnSky()
    {
        // Writes the start values and loads the scene directly. 1.5 is none of the three
        // difficulties that have a sky, so nothing may replace the one the scene came with.
        using var h = new MissionHost();
        h.Store.SetFloat("Difficulty", 1.5f);
        h.Store.SetInt("SelectedMode", 2);
        h.Store.SetInt("SelectedCar", 1);
        h.Store.SetInt("levelnumber", 3);
        h.Host.LoadScene(MissionScene.Name);
        Assert.Same(CitySkies.Noon.Sky, RenderSettings.Skybox);
        // Shows that the noon sky is not itself one of the three choices. Without this, the check
        // above could also pass because a difficulty sky had been picked.
        Assert.DoesNotContain(RenderSettings.Skybox, h.Play.Skybox);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(5, 4)]
    public void SelectedCar_SwitchesOnThatCab(int selected, int entry)
    {
        using var h = new MissionHost().StartMission(2, 1f, selected);
        // Goes through all five cabs, so a second cab left on fails as well as a missing one.
        // Selected car 3 must give on at index 2 and off at 0, 1, 3 and 4.
        for (int i = 0; i < 5; i++) Assert.Equal(i == entry, h.Play.Cars[i].ActiveSelf);
    }

    /// <summary>
    /// 0 and 6 lie just outside the valid range of 1 to 5; taken as indexes they would be -1 and 5,
    /// both beyond the five cabs.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void SelectedCarOutOfRange_SwitchesOnNoCab(int selected)
    {
        using var h = new MissionHost().StartMission(2, 1f, selected);
        Assert.All(h.Play.Cars, c => Assert.False(c.ActiveSelf));
        // Nothing is asserted after this second. It fails the test only if the scene throws while
        // it runs without a cab.
        h.Seconds(1);
    }

    [Fact]
    public void FreeDrive_StartsAtItsPosition_WithoutTheTimer()
    {
        using var h = new MissionHost().StartFree(position: 4);
        h.Step(2);
        Assert.True(h.Play.Modes[0].ActiveSelf);
        Assert.False(h.Play.Modes[1].ActiveSelf);
        Assert.False(h.Play.Timer.ActiveSelf);
        Assert.Equal(16, h.Play.StartingPositions.Length);
        Assert.True(h.Play.StartingPositions[3].ActiveSelf);
        Assert.Equal(1, h.Play.StartingPositions.Count(s => s.ActiveSelf));
        Assert.True(Vector3.Distance(h.Play.StartingPositions[3].Transform.Position, h.Car.Transform.Position) < 1.5f);
    }

    /// <summary>
    /// The valid starts are 1 to 16, so 0 and 17 are the nearest values outside. A car must still
    /// be active although no start is switched on.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(17)]
    public void FreeDrive_WithAStartOutOfRange_SwitchesOnNoStart(int position)
    {
        using var h = new MissionHost().StartFree(position);
        Assert.All(h.Play.StartingPositions, s => Assert.False(s.ActiveSelf));
        Assert.NotNull(h.Play.ActiveCar);
    }

    [Fact]
    public void Mission_PutsTheCarAtItsStart()
    {
        using var h = new MissionHost().StartMission(6);
        h.Step(2);
        // The expected place is read from the mission's plan, so moving a start there needs no
        // change here. Get takes the mission number itself, not an index.
        var start = MissionPlans.Get(6).Start.Position;
        Assert.True(Vector3.Distance(start, h.Car.Transform.Position) < 1.5f);
    }

    /// <summary>
    /// The text depends on locknumber as it stood before the win. With 5 open, winning mission 5
    /// opens 6; with 12 open, 6 was open already and is only announced as next. Mission 30 is the
    /// last, so the number stays at 30 instead of moving to 31.
    /// </summary>
    [Theory]
    [InlineData(5, 6, 5, "Mission 6 is open!")]
    [InlineData(5, 6, 12, "Next up: mission 6")] // a replay opens nothing new
    [InlineData(29, 30, 29, "Mission 30 is open!")]
    [InlineData(30, 30, 30, "Every mission done. Legend!")]
    public void ReachingTheGoal_OpensTheSuccessDialogueThreeSecondsLater_AndMovesTheMissionOn(int mission, int next, int open, string says)
    {
        using var h = new MissionHost();
        h.Store.SetInt("locknumber", open);
        h.StartMission(mission);
        var course = MissionCourse.Active!;
        var dialogue = course.Win.SuccessDialouge;
        h.Park(course.Win.Transform.Position);
        h.Step(2);
        Assert.True(h.Play.Won);
        // The two steps and these 2.9 seconds end just short of three seconds after the win, and
        // the 0.15 further down passes that point. The pair pins the delay from both sides. Until
        // then levelnumber must still hold the mission just won.
        h.Seconds(2.9);
        Assert.False(dialogue.ActiveSelf);
        Assert.Equal(mission, h.Store.GetInt("levelnumber"));
        h.Seconds(0.15);
        Assert.True(dialogue.ActiveSelf);
        Assert.Equal(next, h.Store.GetInt("levelnumber"));
        Assert.Equal(says, dialogue.GetComponent<MissionSuccessView>()!.Unlock.text);
        // Driving out and in again wins nothing more.
        h.Park(course.Win.Transform.Position + new Vector3(0, 40, 0));
        h.Step(2);
        h.Park(course.Win.Transform.Position);
        // Four seconds outlast the three-second delay, so a second win would have had time to take
        // effect before the check.
        h.Seconds(4);
        Assert.Equal(next, h.Store.GetInt("levelnumber"));
    }

    [Fact]
    public void AWonMission_CannotRunOutOfTime()
    {
        using var h = new MissionHost().StartMission(3);
        var course = MissionCourse.Active!;
        // With 1.5 seconds left, a clock that kept its effect would run out before the success
        // dialogue opens at three seconds. The six seconds below cover both moments.
        AllowedTime.time = 1.5f;
        h.Park(course.Win.Transform.Position);
        h.Seconds(6);
        Assert.True(course.Win.SuccessDialouge.ActiveSelf);
        Assert.False(h.Play.Failed);
        // A dialogue that is not found counts as closed, so the check holds whether the lookup
        // gives an inactive object or null.
        Assert.False(h.Host.Find("FailDialogue")?.ActiveSelf ?? false);
    }

    [Fact]
    public void TimeUp_OpensTheFailDialogue_WithRetryAndMenu()
    {
        using var h = new MissionHost().StartMission(2);
        AllowedTime.time = 1f;
        h.Seconds(1.1);
        // The dialogue is found while it is still closed. At this point the clock has been out for
        // about a tenth of a second, which shows that the dialogue follows with a delay and not at
        // once.
        var fail = h.Host.FindComponent<FailDialogueView>()!.GameObject;
        Assert.False(fail.ActiveSelf);
        h.Seconds(2);
        Assert.True(fail.ActiveSelf);
        Assert.True(h.Play.Failed);
        Assert.Equal("TIME'S UP!", h.Host.FindComponent<FailDialogueView>()!.Title.text);
        // A goal reached after the clock ran out counts for nothing.
        h.Park(MissionCourse.Active!.Win.Transform.Position);
        h.Step(3);
        Assert.False(h.Play.Won);
        h.Press(h.Button(fail, "RetryButton"));
        h.Step();
        Assert.Equal(MissionScene.Name, h.Scene);
        Assert.Equal(1f, Time.timeScale);
        // AllowedTime.time and the time scale are static and outlive the scene, so the retry has
        // to set them again. Mission 2 starts over with its full 240 seconds.
        Assert.Equal(240f, AllowedTime.time, 0.1f);
        Assert.False(h.Play.Failed);
    }

    [Fact]
    public void FailDialogue_MenuButton_LeadsToTheMissionMenu()
    {
        using var h = new MissionHost().StartMission(2);
        AllowedTime.time = 0.1f;
        h.Seconds(2.5);
        var fail = h.Host.FindComponent<FailDialogueView>()!.GameObject;
        h.Press(h.Button(fail, "MenuButton"));
        h.Step();
        Assert.Equal(MissionMenuScene.Name, h.Scene);
        // The flag that the success dialogue's Next button raises must stay down when the player
        // leaves after failing.
        Assert.False(GamePlay.NextMission);
    }

    [Fact]
    public void FallBeforeAnyCheckpoint_Fails_AfterOne_RespawnsThere()
    {
        using var h = new MissionHost().StartMission(4);
        h.Seconds(2.2);
        var course = MissionCourse.Active!;
        var canal = course.GetComponentsInChildren<LevelFail>().First(z => z.GameObject.Name == "Canal");
        var fail = h.Host.FindComponent<FailDialogueView>()!.GameObject;

        // The checkpoint case comes first. Reaching one stores Checkpoint as 1, and with that the
        // fall into the canal moves the car to the active respawn point and leaves the fail
        // dialogue closed.
        h.Park(course.Checkpoints[0].Transform.Position);
        h.Step(2);
        Assert.Equal(1, h.Store.GetInt("Checkpoint"));
        h.Park(canal.Transform.Position);
        h.Step(3);
        var respawn = h.Host.FindComponent<ReSwapn>(includeInactive: false)!;
        Assert.True(Vector3.Distance(respawn.Transform.Position, h.Car.Transform.Position) < 0.5f);
        Assert.False(fail.ActiveSelf);

        // The next run starts with no checkpoint behind it.
        h.Play.Retry();
        h.Step(2);
        Assert.Equal(0, h.Store.GetInt("Checkpoint"));
        // The retry builds the scene anew, so the course, the canal and the dialogue are all
        // looked up again. The references taken before it belong to the run that ended.
        course = MissionCourse.Active!;
        h.Park(course.GetComponentsInChildren<LevelFail>().First(z => z.GameObject.Name == "Canal").Transform.Position);
        h.Step(3);
        Assert.True(h.Host.FindComponent<FailDialogueView>()!.GameObject.ActiveSelf);
    }

    [Fact]
    public void MiniMap_MarksTheNextCheckpointByNumber_ThenTheDestination_UntilWon()
    {
        // The block disposes of the mission's host before the free drive host is built, so the two
        // runs do not overlap on static state.
        using (var h = new MissionHost().StartMission(1))
        {
            h.Seconds(0.5);
            var course = MissionCourse.Active!;
            var map = h.Host.FindComponent<MiniMap>()!;
            // Checks marker text, flag and place together. An empty number stands for the
            // destination, and only then is the flag on. The place is clamped on each axis to the
            // map's Reach: with a reach of 50, a spot at (80, 20) would be marked at (50, 20), on
            // the edge.
            void Marks(string number, Transform place)
            {
                Assert.True(map.Target.GameObject.ActiveInHierarchy);
                Assert.Equal(number, map.Number.text);
                Assert.Equal(number == "", map.Flag.ActiveSelf);
                var expected = Vector2.Clamp(map.OnMap(place.Position, h.Car.Transform.Position), new Vector2(-map.Reach), new Vector2(map.Reach));
                Assert.True(Vector2.Distance(expected, map.Target.AnchoredPosition) < 1f, $"marker at {map.Target.AnchoredPosition}, place at {expected}");
            }
            Marks("1", course.Checkpoints[0].Transform);
            for (int i = 0; i < course.Checkpoints.Length; i++)
            {
                h.Park(course.Checkpoints[i].Transform.Position);
                h.Step(3);
                // After checkpoint index i the marker moves to index i + 1, whose label is i + 2:
                // reaching the first one shows "2". After the last, the number is empty and the
                // marker moves to the goal.
                Marks(i + 1 < course.Checkpoints.Length ? (i + 2).ToString() : "", i + 1 < course.Checkpoints.Length ? course.Checkpoints[i + 1].Transform : course.Win.Transform);
            }
            h.Park(course.Win.Transform.Position);
            h.Seconds(0.2);
            Assert.False(map.Target.GameObject.ActiveInHierarchy);
        }

        // Free drive: the nearest destination, under a flag.
        using var f = new MissionHost().StartFree(1);
        f.Seconds(0.5);
        var freeMap = f.Host.FindComponent<MiniMap>()!;
        Assert.True(freeMap.Target.GameObject.ActiveInHierarchy);
        Assert.True(freeMap.Flag.ActiveSelf);
        Assert.Equal("", freeMap.Number.text);
    }

    [Fact]
    public void SuccessMission_CountsOnceOnly_AndAllButStopsTheClock()
    {
        using var h = new MissionHost().StartFree(1);
        h.Step(2);
        var spot = h.Host.FindComponents<SuccessMission>(includeInactive: false).First();
        h.Park(spot.Transform.Position);
        h.Step(2);
        Assert.False(spot.adsProb);
        h.Seconds(1.1);
        Assert.True(spot.SuccessPanel.ActiveSelf);
        Assert.Equal(1, h.Store.GetInt("levelnumberFree"));
        Assert.Equal("Destinations 1/10 · Stunts 0 · Bonus 0", spot.SuccessPanel.GetComponentInChildren<FreeSuccessView>(true)!.Counters.text);
        Assert.Equal(0.0001f, Time.timeScale);
        h.Press(h.Button(spot.SuccessPanel, "KeepDrivingButton"));
        // The panel had slowed time to 0.0001, so the button has to restore the scale before the
        // second visit below can play out at normal speed.
        Assert.Equal(1f, Time.timeScale);
        h.Park(spot.Transform.Position + new Vector3(0, 30, 0));
        h.Step(2);
        h.Park(spot.Transform.Position);
        h.Seconds(2);
        Assert.Equal(1, h.Store.GetInt("levelnumberFree"));
        Assert.False(spot.SuccessPanel.ActiveSelf);
    }

    /// <summary>
    /// A counter rises up to 10. At exactly 10 it stays and the next counter rises instead, so 10
    /// and 4 become 10 and 5. Above 10 neither moves: 11 and 4 stay as they are. Free drive spots
    /// pass on to the stunt counter, stunt spots to the mission counter.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 0, 4, 0)]
    [InlineData(false, 10, 4, 10, 5)]
    [InlineData(false, 11, 4, 11, 4)]
    [InlineData(true, 9, 2, 10, 2)]
    [InlineData(true, 10, 2, 10, 3)]
    public void SuccessSpots_RaiseTheirCounter_ThenTheNextOne(bool stunt, int counter, int overflow, int counterAfter, int overflowAfter)
    {
        using var h = new MissionHost();
        string key = stunt ? "levelnumberStunt" : "levelnumberFree";
        string next = stunt ? "levelnumberMission" : "levelnumberStunt";
        h.Store.SetInt(key, counter);
        h.Store.SetInt(next, overflow);
        h.StartFree(2);
        h.Step(2);
        SuccessSpot spot = stunt
            ? h.Host.FindComponents<SuccessStunts>(includeInactive: false).First()
            : h.Host.FindComponents<SuccessMission>(includeInactive: false).First();
        h.Park(spot.Transform.Position);
        h.Seconds(1.2);
        Assert.Equal((counterAfter, overflowAfter), (h.Store.GetInt(key), h.Store.GetInt(next)));
    }

    [Fact]
    public void SteeringChoices_SetTheTwoSwitches()
    {
        using var h = new MissionHost().StartMission(2);
        var s = VehicleSettings.Instance;
        h.Play.PanelOfUse.SetActive(true);
        h.Play.Tilt();
        Assert.False(h.Play.PanelOfUse.ActiveSelf);
        // With the wheel switched off first, Tilt turns the accelerometer on. The first call above
        // is checked only for closing the panel.
        s.SteerWithWheel = false;
        h.Play.Tilt();
        Assert.True(s.SteerWithAccelerometer);
        // Steering with the accelerometer on: both on.
        h.Play.PanelOfUse.SetActive(true);
        h.Press(h.Button(h.Play.PanelOfUse, "SteeringOption"));
        Assert.True(s.SteerWithWheel);
        Assert.True(s.SteerWithAccelerometer);
        Assert.False(h.Play.PanelOfUse.ActiveSelf);
        h.Play.Buttons();
        Assert.False(s.SteerWithWheel);
        Assert.False(s.SteerWithAccelerometer);
    }

    [Fact]
    public void PauseAndResume_StopAndRunTheClock()
    {
        using var h = new MissionHost().StartMission(2);
        h.Step();
        h.Press(h.Host.Find("PauseButton")!.GetComponent<Button>()!);
        Assert.Equal(0.0000001f, Time.timeScale);
        Assert.True(h.Play.PausePanel.ActiveSelf);
        float left = AllowedTime.time;
        // The host still runs for two seconds, but at this scale they amount to 0.0000002 of a
        // second, so the countdown must stand still.
        h.Seconds(2);
        Assert.Equal(left, AllowedTime.time, 0.01f);
        h.Press(h.Button(h.Play.PausePanel, "ResumeButton"));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(h.Play.PausePanel.ActiveSelf);
    }

    [Fact]
    public void EscapePauses_AndOnePressOfEnterResumes()
    {
        using var h = new MissionHost().StartMission(2);
        h.Step();
        h.Host.PressKey(Key.Escape);
        Assert.True(h.Play.PausePanel.ActiveSelf);
        // No button has the focus after pausing by key, yet the single Enter below must resume. A
        // first press spent on choosing a button would fail here.
        Assert.Null(h.Host.Ui().Focused);
        h.Host.PressKey(Key.Enter);
        Assert.False(h.Play.PausePanel.ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void PadCancelButton_IsTheHandbrake_WhileDriving_NotAPause()
    {
        using var h = new MissionHost().StartMission(2);
        h.Seconds(1);
        h.Host.Input.PadConnected = true;
        h.Host.Input.PressPad(PadButton.East);
        // The button is still held during these steps. The handbrake has to be read before the
        // release below.
        h.Step(3);
        Assert.True(h.Car.GetComponent<VehicleController>()!.Handbrake);
        Assert.False(h.Play.PausePanel.ActiveSelf);
        h.Host.Input.ReleasePad(PadButton.East);
        h.Host.Input.TapPad(PadButton.Start);
        h.Step();
        Assert.True(h.Play.PausePanel.ActiveSelf);
    }

    [Fact]
    public void PauseWindow_ListsTheBoundKeys_AndThePauseKeyPausesAndResumes()
    {
        using var h = new MissionHost().StartMission(2);
        h.Step();
        // Rebinds only slot 0 of the throttle, before the window opens. The Gas row must then show
        // the new key beside the untouched second one, "I / ↑".
        DriveBindings.Current.BindKey(DriveAction.Throttle, 0, Key.I);
        h.Host.PressKey(Key.P);
        Assert.True(h.Play.PausePanel.ActiveSelf);
        var list = h.Play.PausePanel.GetComponentInChildren<KeyList>()!;
        // What and Keys are parallel lists, paired by position, and hidden rows are dropped. Two
        // visible rows with the same label would make ToDictionary throw.
        var rows = list.What.Zip(list.Keys).Where(r => r.First.GameObject.ActiveSelf).ToDictionary(r => r.First.text, r => r.Second.text);
        Assert.Equal(new[] { "Gas", "Brake, reverse", "Steer", "Handbrake", "Camera view", "Reset car", "Pause, resume" }, rows.Keys);
        Assert.Equal("T", rows["Reset car"]);
        Assert.Equal("I / ↑", rows["Gas"]);
        Assert.Equal("Esc / P", rows["Pause, resume"]);
        h.Host.PressKey(Key.P);
        Assert.False(h.Play.PausePanel.ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
        // Over the steering panel opened from the pause window, the key leaves both as they are.
        h.Host.PressKey(Key.P);
        h.Play.PanelOfUse.SetActive(true);
        h.Host.PressKey(Key.P);
        Assert.True(h.Play.PausePanel.ActiveSelf && h.Play.PanelOfUse.ActiveSelf);
    }

    [Fact]
    public void Next_SetsTheNextMissionFlag_AndOpensTheMenu()
    {
        using var h = new MissionHost().StartMission(1);
        h.Park(MissionCourse.Active!.Win.Transform.Position);
        // 3.2 seconds passes the three-second delay, so the success dialogue is open and its
        // button can be pressed.
        h.Seconds(3.2);
        var dialogue = MissionCourse.Active!.Win.SuccessDialouge;
        h.Press(h.Button(dialogue, "NextButton"));
        h.Step(2);
        Assert.True(GamePlay.NextMission);
        Assert.Equal(MissionMenuScene.Name, h.Scene);
        Assert.True(h.Menu.LevelSelection.ActiveSelf);
        Assert.Equal(2, h.Store.GetInt("locknumber"));
        Assert.True(h.Menu.ButnInt[0].Interactable);
    }

    [Fact]
    public void MidTown_CollectsTheRoads_AndReachingItSwitchesThemOff()
    {
        using var h = new MissionHost().StartFree(1);
        h.Step(2);
        var mid = h.Host.FindComponent<MidTown>(includeInactive: false)!;
        Assert.True(mid.Roads.Length > 20);
        Assert.All(mid.Roads, r => Assert.Equal("Roads", r.Tag));
        // The roads have to be counted before the car arrives, because afterwards the search by
        // tag finds none.
        Assert.Equal(GameObject.FindGameObjectsWithTag("Roads").Length, mid.Roads.Length);
        h.Park(mid.Transform.Position);
        h.Step(2);
        Assert.Empty(GameObject.FindGameObjectsWithTag("Roads"));
        // The tagged roads are gone two steps after arrival; the Roads array is checked one step
        // later, when it must be empty too.
        h.Step();
        Assert.Empty(mid.Roads);
    }
}
