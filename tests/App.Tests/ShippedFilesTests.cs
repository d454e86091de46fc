/*
 * Checks the game's icons, Linux desktop entry, install script and fonts by using them as a
 * desktop would. Icons are written to a temporary folder and decoded again, the script installs
 * into a private data folder, and the built game is started on an X display to see its log and
 * window properties. The helpers at the end of each group run outside programs or parse their
 * formats. The icon name, product name and title must agree across all of these, so a change to
 * one usually touches several tests.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Raylib_cs;
using Skyramp.Game;
using Skyramp.Game.Desktop;

namespace Skyramp.App.Tests;

/// <summary>The files the game ships beside its executable, and what it does when one is gone.</summary>
public sealed class ShippedFilesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyramp-shipped-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// A copy of the built game in a folder of its own, without its fonts: its files copied, its
    /// native libraries linked (the host finds the fonts from where Skyramp.dll is, not from a link).
    /// </summary>
    private string CopyWithoutFonts()
    {
        // The files are copied so that Skyramp.dll really lies in the new folder; with a link, the
        // fonts beside the built one could still be found and the test would prove nothing.
        string from = Path.GetDirectoryName(AppProcess.BuiltApp)!, to = Path.Combine(_dir, "game");
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from))
            if (Path.GetFileName(dir) != "fonts") Directory.CreateSymbolicLink(Path.Combine(to, Path.GetFileName(dir)), dir);
        return Path.Combine(to, Path.GetFileName(AppProcess.BuiltApp));
    }

    [WindowFact]
    public void MissingFonts_AreAnErrorInTheLog_AndTheGameStillRuns()
    {
        using var display = XDisplay.Acquire();
        string app = CopyWithoutFonts(), data = Path.Combine(_dir, "data"), shot = Path.Combine(_dir, "shot.png");
        var r = AppProcess.Run(new[] { "--frames", "10", "--scene", "Menu", "--ads-consent", "reject", "--data-dir", data, "--screenshot", shot },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["ALSA_CONFIG_PATH"] = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") },
            app: app);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.True(File.Exists(shot));
        var log = File.ReadAllLines(Path.Combine(data, "skyramp.log"));
        Assert.Contains("starting (windowed)", log[0]);
        // The path stops in the middle of the file name, so it matches any face whose name starts
        // this way.
        string missing = Path.Combine(Path.GetDirectoryName(app)!, "fonts", "DejaVuSans");
        Assert.Contains(log, l => l.Contains("[error] The game's font " + missing, StringComparison.Ordinal) && l.Contains("missing or damaged"));
        // Said once per face, not once per size or per frame; and no font of the system's was taken instead.
        Assert.Equal(2, log.Count(l => l.Contains("[error] The game's font", StringComparison.Ordinal)));
        Assert.DoesNotContain(log, l => l.Contains("UI font:", StringComparison.Ordinal));
    }
    [Fact]
    public unsafe void Icon_AtEverySize_IsATileWithClearCorners_AndItsFilesHoldExactlyThosePixels()
    {
        // One PNG for each size plus the single .ico makes the count.
        var written = IconFiles.WriteAll(_dir);
        Assert.Equal(GameIcon.Sizes.Length + 1, written.Count);
        byte[] ico = File.ReadAllBytes(Path.Combine(_dir, IconFiles.IcoFileName));
        // An .ico starts with three 16-bit numbers: zero, the type (1 for icons) and the number of
        // images.
        Assert.Equal((0, 1, GameIcon.Sizes.Length), (BitConverter.ToUInt16(ico, 0), BitConverter.ToUInt16(ico, 2), BitConverter.ToUInt16(ico, 4)));

        for (int i = 0; i < GameIcon.Sizes.Length; i++)
        {
            int size = GameIcon.Sizes[i];
            var painted = GameIcon.Render(size);
            Assert.Equal((size, size), (painted.Width, painted.Height));
            // Alpha 0 in two opposite corners and full alpha in the middle show a shape on a clear
            // ground.
            Assert.Equal(0, painted.GetPixel(0, 0).A);
            Assert.Equal(0, painted.GetPixel(size - 1, size - 1).A);
            Assert.Equal(1f, painted.GetPixel(size / 2, size / 2).A);
            // Each pixel's four bytes are read as one integer and the distinct values counted; a
            // 16-pixel icon has 256 pixels and needs at least 17 different ones.
            Assert.True(Enumerable.Range(0, size * size).Select(p => BitConverter.ToInt32(painted.Pixels, p * 4)).Distinct().Count() > size,
                $"the {size}-pixel icon is (nearly) flat");

            // The theme's PNG and the .ico's entry each decode (with raylib's own reader) to the painted pixels.
            byte[] png = File.ReadAllBytes(Path.Combine(_dir, "hicolor", $"{size}x{size}", "apps", IconFiles.IconName + ".png"));
            // The header takes 6 bytes and each directory entry 16, so the third image (i = 2) has
            // its entry at 6 + 32 = 38.
            int entry = 6 + 16 * i;
            // The width has one byte, in which the format writes 256 as 0; the remainder gives
            // that 0 and leaves smaller sizes as they are.
            Assert.Equal(size % 256, ico[entry]);
            // Inside an entry, the image's byte length is at 8 and its position in the file at 12.
            int length = BitConverter.ToInt32(ico, entry + 8), offset = BitConverter.ToInt32(ico, entry + 12);
            // The .ico holds the very bytes of the PNG file, so decoding the PNG once below covers
            // both.
            Assert.Equal(png, ico.AsSpan(offset, length).ToArray());
            var image = Raylib.LoadImageFromMemory(".png", png);
            try
            {
                Assert.Equal((size, size, PixelFormat.UncompressedR8G8B8A8), (image.Width, image.Height, image.Format));
                // The data is native memory without a length of its own. The size and format
                // asserted just before justify reading four bytes per pixel, and the copy is made
                // before the finally block frees the image.
                Assert.Equal(painted.Pixels, new ReadOnlySpan<byte>(image.Data, size * size * 4).ToArray());
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    private static string BuildFile(params string[] path) => Path.Combine(new[] { AppProcess.RepositoryRoot, "build" }.Concat(path).ToArray());

    [Fact]
    public void DesktopEntryAndMetainfo_NameTheGamesIcon_AndTheWindowTheyBelongTo()
    {
        // Each line is cut at its first equals sign, so a value may contain more of them. A key
        // that occurs twice makes ToDictionary throw and fails the test.
        var entry = File.ReadAllLines(BuildFile("linux", IconFiles.IconName + ".desktop"))
            .Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        Assert.Equal(GameInfo.ProductName, entry["Name"]);
        Assert.Equal(IconFiles.IconName, entry["Icon"]);
        // The desktop matches the running window to its entry by the window's class, which is its title.
        Assert.Equal(GameInfo.ProductName, entry["StartupWMClass"]);
        Assert.Contains("Game;", entry["Categories"]);

        var meta = XDocument.Load(BuildFile("linux", IconFiles.IconName + ".metainfo.xml")).Root!;
        Assert.Equal(GameInfo.Identifier, meta.Element("id")!.Value);
        Assert.Equal(IconFiles.IconName + ".desktop", meta.Element("launchable")!.Value);
        Assert.Equal("@VERSION@", meta.Element("releases")!.Element("release")!.Attribute("version")!.Value);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void InstallCommand_PutsTheEntryInTheUsersMenu_StartingTheGameWhereverItWasUnpacked()
    {
        // A folder name with everything the entry's quoting must survive.
        string game = Path.Combine(_dir, "My Games", "sky $HOME `x` \"q\" 100% back\\slash");
        // Lays the files out as in an unpacked game: the script and executable at the top, and the
        // entry, metainfo and icons under share.
        Directory.CreateDirectory(Path.Combine(game, "share", "applications"));
        Directory.CreateDirectory(Path.Combine(game, "share", "metainfo"));
        File.Copy(BuildFile("linux", "install-desktop-entry.sh"), Path.Combine(game, "install-desktop-entry.sh"));
        File.Copy(BuildFile("linux", IconFiles.IconName + ".desktop"), Path.Combine(game, "share", "applications", IconFiles.IconName + ".desktop"));
        File.Copy(BuildFile("linux", IconFiles.IconName + ".metainfo.xml"), Path.Combine(game, "share", "metainfo", IconFiles.IconName + ".metainfo.xml"));
        IconFiles.WriteAll(Path.Combine(game, "share", "icons"));
        string exe = Path.Combine(game, "Skyramp");
        File.WriteAllText(exe, "#!/bin/sh\n");
        File.SetUnixFileMode(exe, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Handed to the script as XDG_DATA_HOME, which keeps the install out of the real user's
        // menu.
        string data = Path.Combine(_dir, "xdg");

        Assert.Equal(0, Sh(game, data));
        string installed = Path.Combine(data, "applications", IconFiles.IconName + ".desktop");
        // Single demands exactly one Exec line, and the range drops the five characters of
        // "Exec=".
        string exec = File.ReadAllLines(installed).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))[5..];
        // Decoding must give one argument equal to the raw path. A space that escaped the quotes
        // would split it in two, and a wrongly escaped character would change it.
        Assert.Equal(new[] { exe }, DesktopExecArguments(exec));
        Assert.Contains("Name=Skyramp", File.ReadAllLines(installed));
        foreach (int size in GameIcon.Sizes)
            Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", $"{size}x{size}", "apps", IconFiles.IconName + ".png")));
        Assert.True(File.Exists(Path.Combine(data, "metainfo", IconFiles.IconName + ".metainfo.xml")));

        Assert.Equal(0, Sh(game, data, "--uninstall"));
        Assert.False(File.Exists(installed));
        // GetFiles throws on a missing folder, so this expects the icons folder to remain after
        // uninstalling, with no PNG left in it.
        Assert.Empty(Directory.GetFiles(Path.Combine(data, "icons"), "*.png", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Runs the install script through sh, so the copied script needs no execute permission. A
    /// failure is asserted here with the script's error text as the message, so callers only ever
    /// get 0 back.
    /// </summary>
    private static int Sh(string game, string data, params string[] args)
    {
        var psi = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(game, "install-desktop-entry.sh"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = data;
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, err);
        return p.ExitCode;
    }

    /// <summary>
    /// The arguments a desktop reads from an Exec value: first the entry's string escapes (\\, \s, …),
    /// then its quoting ("…" with \" \` \$ \\ inside), then %% for a percent sign.
    /// </summary>
    private static List<string> DesktopExecArguments(string value)
    {
        // Two layers of escaping are undone in turn, and their order matters. For one real
        // backslash the value holds four: this pass makes two of them, and the quoting pass makes
        // one. A dollar sign written with two backslashes before it becomes \$ here and $ in the
        // next pass.
        var unescaped = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] == '\\' && i + 1 < value.Length)
            {
                char e = value[++i];
                unescaped.Append(e switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', '\\' => '\\', _ => throw new FormatException($"\\{e} in {value}") });
            }
            else unescaped.Append(value[i]);
        }
        string v = unescaped.ToString();
        var args = new List<string>();
        var arg = new StringBuilder();
        // The flag any records that an argument has begun. An empty pair of quotes therefore gives
        // an empty argument, while several spaces in a row give none.
        bool quoted = false, any = false;
        for (int i = 0; i < v.Length; i++)
        {
            char c = v[i];
            if (quoted)
            {
                if (c == '"') { quoted = false; continue; }
                // Inside quotes a backslash escapes only these four characters; before anything
                // else, or at the end, it falls through to the assertion and fails.
                if (c == '\\' && i + 1 < v.Length && "\"`$\\".Contains(v[i + 1])) { arg.Append(v[++i]); continue; }
                Assert.False(c is '`' or '$' or '\\' or '"', $"an unescaped {c} inside the quotes of {value}");
                arg.Append(c);
            }
            else if (c == '"') { quoted = any = true; }
            else if (c == ' ') { if (any) args.Add(arg.ToString()); arg.Clear(); any = false; }
            else { arg.Append(c); any = true; }
        }
        // Arguments are closed by a space, so the last one has to be added here.
        if (any) args.Add(arg.ToString());
        // Percent signs are undone last, on whole arguments: "100%% back" becomes "100% back".
        return args.Select(a => a.Replace("%%", "%")).ToList();
    }

    [WindowToolsFact]
    public void Window_CarriesTheIcon_AndTheClassTheDesktopEntryNames()
    {
        using var display = XDisplay.Acquire();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["ALSA_CONFIG_PATH"] = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") };
        using var game = AppProcess.Start(new[] { "--scene", "Menu", "--ads-consent", "reject", "--data-dir", Path.Combine(_dir, "data") }, env);
        try
        {
            string? window = null;
            // Both waiting loops share this one deadline, so time spent on finding the window is
            // taken from the wait for its icon. They also stop when the game exits, so a crash
            // fails the test without the full wait.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (window is null && DateTime.UtcNow < deadline && !game.HasExited)
            {
                var tree = Tool("xwininfo", display.Name, "-root", "-tree");
                // Takes the hexadecimal id from the line whose quoted title is exactly Skyramp;
                // xprop needs that id to ask about this window.
                window = Regex.Match(tree, @"^\s*(0x[0-9a-f]+) ""Skyramp"":", RegexOptions.Multiline) is { Success: true } m ? m.Groups[1].Value : null;
                if (window is null) Thread.Sleep(200);
            }
            Assert.True(window is not null, "no window titled Skyramp appeared");
            // The window is mapped a moment before its icon is set: ask again until the icon is there.
            string props = Tool("xprop", display.Name, "-id", window!, "WM_CLASS", "_NET_WM_ICON");
            // The 128-pixel icon is the sign that the property has arrived; the other sizes are
            // then checked in the same reply.
            while (!props.Contains("Icon (128 x 128)") && DateTime.UtcNow < deadline && !game.HasExited)
            {
                Thread.Sleep(200);
                props = Tool("xprop", display.Name, "-id", window!, "WM_CLASS", "_NET_WM_ICON");
            }
            // The property holds two strings, the instance and the class, and both must be the
            // product name, which the desktop entry gives as StartupWMClass.
            Assert.Contains($"WM_CLASS(STRING) = \"{GameInfo.ProductName}\", \"{GameInfo.ProductName}\"", props);
            foreach (int size in new[] { 16, 32, 48, 64, 128 }) Assert.Contains($"Icon ({size} x {size})", props);
        }
        finally
        {
            // Stopping the game in the finally block keeps it from outliving a failed assertion;
            // the wait after it also tests that it quits when asked.
            if (!game.HasExited) AppProcess.Terminate(game);
            Assert.True(game.WaitForExit(20_000), "the game did not quit on SIGTERM");
        }
    }

    /// <summary>
    /// Returns what the tool printed and ignores its exit code. A query that fails only lacks the
    /// expected text, and the callers' loops ask again.
    /// </summary>
    private static string Tool(string tool, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}

/// <summary>A window test that reads the window's properties with xwininfo and xprop (Debian's x11-utils).</summary>
public sealed class WindowToolsFactAttribute : FactAttribute
{
    public WindowToolsFactAttribute()
    {
        // A non-null Skip makes xUnit report the test as skipped with that reason. The display is
        // checked first, and the tools are looked for only when there is one.
        if (XDisplay.Unavailable() is { } why) Skip = why;
        else if (!OnPath("xprop") || !OnPath("xwininfo")) Skip = "needs xprop and xwininfo (apt-get install x11-utils)";
    }

    /// <summary>
    /// Looks for a file of that name in each PATH folder, split at colons as on Unix. An unset PATH
    /// counts as empty, so nothing is found and the test is skipped.
    /// </summary>
    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, tool)));
}
