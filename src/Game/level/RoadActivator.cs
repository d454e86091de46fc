using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>A trigger that swaps in one of ten road variants at random each time the car passes it.</summary>
public sealed class RoadActivator : Component
{
    /// <summary>The road number drawn last (1–10).</summary>
    public int RoadGet;
    /// <summary>The road variants; road number n is entry n − 1.</summary>
    public GameObject[] Roads = new GameObject[10];
    public GameObject? Box;

    protected override void Start()
    {
        Box = GameObject;
        RoadGet = 0;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Swap();
    }

    internal void Swap()
    {
        foreach (var road in Roads) road?.SetActive(false);
        RoadGet = Runtime.Current.Random.Next(1, 11);
        Roads[RoadGet - 1]?.SetActive(true);
    }
}
