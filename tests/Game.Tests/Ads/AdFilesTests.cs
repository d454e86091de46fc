using System.Text.Json;
using Skyramp.Engine;
using Skyramp.Game.Ads;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Tests.Ads;

/// <summary>
/// The network's files in the data folder, read by the rule of every settings file: a member that is
/// unknown, of the wrong type or out of range is skipped with one warning; a file that can't be read as
/// a whole is moved aside; one that can't be opened now (a folder in its place) is neither moved nor
/// written, and the player is told on screen. The launch record's cases are with the pacing it serves
/// (<see cref="AdPacingTests"/>).
/// </summary>
public class AdFilesTests
{
    private const string Folder = "a folder in its place";

    /// <summary>Puts <paramref name="text"/> at <paramref name="path"/>, or a folder holding a file for <see cref="Folder"/>.</summary>
    private static void Lay(string path, string text)
    {
        if (text == Folder) Directory.CreateDirectory(Path.Combine(path, "kept"));
        else File.WriteAllText(path, text);
    }

    private static string[] Aside(string path) => Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".corrupt-*");

    private static int Warnings(HeadlessHost host, string fileName) =>
        host.Log.Count(e => e.Level == LogLevel.Warning && e.Text.Contains(fileName, StringComparison.Ordinal));

    [Theory]
    // the file; what is in force then: fill rate, shortest load, failures, consent, cap, first-run quiet time; the warnings; what is left of the file
    [InlineData("{\"fillRate\": 0.25, \"consent\": \"reject\", \"fullScreenCapSeconds\": 0, \"firstRunQuietSeconds\": 30}", 0.25f, 0.4f, "none", "reject", 0f, 30f, 0, "kept")]
    [InlineData("{\"fillRate\": 2.5, \"failure\": \"sometimes\", \"consent\": \"reject\"}", 1f, 0.4f, "none", "reject", 90f, 60f, 2, "kept")]
    [InlineData("{\"fullScreenCapSeconds\": \"120\", \"firstRunQuietSeconds\": true, \"fillRate\": 0.5}", 0.5f, 0.4f, "none", "ask", 90f, 60f, 2, "kept")]
    [InlineData("{\"fullScreenCapSeconds\": -5, \"firstRunQuietSeconds\": 4000, \"failure\": \"show\"}", 1f, 0.4f, "show", "ask", 90f, 60f, 2, "kept")]
    [InlineData("{\"fullScreenCapSeconds\": 300, /* five minutes */ \"fullScreenCapSecs\": 10,}", 1f, 0.4f, "none", "ask", 300f, 60f, 1, "kept")]
    [InlineData("{\"fillRate\": null, \"consentRequired\": \"no\", \"loadLatencyMax\": 1e40}", 1f, 0.4f, "none", "ask", 90f, 60f, 3, "kept")]
    [InlineData("{\"loadLatencyMin\": 5}", 1f, 0.4f, "none", "ask", 90f, 60f, 1, "kept")]
    [InlineData("{\"loadLatencyMin\": 2, \"loadLatencyMax\": 3}", 1f, 2f, "none", "ask", 90f, 60f, 0, "kept")]
    [InlineData("{ not json", 1f, 0.4f, "none", "ask", 90f, 60f, 1, "moved aside")]
    [InlineData("[90, 60]", 1f, 0.4f, "none", "ask", 90f, 60f, 1, "moved aside")]
    [InlineData(Folder, 1f, 0.4f, "none", "ask", 90f, 60f, 1, "left alone")]
    public void TheNetworkSettingsFile_IsReadMemberByMember_AWrongOrOutOfRangeValueSkippedWithAWarning(
        string file, float fill, float shortest, string failure, string consent, float cap, float quiet, int warnings, string after)
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-adsettings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { BuildList = new BuildList().Add("x", _ => { }), DataPath = dir });
            var told = new List<string>();
            AdNetworkFiles.CannotRead += (f, _) => told.Add(f.FileName);
            string path = Path.Combine(dir, AdNetworkSettings.FileName);
            Lay(path, file);

            var s = AdNetworkSettings.Load(dir);
            Assert.Equal((fill, shortest, failure, consent, cap, quiet),
                (s.fillRate, s.loadLatencyMin, s.failure, s.consent, s.fullScreenCapSeconds, s.firstRunQuietSeconds));
            Assert.Empty(s.Problems());
            Assert.Equal(warnings, Warnings(host, AdNetworkSettings.FileName));
            switch (after)
            {
                case "kept":
                    Assert.Equal(file, File.ReadAllText(path));
                    break;
                case "moved aside":
                    Assert.False(File.Exists(path));
                    Assert.Equal(file, File.ReadAllText(Assert.Single(Aside(path))));
                    break;
                case "left alone":
                    Assert.True(Directory.Exists(Path.Combine(path, "kept")));
                    break;
            }
            if (after != "moved aside") Assert.Empty(Aside(path));
            Assert.Equal(after == "left alone" ? new[] { AdNetworkSettings.FileName } : Array.Empty<string>(), told);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private const string Accepted = "{\"choice\": \"accept\", \"storage\": true, \"personalised\": true, \"measurement\": true";

    [Theory]
    // the stored answer; whether the consent form is shown at start; the warnings; what the file is once the form is answered (or at once)
    [InlineData(Accepted + ", \"answeredUtc\": \"2025-03-01T10:00:00Z\"}", false, 0, "kept")]
    [InlineData(Accepted + ", \"answeredUtc\": 5, \"by\": \"me\"}", false, 2, "kept")]
    [InlineData("{\"choice\": \"accept\", \"storage\": \"true\", \"personalised\": true, \"measurement\": true}", true, 1, "answered")]
    [InlineData("{\"choice\": \"yes\", \"storage\": true, \"personalised\": true, \"measurement\": true}", true, 1, "answered")]
    [InlineData("{\"choice\": null, \"storage\": 1, \"personalised\": true, \"measurement\": true}", true, 2, "answered")]
    [InlineData("{\"choice\": \"accept\"}", true, 3, "answered")]
    [InlineData("{ \"choice\": \"accept\", ", true, 1, "moved aside")]
    [InlineData("[\"accept\"]", true, 1, "moved aside")]
    [InlineData(Folder, true, 1, "left alone")]
    public void TheStoredConsent_AnAnswerThatDoesNotReadWhole_IsNoAnswer_AndTheFormIsShownAgain(string stored, bool form, int warnings, string after)
    {
        string? path = null;
        using var h = new AdsHost(network: n => n.consent = "ask", beforeStart: host =>
        {
            path = Path.Combine(host.DataPath, ConsentInfo.FileName);
            Lay(path, stored);
        });
        if (form)
        {
            Assert.True(h.Until(() => ConsentForms.Current is not null, 2), "no consent form");
            h.Host.Click(ConsentForms.Current!.ConsentButton);
        }
        h.Started();
        Assert.Null(ConsentForms.Current);
        Assert.True(ConsentInfo.CanRequestAds());
        Assert.Equal(form, h.Lines.Contains("Consent: consent form shown."));
        Assert.Equal(warnings, Warnings(h.Host, ConsentInfo.FileName));

        switch (after)
        {
            case "kept":
                Assert.Equal(stored, File.ReadAllText(path!));
                break;
            case "answered" or "moved aside":
                using (var doc = JsonDocument.Parse(File.ReadAllText(path!)))
                {
                    var r = doc.RootElement;
                    Assert.Equal("accept", r.GetProperty("choice").GetString());
                    Assert.Equal(JsonValueKind.True, r.GetProperty("storage").ValueKind);
                    Assert.Equal(JsonValueKind.String, r.GetProperty("answeredUtc").ValueKind);
                }
                if (after == "moved aside") Assert.Equal(stored, File.ReadAllText(Assert.Single(Aside(path!))));
                break;
            case "left alone":
                // The answer holds for this run; the player is told it will not be kept.
                Assert.True(Directory.Exists(Path.Combine(path!, "kept")));
                Assert.Equal(ConsentInfo.FileName, SettingsNotice.Shown);
                Assert.Contains(h.Lines, l => l.StartsWith("Consent: the answer could not be stored", StringComparison.Ordinal));
                break;
        }
        if (after != "moved aside") Assert.Empty(Aside(path!));
        if (after != "left alone") Assert.Null(SettingsNotice.Shown);
    }
}
