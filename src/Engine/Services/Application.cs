using Skyramp.Engine.Core;

namespace Skyramp.Engine.Services;

/// <summary>Static front of the current runtime's application services, in the names the game code uses.</summary>
public static class Application
{
    private static AppServices S => Runtime.Current.App;

    public static string persistentDataPath => S.DataPath;
    public static string identifier => S.Identifier;
    public static string companyName => S.CompanyName;
    public static string productName => S.ProductName;
    public static string version => S.Version;
    public static RuntimePlatform platform => S.Platform;
    public static bool isMobilePlatform => S.IsMobilePlatform;
    public static bool isHeadless => Runtime.Current.Headless;

    /// <summary>Opens an http/https address in the browser; anything else is refused and logged.</summary>
    public static bool OpenURL(string url) => S.OpenURL(url);
    public static void Quit() => S.Quit();

    public static event Action? lowMemory
    {
        add => S.LowMemory += value;
        remove => S.LowMemory -= value;
    }

    public static void UnloadUnusedAssets() => S.UnloadUnusedAssets();
}

/// <summary>Facts about the machine.</summary>
public static class SystemInfo
{
    public static string deviceUniqueIdentifier => Runtime.Current.App.DeviceUniqueIdentifier;
    /// <summary>Physical memory in megabytes.</summary>
    public static int systemMemorySize => Runtime.Current.App.SystemMemorySizeMB;
    public static string operatingSystem => AppServices.DescribeOs();
}

/// <summary>The UTC clock the game reads (replaceable in tests through <see cref="AppServices.UtcClock"/>).</summary>
public static class Clocks
{
    public static DateTime UtcNow => Runtime.Current.App.UtcNow;
}

/// <summary>Random numbers from the runtime's seeded source.</summary>
public static class Rng
{
    private static Random R => Runtime.Current.Random;

    /// <summary>An integer in [min, max) (max itself is never returned; min when max ≤ min).</summary>
    public static int Range(int min, int max) => max <= min ? min : R.Next(min, max);
    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);
    /// <summary>A float in [0, 1].</summary>
    public static float value => (float)R.NextDouble();
}
