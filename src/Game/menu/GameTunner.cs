using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>
/// The mode-unlock tuning record: one live instance, kept across loads; a later copy removes its own
/// object. Its lists are indexed by mode button (the first by main-mode button); its fields are also the
/// keys of the remote tuning document, which may overwrite them at start-up.
/// </summary>
public sealed class GameTunner : Component
{
    public static GameTunner? Instance;

    // What the build ships with: every main mode open; Speed and Career open, the other four earned by
    // play (five levels of the mode before); nothing opened by a video or bought with a tap on the lock.
    public List<bool> isMainModeUnlocked = new() { true, true, true };
    public List<bool> isModeUnlocked = new() { true, false, false, false, false, true };
    public List<bool> isModeUnlockedOnRewarded = new() { false, false, false, false, false, false };
    public List<bool> isModeUnlockedWithCash = new() { false, false, false, false, false, false };
    public List<int> modesPrices = new() { 0, 3000, 4000, 5000, 6000, 0 };

    static GameTunner() => StaticState.Register(() => Instance = null);

    protected override void Awake() => Singleton.Claim(this, ref Instance, keepAcrossLoads: true);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Entry <paramref name="index"/> of a flag list; a list too short for it reads as false.</summary>
    public static bool Flag(List<bool>? list, int index) => list is not null && index >= 0 && index < list.Count && list[index];

    /// <summary>The coin price of mode button <paramref name="index"/>, or null when the list has no entry for it.</summary>
    public int? PriceOf(int index) => modesPrices is not null && index >= 0 && index < modesPrices.Count ? modesPrices[index] : null;
}
