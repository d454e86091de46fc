namespace Skyramp.Bench;

/// <summary>A benchmark the dispatcher can run by name: prints its summary line, returns an exit code.</summary>
public interface IBench
{
    string Name { get; }
    int Run(string[] args);
}
