using System.Reflection;

namespace Skyramp.Bench;

/// <summary>Runs one benchmark by name: <c>dotnet run -c Release --project bench -- NAME [args]</c>. No name lists them.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBench).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => (IBench)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();

        if (args.Length == 0)
        {
            Console.WriteLine("usage: bench NAME [args]   benchmarks:");
            foreach (var b in benches) Console.WriteLine($"  {b.Name}");
            return 0;
        }

        var bench = benches.FirstOrDefault(b => b.Name == args[0]);
        if (bench is null)
        {
            Console.Error.WriteLine($"bench: no benchmark named '{args[0]}'. Known: {string.Join(", ", benches.Select(b => b.Name))}");
            return 2;
        }
#if DEBUG
        Console.Error.WriteLine("bench: this is a Debug build; numbers mean little (use -c Release).");
#endif
        return bench.Run(args[1..]);
    }
}
