using Skyramp.Engine;

namespace Skyramp.Game.Ads;

/// <summary>
/// The memory gate of the interstitials: a device with no more memory than the scene's minimum gets none.
/// It also answers the system's low-memory notice by unloading unused assets.
/// </summary>
public sealed class PerformanceManager : Component
{
    public static PerformanceManager? Instance;
    /// <summary>Megabytes a device needs above which interstitials may show (scene data).</summary>
    public int minimum_Memeory_Allowing_Ads;
    /// <summary>The device's memory in megabytes, measured at start.</summary>
    public int systemMemory;

    static PerformanceManager() => StaticState.Register(() => Instance = null);

    protected override void Awake()
    {
        if (Instance is null || Instance.IsDestroyed) Instance = this;
    }

    protected override void Start()
    {
        Application.lowMemory += OnLowMemory;
        systemMemory = SystemInfo.systemMemorySize;
    }

    protected override void OnDestroy() => Application.lowMemory -= OnLowMemory;

    private static void OnLowMemory() => Application.UnloadUnusedAssets();

    public bool Check_If_System_Can_Handle_An_Ad() => minimum_Memeory_Allowing_Ads < systemMemory;
}
