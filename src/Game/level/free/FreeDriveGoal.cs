using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Level.Free;

/// <summary>
/// One thing to do in free drive (a stunt to pull off, a place to reach). It is ticked once for the run
/// and stays ticked until the scene reloads. Its markers in the world (the beacon over it, the number
/// boards on its signs) show it is done: the beacon goes out and the boards turn green.
/// </summary>
public abstract class FreeDriveGoal : Component
{
    /// <summary>The goal's name as the goals panel lists it.</summary>
    public string Title = "";
    /// <summary>Its number, on the panel and on the boards in the world.</summary>
    public int Number;
    /// <summary>Its colour, on the panel's badge, the boards and the beacon.</summary>
    public Color Tint = Color.White;
    /// <summary>The light column that shows from afar where the goal is; switched off once it is done.</summary>
    public GameObject? Beacon;
    /// <summary>The number boards on its signs: they turn green once it is done.</summary>
    public List<MeshRenderer> Boards = new();

    /// <summary>The colour the boards take once the goal is done.</summary>
    public static readonly Color DoneTint = Color.FromHex(0x39D353);

    public bool Done { get; private set; }

    /// <summary>Raised once, when the goal is done.</summary>
    public event Action<FreeDriveGoal>? Completed;

    /// <summary>Where the player should drive to for it now (its way in, the next ring).</summary>
    public abstract Vector3 Target { get; }

    /// <summary>Where a car at <paramref name="from"/> should drive to for it: the nearest of its ways in.</summary>
    public virtual Vector3 TargetFrom(Vector3 from) => Target;

    /// <summary>How far along it is, when it counts steps ("3/8"); empty otherwise.</summary>
    public virtual string Progress => "";

    protected void Complete()
    {
        if (Done) return;
        Done = true;
        if (Beacon is { IsDestroyed: false } beacon) beacon.SetActive(false);
        foreach (var board in Boards)
            if (!board.IsDestroyed) board.Material.Color = DoneTint;
        Log.Message($"Free drive: {Title} done");
        Completed?.Invoke(this);
    }
}
