namespace Skyramp.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Skyramp");
        return 0;
    }
}
