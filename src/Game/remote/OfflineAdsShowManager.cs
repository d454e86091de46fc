using Skyramp.Engine;

namespace Skyramp.Game.Remote;

/// <summary>
/// Holds the full-screen house creatives, one image and link per occasion, and opens a link as it is
/// given. One live instance, kept across loads; a later copy removes its own object.
/// </summary>
public sealed class OfflineAdsShowManager : Component
{
    public static OfflineAdsShowManager? Instance;

    public GameObject? OfflineInterAd;
    // Each occasion links to one of the house games' store pages (scene data).
    public Texture2D? APK_PauseInterTexture;
    public string APK_PauseInterLink = Link("com.skyrampgames.missions");
    public Texture2D? APK_LoadingInterTexture;
    public string APK_LoadingInterLink = Link("com.skyrampgames.lavarush");
    public Texture2D? APK_FailInterTexture;
    public string APK_FailInterLink = Link("com.skyrampgames.neonstunts");
    public Texture2D? APK_CompleteInterTexture;
    public string APK_CompleteInterLink = Link("com.skyrampgames.garage");
    public Texture2D? APK_ExitInterTexture;
    public string APK_ExitInterLink = Link("com.skyrampgames.missions");

    static OfflineAdsShowManager() => StaticState.Register(() => Instance = null);

    protected override void Awake() => Singleton.Claim(this, ref Instance, keepAcrossLoads: true);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private static string Link(string storeId) => StorePage.Address(storeId, GameInfo.CompanyName);

    /// <summary>Opens <paramref name="targetAddress"/> as it stands (web addresses only).</summary>
    public void TaskOnClick(string targetAddress) => Application.OpenURL(targetAddress);
}
