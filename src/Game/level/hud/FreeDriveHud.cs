using Skyramp.Engine;

namespace Skyramp.Game.Level.Hud;

/// <summary>
/// Free drive has no checkpoints: the top of the screen says what there is to do instead, the finish
/// pads to drive to and the coins and gems found so far.
/// </summary>
public sealed class FreeDriveHud : Component
{
    /// <summary>The checkpoint panel of level play.</summary>
    public GameObject Progress = null!;
    /// <summary>This panel.</summary>
    public GameObject Panel = null!;
    public Text Pads = null!;
    public Text Coins = null!;
    public Text Gems = null!;

    private CoinCollect[] _coins = Array.Empty<CoinCollect>();
    private Level.Gem[] _gems = Array.Empty<Level.Gem>();
    private int _shownCoins = -1, _shownGems = -1;
    private bool _free;

    public int CoinsFound { get; private set; }
    public int GemsFound { get; private set; }
    public int CoinCount => _coins.Length;
    public int GemCount => _gems.Length;

    protected override void Start()
    {
        _free = Store.GetInt("Mode") == 0;
        Progress.SetActive(!_free);
        Panel.SetActive(_free);
        if (!_free || GameManager.Instance?.freeModeEnviro is not { } world) return;
        _coins = world.GetComponentsInChildren<CoinCollect>(true);
        _gems = world.GetComponentsInChildren<Level.Gem>(true);
        Pads.text = Digits.Number(world.GetComponentsInChildren<SuccessFreemode>(true).Length);
        Refresh();
    }

    protected override void LateUpdate()
    {
        if (_free) Refresh();
    }

    private void Refresh()
    {
        int coins = 0, gems = 0;
        foreach (var c in _coins) if (c.IsDestroyed || !c.GameObject.ActiveSelf) coins++;
        foreach (var g in _gems) if (g.IsDestroyed || !g.GameObject.ActiveSelf) gems++;
        CoinsFound = coins;
        GemsFound = gems;
        if (coins != _shownCoins)
        {
            _shownCoins = coins;
            Coins.text = coins + "/" + _coins.Length;
        }
        if (gems != _shownGems)
        {
            _shownGems = gems;
            Gems.text = gems + "/" + _gems.Length;
        }
    }
}
