using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>
/// The mode-unlock tuning record: one live instance, kept across loads; a later copy removes its own
/// object. Its lists are indexed by mode button (the first by main-mode button); its fields are also the
/// keys of the remote tuning document.
/// </summary>
public sealed class GameTunner : Component
{
    public static GameTunner? Instance;

    public List<bool> isMainModeUnlocked = new();
    public List<bool> isModeUnlocked = new();
    public List<bool> isModeUnlockedOnRewarded = new();
    public List<bool> isModeUnlockedWithCash = new();
    public List<int> modesPrices = new();

    static GameTunner() => StaticState.Register(() => Instance = null);

    protected override void Awake() => Singleton.Claim(this, ref Instance, keepAcrossLoads: true);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
