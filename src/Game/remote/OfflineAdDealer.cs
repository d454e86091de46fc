using Skyramp.Engine;

namespace Skyramp.Game.Remote;

/// <summary>
/// The cross-promotion dealer: one live instance, created by the splash scene and kept across loads; a
/// later copy removes its own object. Its fields are also the keys of the remote cross-promotion document.
/// </summary>
public sealed class OfflineAdDealer : Component
{
    public static OfflineAdDealer? Instance;

    static OfflineAdDealer() => StaticState.Register(() => Instance = null);

    protected override void Awake() => Singleton.Claim(this, ref Instance, keepAcrossLoads: true);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
