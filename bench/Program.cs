namespace Skyramp.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "ui-shots") return UiShots.Run(args);
        Console.Error.WriteLine("usage: bench NAME");
        return 2;
    }
}
