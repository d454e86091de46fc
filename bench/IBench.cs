namespace Skyramp.Bench;

public interface IBench
{
    string Name { get; }
    int Run(string[] args);
}
