/*
 * Turns the can about Y each frame until a collider tagged Player enters, then sets ktnaFuel from
 * the stored doubler and destroys the can.
 */
using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>A spinning fuel can the car picks up.</summary>
public sealed class FuelCollect : Component
{
    /// <summary>Spin in degrees per second.</summary>
    public float speed = 500f;
    public int ktnaFuel = 1;

    private bool _taken;

    protected override void Update() => Transform.Rotate(new Vector3(0, speed * Time.deltaTime, 0));

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) PickUp();
    }

    internal void PickUp()
    {
        // A second collider of the same car may enter too; only the first gets through.
        if (_taken) return;
        _taken = true;
        int doubler = Store.GetInt("FuelDoubler");
        // Other stored values leave ktnaFuel unchanged.
        if (doubler == 0) ktnaFuel = 1;
        else if (doubler == 1) ktnaFuel = 2;
        Destroy(GameObject);
    }
}
