/*
 * Runs the application services that games reach through statics (Application, SystemInfo, Clocks,
 * Log) against a headless host and checks what reaches the outside. A host has to exist before a
 * static is called, because the statics answer for the running one. Addresses end up in the host's
 * recording opener, while the device id and the log end up as files in the data folder. The tests
 * therefore look at the opener's list, at a second host on the same folder, or at the file itself.
 */
using Skyramp.Engine;

namespace Skyramp.Engine.Tests.Services;

public class AppServicesTests
{
    /// <summary>
    /// The scheme is matched in any letter case, but that alone isn't enough: an address with a
    /// space or a line break, or without a host name, is refused too. Null and "" get the same
    /// refusal and don't throw.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/game?id=com.x&referrer=utm_source=skyramp", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/a", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("example.org/page", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--help", false)]
    [InlineData("https:///nohost", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OpenURL_HandsOnOnlyWebAddresses(string? address, bool opened)
    {
        using var host = TestScenes.Host(TestScenes.Empty());
        Assert.Equal(opened, Application.OpenURL(address!));
        Assert.Equal(opened ? 1 : 0, host.UrlOpener.Opened.Count);
        // A refusal is also logged, so a link that does nothing can be explained.
        if (!opened) Assert.True(host.LogContains("only http and https addresses are opened"));
    }

    [Fact]
    public void DeviceIdentifier_IsKeptInTheDataFolder_AndRemadeWhenDamaged()
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-app-" + Guid.NewGuid().ToString("N"));
        try
        {
            string first;
            using (var host = new HeadlessHost(new HeadlessOptions { BuildList = TestScenes.Empty(), DataPath = dir }))
            {
                first = SystemInfo.deviceUniqueIdentifier;
                Assert.Equal(dir, Application.persistentDataPath);
                Assert.Equal(32, first.Length);
            }
            // The first host is already disposed, so an equal id can only have come from the
            // shared folder.
            using (var host = new HeadlessHost(new HeadlessOptions { BuildList = TestScenes.Empty(), DataPath = dir }))
                Assert.Equal(first, SystemInfo.deviceUniqueIdentifier);

            // Text that isn't an id is neither returned nor fatal: a new id of 32 characters takes
            // its place and the log says so.
            File.WriteAllText(Path.Combine(dir, AppServices.DeviceIdFileName), "not an id");
            using (var host = new HeadlessHost(new HeadlessOptions { BuildList = TestScenes.Empty(), DataPath = dir }))
            {
                string remade = SystemInfo.deviceUniqueIdentifier;
                Assert.NotEqual(first, remade);
                Assert.Equal(32, remade.Length);
                Assert.True(host.LogContains("damaged"));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Services_ReportNamesMemoryAndTheLogFile()
    {
        var identity = new AppIdentity { Identifier = "com.test.app", CompanyName = "Test Co", ProductName = "Test" };
        using var host = new HeadlessHost(new HeadlessOptions { BuildList = TestScenes.Empty(), Identity = identity });
        Assert.Equal("com.test.app", Application.identifier);
        Assert.Equal("Test Co", Application.companyName);
        Assert.Equal("Test", Application.productName);
        Assert.True(SystemInfo.systemMemorySize > 64);
        var moment = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        // The clock is replaced on the running app, and Clocks.UtcNow has to go through it to
        // return this moment.
        host.Runtime.App.UtcClock = () => moment;
        Assert.Equal(moment, Clocks.UtcNow);
        Log.Warning("written to the file");
        Application.Quit();
        Assert.True(host.Runtime.QuitRequested);
        // Quit only set a request and the host is still alive here, so the warning must be in the
        // file before any shutdown.
        string log = File.ReadAllText(Path.Combine(host.DataPath, AppServices.LogFileName));
        Assert.Contains("[warn] written to the file", log);
    }
}
