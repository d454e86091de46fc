/*
 * Takes the version in Directory.Build.props as the reference and compares GameInfo.Version, the
 * output of --version and the first log line of a three-frame headless run with it. The run writes
 * into a folder named by a fresh GUID, so runs never read each other's log. Dispose removes that
 * folder afterwards.
 */
using System.Xml.Linq;
using Skyramp.Game;

namespace Skyramp.App.Tests;

/// <summary>The one version of the build, as --version, the log and the game itself give it.</summary>
public sealed class VersionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyramp-version-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so this also covers a test that failed
        // before the folder existed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>The version Directory.Build.props sets for every project.</summary>
    internal static string ProjectVersion()
    {
        var props = XDocument.Load(Path.Combine(AppProcess.RepositoryRoot, "Directory.Build.props"));
        // Single throws unless there is exactly one Version element.
        return props.Descendants("Version").Single().Value.Trim();
    }

    [Fact]
    public void VersionOption_LogsFirstLine_AndTheGame_AllGiveTheProjectsVersion()
    {
        string version = ProjectVersion();
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);
        Assert.Equal(version, GameInfo.Version);

        var printed = AppProcess.Run(new[] { "--version" });
        Assert.Equal(0, printed.ExitCode);
        Assert.Equal(version, printed.Stdout.Trim());

        var run = AppProcess.Run(new[] { "--headless", "--frames", "3", "--data-dir", _dir });
        Assert.True(run.ExitCode == 0, run.Stderr);
        string first = File.ReadLines(Path.Combine(_dir, "skyramp.log")).First();
        Assert.Contains($"Skyramp {version} starting (headless)", first);
    }
}
