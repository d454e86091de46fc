using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skyramp.App.Tests;

/// <summary>Starts the built game executable as a child process and collects what it printed.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>
    /// Lazy runs FindApp on first use and lets parallel tests share the result. A failure is cached
    /// as well, so a missing build fails later starts in the same way.
    /// </summary>
    private static readonly Lazy<string> AppPath = new(FindApp);

    /// <summary>The folder that holds Skyramp.slnx.</summary>
    public static string RepositoryRoot
    {
        get
        {
            // Climbs one parent at a time; root becomes null above the top of the file system,
            // which leads to the exception.
            var root = new DirectoryInfo(AppContext.BaseDirectory);
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Skyramp.slnx"))) root = root.Parent;
            return root?.FullName ?? throw new InvalidOperationException($"Repository root not found above {AppContext.BaseDirectory}");
        }
    }

    /// <summary>The built game (Skyramp.dll), as the tests start it.</summary>
    public static string BuiltApp => AppPath.Value;

    /// <summary>The App's build output beside this test assembly's (same configuration).</summary>
    private static string FindApp()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = baseDir.Name;                    // net10.0
        string config = baseDir.Parent!.Name;         // Debug / Release
        // Tests running from bin/Debug/net10.0 therefore get
        // src/App/bin/Debug/net10.0/Skyramp.dll, not a Release build.
        string dll = Path.Combine(RepositoryRoot, "src", "App", "bin", config, tfm, "Skyramp.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("The game executable is not built", dll);
        return dll;
    }

    /// <summary>
    /// An unset, empty or stale DOTNET_HOST_PATH falls back to "dotnet", found through the search
    /// path.
    /// </summary>
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";

    /// <param name="app">Another copy of the game to start instead of the built one.</param>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string?>? env = null, string? app = null)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(app ?? AppPath.Value);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        return Process.Start(psi)!;
    }

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 60, string? app = null)
    {
        using var p = Start(args, env, app);
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutSeconds} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// SetLastError keeps the errno of a failed call, which Terminate puts in its message.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>Asks the process to end the polite way (SIGTERM), as a desktop session closing does.</summary>
    public static void Terminate(Process p)
    {
        const int SIGTERM = 15;
        // Success means that the signal was sent, not that the process has ended; the caller still
        // has to wait for the exit.
        if (kill(p.Id, SIGTERM) != 0) throw new InvalidOperationException($"kill failed: {Marshal.GetLastPInvokeError()}");
    }
}
