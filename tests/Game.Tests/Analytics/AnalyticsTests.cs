/*
 * Follows analytics events from the level scene, panels and starters to the two places they end
 * up: the static Sent lists and the files of JSON lines under the host's data path. Launched loads
 * the splash, which creates both starters, and waits until the dependency check has answered. That
 * answer comes from a worker thread, so WorkerUntil mixes real waiting with frame steps.
 * ProgressionAnalytics and AppAnalytics are checked separately, because a failed dependency check
 * silences only the second, while missing consent silences both.
 */
using System.Text.Json;
using Skyramp.Engine;
using Skyramp.Game.Analytics;
using Skyramp.Game.Platform.Analytics;
using Skyramp.Game.Scenes;
using Skyramp.Game.Tests.Level;

namespace Skyramp.Game.Tests.Analytics;

/// <summary>
/// The Sent lists and the dependency probe are static, so the exact counts in these tests rely on
/// each new LevelHost beginning with empty lists.
/// </summary>
public class AnalyticsTests
{
    /// <summary>A level host whose run began at the splash, which brings both analytics starters up.</summary>
    private static LevelHost Launched(bool consent = true, Func<string, DependencyStatus>? dependencies = null)
    {
        var h = new LevelHost();
        // Consent and the probe must be in place before the splash loads, because loading it
        // starts the dependency check. The probe is assigned even when null, which clears one left
        // by an earlier test.
        if (consent) h.Store.SetInt("Privacy", 1);
        AppAnalytics.DependencyProbe = dependencies;
        h.Host.LoadScene(GameScenes.Splash);
        // Ends on either outcome: collection switched on, or a logged message about the
        // dependencies. A failure that logged neither would run into the time limit.
        Assert.True(WorkerUntil(h, () => AppAnalytics.CollectionEnabled || h.Host.LogContains("analytics dependencies")));
        return h;
    }

    /// <summary>Steps frames until an answer from a worker thread has been handled (bounded in wall-clock time).</summary>
    private static bool WorkerUntil(LevelHost h, Func<bool> condition)
    {
        // Measures real time, since the worker thread does not follow the host's simulated frames.
        // The short sleep gives it room to run, and the step lets the main loop handle its answer.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // Gives up by returning false and does not throw, so callers have to assert the
            // result.
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) return false;
            Thread.Sleep(1);
            h.Step();
        }
        return true;
    }

    private static string[] Lines(LevelHost h, string file)
    {
        string path = Path.Combine(h.Host.DataPath, file);
        // A file that does not exist reads as no lines, so a test can check that nothing was
        // written without caring whether the file was created.
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    [Fact]
    public void LevelScene_ReportsStartFailCompleteAndSkip_InMemoryAndInBothFiles()
    {
        using var h = Launched();
        // Enough coins to pay for the skip from the fail panel further down.
        h.Store.SetInt("Currency", 5000);
        h.StartLevel(2, 7);
        // Mode 2 is reported as StuntMode and the 7 is the level number. The newest event is the
        // last in the list, hence the index from the end.
        Assert.Equal(new ProgressionEvent(ProgressionStatus.Start, "StuntMode", null, null, 7), ProgressionAnalytics.Sent[^1]);
        var start = AppAnalytics.Sent[^1];
        Assert.Equal((AppAnalytics.EventLevelStart, 7L, "StuntMode"), (start.Name, start[AppAnalytics.ParameterLevel], start[AppAnalytics.ParameterLevelName]));

        h.Gm.LevelComplete();
        // The completion is reported by the time the panel is up, which takes some frames after
        // the call, so the test waits for the panel first.
        Assert.True(h.Until(() => h.Ui.CompletePanel.ActiveSelf, 3));
        Assert.Equal(new ProgressionEvent(ProgressionStatus.Complete, "StuntMode", null, null, 7), ProgressionAnalytics.Sent[^1]);
        Assert.Equal((AppAnalytics.EventLevelUp, 7L, "StuntMode"), (AppAnalytics.Sent[^1].Name, AppAnalytics.Sent[^1]["level"], AppAnalytics.Sent[^1]["level_name"]));

        // A fresh run of the same level, failed, then skipped from the fail panel with coins.
        h.StartLevel(2, 7);
        h.Gm.LevelFail();
        Assert.True(h.Until(() => h.Ui.FailPanel.ActiveSelf, 3));
        Assert.Equal(ProgressionStatus.Fail, ProgressionAnalytics.Sent[^1].Status);
        Assert.Equal(AppAnalytics.EventLevelEnd, AppAnalytics.Sent[^1].Name);
        h.Press(h.Button(h.Ui.FailPanel, "SkipForCoins"));
        // A skip has no progression status of its own and goes out as Undefined, while the app
        // event is the same level-up that a completed level sends.
        Assert.Equal(new ProgressionEvent(ProgressionStatus.Undefined, "StuntMode", null, null, 7), ProgressionAnalytics.Sent[^1]);
        Assert.Equal(AppAnalytics.EventLevelUp, AppAnalytics.Sent[^1].Name);

        var statuses = Lines(h, ProgressionAnalytics.FileName).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("status").GetString());
        // The file holds the whole history in order: start and complete from the first run, then
        // start, fail and skip from the second.
        Assert.Equal(["Start", "Complete", "Start", "Fail", "Undefined"], statuses);
        var events = Lines(h, AppAnalytics.FileName).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["level_start", "level_up", "level_start", "level_end", "level_up"], events.Select(e => e.GetProperty("event").GetString()));
        Assert.All(events, e => Assert.Equal(7, e.GetProperty("params").GetProperty("level").GetInt64()));
        Assert.All(events, e => Assert.Equal("StuntMode", e.GetProperty("params").GetProperty("level_name").GetString()));
    }

    [Fact]
    public void SkipThatCannotBePaid_ReportsNothing_TheFreeSkipReportsTheSkippedLevel()
    {
        using var h = Launched();
        h.Store.SetInt("Fail", 5); // the free skip is offered after repeated failures
        h.StartLevel(0, 3);
        h.Gm.LevelFail();
        Assert.True(h.Until(() => h.Ui.FailPanel.ActiveSelf, 3));
        int before = ProgressionAnalytics.Sent.Count;
        // No coins were stored in this test, so the press must neither report a skip nor open the
        // loading panel.
        h.Press(h.Button(h.Ui.FailPanel, "SkipForCoins"));
        Assert.Equal(before, ProgressionAnalytics.Sent.Count);
        Assert.False(h.Ui.LoadingPanel.ActiveSelf);

        h.Press(h.Button(h.Ui.FailPanel, "FreeSkip"));
        // The event names level 3, the one skipped, although the stored level has already moved on
        // to 4.
        Assert.Equal(new ProgressionEvent(ProgressionStatus.Undefined, "SpeedMode", null, null, 3), ProgressionAnalytics.Sent[^1]);
        Assert.Equal(4, h.Store.GetInt("Level"));
    }

    [Theory]
    // LevelMode, status → progression status sent, app event sent
    [InlineData(0, LevelStatus.Start, "SpeedMode", ProgressionStatus.Start, "level_start")]
    [InlineData(1, LevelStatus.Fail, "ScificMode", ProgressionStatus.Fail, "level_end")]
    [InlineData(2, LevelStatus.Complete, "StuntMode", ProgressionStatus.Complete, "level_up")]
    [InlineData(3, LevelStatus.Skip, "LavaMode", ProgressionStatus.Undefined, "level_up")]
    [InlineData(4, LevelStatus.Complete, "GrassMode", ProgressionStatus.Complete, "level_up")]
    [InlineData(5, LevelStatus.Complete, "CareerMode", ProgressionStatus.Complete, "level_up")]
    [InlineData(9, LevelStatus.Fail, "CareerMode", ProgressionStatus.Fail, "level_end")]
    [InlineData(-1, LevelStatus.Start, "CareerMode", ProgressionStatus.Start, "level_start")]
    public void Panel_SendsItsPair(int levelMode, LevelStatus status, string mode, ProgressionStatus progression, string appEvent)
    {
        // Modes 0 to 4 have names of their own; 5 and the out-of-range values 9 and -1 all report
        // CareerMode.
        using var h = Launched();
        h.Store.SetInt("LevelMode", levelMode);
        h.Store.SetInt("Level", 12);
        var panel = new GameObject("Panel");
        // Kept inactive so that levelState is set before the panel is enabled, which is the moment
        // it sends.
        panel.SetActive(false);
        panel.AddComponent<Level_Analytics>().levelState = status;
        panel.SetActive(true);
        panel.SetActive(false);
        panel.SetActive(true); // shown twice, sent twice
        Assert.Equal(2, ProgressionAnalytics.Sent.Count);
        Assert.All(ProgressionAnalytics.Sent, e => Assert.Equal(new ProgressionEvent(progression, mode, null, null, 12), e));
        Assert.Equal(2, AppAnalytics.Sent.Count);
        Assert.All(AppAnalytics.Sent, e => Assert.Equal((appEvent, 12L, mode), (e.Name, e["level"], e["level_name"])));
        // The same log text is expected in every row, including those whose event is a level start
        // or a level end.
        Assert.True(h.Host.LogContains("Logging a level up event."));
    }

    [Fact]
    public void Starter_ConfiguresTheServiceOnce_WithDeviceUserAndThirtyMinuteSessions()
    {
        using var h = Launched();
        var starter = AppAnalyticsStarter.Instance!;
        Assert.Equal(DependencyStatus.Available, starter.dependencyStatus);
        Assert.True(starter.analyticsInitialized);
        Assert.True(h.Host.LogContains("Enabling data collection."));
        Assert.Equal(TimeSpan.FromMinutes(30), AppAnalytics.SessionTimeout);
        Assert.Equal(SystemInfo.deviceUniqueIdentifier, AppAnalytics.UserId);
        Assert.True(ProgressionAnalytics.IsInitialized);

        // A second starter (the splash entered again) removes itself and configures nothing.
        h.Host.LoadScene(GameScenes.Splash);
        // Gives the second starter a few frames to remove itself before the instance is compared.
        h.Step(3);
        Assert.Same(starter, AppAnalyticsStarter.Instance);
        // Exactly one such line in the whole log proves that the second starter did not configure
        // the service again.
        Assert.Single(h.Host.Log, e => e.Text == "Enabling data collection.");
    }

    [Fact]
    public void Sessions_EndAfterThirtyQuietMinutes()
    {
        using var h = Launched();
        var now = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        // The lambda captures the local variable, so reassigning it moves the time that the
        // session logic sees.
        h.Host.Runtime.App.UtcClock = () => now;
        AppAnalytics.LogEvent("a");
        // A gap of exactly 30 minutes still belongs to the same session; one second more, as
        // before the third event, opens a new one.
        now = now.AddMinutes(30);
        AppAnalytics.LogEvent("b");
        now = now.AddMinutes(30).AddSeconds(1);
        AppAnalytics.LogEvent("c");
        var s = AppAnalytics.Sent.Select(e => e.SessionId).ToArray();
        Assert.Equal(s[0], s[1]);
        Assert.NotEqual(s[1], s[2]);
    }

    [Fact]
    public void DependencyCheckFailing_IsLoggedAndLeavesTheServiceOff()
    {
        using var h = Launched(dependencies: _ => DependencyStatus.UnavailableMissing);
        var starter = AppAnalyticsStarter.Instance!;
        Assert.Equal(DependencyStatus.UnavailableMissing, starter.dependencyStatus);
        Assert.False(starter.analyticsInitialized);
        // The error text contains the name of the status, so the reason can be read from the log.
        Assert.Contains(h.Host.Log, e => e.Level == LogLevel.Error && e.Text.Contains("UnavailableMissing"));
        Assert.False(h.Host.LogContains("Enabling data collection."));

        // The game goes on: the level plays, app events are dropped, progression still counts.
        h.StartLevel(0, 1);
        // App events are dropped while the service is off, and the file stays empty too.
        Assert.Empty(AppAnalytics.Sent);
        Assert.Empty(Lines(h, AppAnalytics.FileName));
        Assert.Equal(ProgressionStatus.Start, ProgressionAnalytics.Sent.Single().Status);
    }

    [Fact]
    public void DependencyCheckThrowing_IsLoggedAsAnError()
    {
        // The exception is raised inside the probe, yet it must come out as a logged error and a
        // status of UnavailableOther, not as a crash of the host.
        using var h = Launched(dependencies: _ => throw new IOException("disk gone"));
        Assert.Contains(h.Host.Log, e => e.Level == LogLevel.Error && e.Text.Contains("disk gone"));
        Assert.Equal(DependencyStatus.UnavailableOther, AppAnalyticsStarter.Instance!.dependencyStatus);
    }

    [Fact]
    public void NothingIsSentBeforeConsent_NorAfterItIsWithdrawn()
    {
        using var h = Launched(consent: false);
        // Events from this level are discarded, not queued: after consent the lists hold nothing
        // from it.
        h.StartLevel(1, 2);
        Assert.Empty(ProgressionAnalytics.Sent);
        Assert.Empty(AppAnalytics.Sent);

        // The player agrees on the consent screen.
        h.Host.LoadScene(GameScenes.Splash);
        Skyramp.Game.Startup.GDPRCompliance.Instance!.ConsentGiven();
        // Giving consent sends a start and a completion for NewUserStarted, which makes two; the
        // next level start is the third.
        Assert.Equal(2, ProgressionAnalytics.Sent.Count);
        h.StartLevel(1, 2);
        Assert.Equal(3, ProgressionAnalytics.Sent.Count);

        h.Store.SetInt("Privacy", 0); // withdrawn from the menu
        h.StartLevel(1, 2);
        // Sent directly to show that the consent check sits in the logging call as well, whatever
        // the caller. The single app event left is the level start made while consent was given.
        AppAnalytics.LogEvent("login");
        Assert.Equal(3, ProgressionAnalytics.Sent.Count);
        Assert.Single(AppAnalytics.Sent);

        var lines = Lines(h, ProgressionAnalytics.FileName).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(3, lines.Length);
        Assert.Equal("NewUserStarted", lines[0].GetProperty("progression")[0].GetString());
        // Unused progression parts are left out of the array, so one name gives a length of 1; a
        // missing score leaves out its property altogether.
        Assert.Equal(1, lines[0].GetProperty("progression").GetArrayLength());
        Assert.False(lines[0].TryGetProperty("score", out _));
        Assert.Equal(["Start", "Complete"], lines.Take(2).Select(l => l.GetProperty("status").GetString()));
    }

    [Fact]
    public void ProgressionEvents_BeforeTheClientStarts_WaitForIt()
    {
        using var h = new LevelHost();
        h.Store.SetInt("Privacy", 1);
        // No scene yet: the splash itself carries the starter.
        ProgressionAnalytics.NewProgressionEvent(ProgressionStatus.Start, "NewUserStarted");
        Assert.Empty(ProgressionAnalytics.Sent);
        new GameObject("ProgressionAnalytics").AddComponent<ProgressionAnalyticsStarter>();
        h.Step();
        Assert.Equal("NewUserStarted", ProgressionAnalytics.Sent.Single().Progression01);
    }

    [Fact]
    public void BoundOperations_SendTheirFixedPayloads()
    {
        using var h = Launched();
        var a = AppAnalyticsStarter.Instance!;
        a.AnalyticsLogin();
        a.AnalyticsProgress();
        a.AnalyticsScore();
        a.AnalyticsGroupJoin();
        var sent = AppAnalytics.Sent;
        Assert.Equal(("login", 0), (sent[0].Name, sent[0].Parameters.Count));
        // This is 0.4 held as a float and widened to a double, so comparing with a plain 0.4 would
        // fail.
        Assert.Equal(("progress", (object?)0.4000000059604645), (sent[1].Name, sent[1]["percent"]));
        Assert.Equal(("post_score", (object?)42L), (sent[2].Name, sent[2]["score"]));
        Assert.Equal(("join_group", (object?)"spoon_welders"), (sent[3].Name, sent[3]["group_id"]));
        foreach (var text in new[] { "Logging a login event.", "Logging a progress event.", "Logging a post-score event.", "Logging a group join event." })
            Assert.True(h.Host.LogContains(text), text);
        // Index 1 is the progress event, second in the file as in the list; the value must survive
        // the trip through JSON without rounding.
        var percent = JsonDocument.Parse(Lines(h, AppAnalytics.FileName)[1]).RootElement.GetProperty("params").GetProperty("percent").GetDouble();
        Assert.Equal(0.4000000059604645, percent);

        a.DisplayAnalyticsInstanceId();
        // The ID is fetched asynchronously, so its log line appears only after some frames.
        Assert.True(WorkerUntil(h, () => h.Host.LogContains("App instance ID: ")));
        string first = h.Host.Log.Last(e => e.Text.StartsWith("App instance ID: ")).Text;

        a.ResetAnalyticsData();
        Assert.True(h.Host.LogContains("Reset analytics data."));
        // Resetting empties the event file as well as replacing the ID, which the next fetch
        // confirms.
        Assert.Empty(Lines(h, AppAnalytics.FileName));
        a.DisplayAnalyticsInstanceId();
        // Waits for a count of two, because the first ID's line is still in the log and would
        // satisfy a plain search at once.
        Assert.True(WorkerUntil(h, () => h.Host.Log.Count(e => e.Text.StartsWith("App instance ID: ")) == 2));
        Assert.NotEqual(first, h.Host.Log.Last(e => e.Text.StartsWith("App instance ID: ")).Text);

        h.Store.SetInt("Privacy", 0);
        a.DisplayAnalyticsInstanceId();
        // With consent withdrawn the fetch ends in a logged error and gives no ID.
        Assert.True(WorkerUntil(h, () => h.Host.LogContains("Encounted an error fetching app instance ID ")));
    }
}
