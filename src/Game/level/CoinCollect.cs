using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>A spinning coin: the car picks it up for 5 coins (10 with the coin doubler).</summary>
public sealed class CoinCollect : Component
{
    /// <summary>Spin in degrees per second.</summary>
    public float speed = 500f;
    public int ktnyCoins = 1;

    private bool _taken;

    protected override void Update() => Transform.Rotate(new Vector3(-speed * Time.deltaTime, 0, 0));

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) PickUp();
    }

    internal void PickUp()
    {
        if (_taken) return;
        _taken = true;
        Log.Message("CoinCollected");
        int doubler = Store.GetInt("CoinDoubler");
        if (doubler == 0) ktnyCoins = 5;
        else if (doubler == 1) ktnyCoins = 10;
        Store.SetInt("Currency", Store.GetInt("Currency") + ktnyCoins);
        GameManager.Instance?.CurrencyChecker();
        Destroy(GameObject);
    }
}
