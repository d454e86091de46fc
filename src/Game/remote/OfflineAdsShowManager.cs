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
    public Texture2D? APK_PauseInterTexture;
    public string APK_PauseInterLink = "";
    public Texture2D? APK_LoadingInterTexture;
    public string APK_LoadingInterLink = "";
    public Texture2D? APK_FailInterTexture;
    public string APK_FailInterLink = "";
    public Texture2D? APK_CompleteInterTexture;
    public string APK_CompleteInterLink = "";
    public Texture2D? APK_ExitInterTexture;
    public string APK_ExitInterLink = "";

    static OfflineAdsShowManager() => StaticState.Register(() => Instance = null);

    protected override void Awake() => Singleton.Claim(this, ref Instance, keepAcrossLoads: true);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Opens <paramref name="targetAddress"/> as it stands (web addresses only).</summary>
    public void TaskOnClick(string targetAddress) => Application.OpenURL(targetAddress);
}
