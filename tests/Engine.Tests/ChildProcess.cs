using Skyramp.Engine;

namespace Skyramp.Engine.Tests;

/// <summary>
/// Entry point used when a test starts this assembly as a separate process (dotnet test never calls it):
/// <c>--store-writer DIR</c> writes ever-growing values to the progress store in DIR and prints each
/// counter after its writes returned, until it is killed.
/// </summary>
public static class ChildProcess
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--store-writer")
        {
            var store = new SqliteProgressStore(args[1]);
            for (int i = 1; ; i++)
            {
                store.SetInt("Counter", i);
                store.SetFloat("Half", i / 2f);
                store.SetString("Text", "v" + i);
                Console.Out.WriteLine(i);
                Console.Out.Flush();
                if (i >= 1_000_000) Thread.Sleep(Timeout.Infinite);
            }
        }
        Console.Error.WriteLine("This assembly holds the engine tests; run them with dotnet test.");
        return 2;
    }

    /// <summary>How to start this assembly again: the dotnet host and the assembly path.</summary>
    public static (string Host, string Assembly) Command()
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        return (host, typeof(ChildProcess).Assembly.Location);
    }
}
