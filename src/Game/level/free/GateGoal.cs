using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Level.Free;

/// <summary>
/// A stunt judged by gates the car drives through in order, each soon enough after the one before: into
/// the loop, over its top, out again; off the kicker and onto the landing; in at one end of the half-pipe
/// and out at the other. A slow or broken try simply starts again at the first gate.
/// </summary>
public sealed class GateGoal : FreeDriveGoal
{
    /// <summary>The gates, first to last.</summary>
    public List<GoalGate> Gates = new();
    /// <summary>Game seconds allowed from one gate to the next.</summary>
    public float MaxGap = 5f;
    /// <summary>The gates may also be taken last to first (a half-pipe ridden the other way).</summary>
    public bool EitherWay;
    /// <summary>Where the HUD points while the goal is open (the ways in, the nearest first); the first gate when there are none.</summary>
    public List<Transform> Entries = new();

    private int _forward, _backward;
    private float _forwardAt, _backwardAt;

    /// <summary>Gates taken so far in the try going on (the direction that is further along).</summary>
    public int Taken => Math.Max(_forward, _backward);

    public override Vector3 Target => Entries.Count > 0 ? Entries[0].Position : Gates.Count > 0 ? Gates[0].Transform.Position : Transform.Position;

    public override Vector3 TargetFrom(Vector3 from)
    {
        var best = Target;
        float nearest = float.MaxValue;
        foreach (var e in Entries)
        {
            var d = e.Position - from;
            d.Y = 0;
            if (d.LengthSquared() < nearest)
            {
                nearest = d.LengthSquared();
                best = e.Position;
            }
        }
        return best;
    }

    /// <summary>Adds a way in: a point on the ground the HUD points at while the goal is open.</summary>
    public void AddEntry(Vector3 at)
    {
        var go = new GameObject($"Entry {Entries.Count + 1}", Transform);
        go.Transform.Position = at;
        Entries.Add(go.Transform);
    }

    /// <summary>Adds a gate: a trigger box at the given pose, last in the order.</summary>
    public GoalGate AddGate(Vector3 position, Quaternion rotation, Vector3 size)
    {
        var go = new GameObject($"Gate {Gates.Count + 1}", Transform);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        var gate = go.AddComponent<GoalGate>();
        gate.Goal = this;
        gate.Index = Gates.Count;
        Gates.Add(gate);
        return gate;
    }

    internal void Entered(int index)
    {
        if (Done || Gates.Count == 0) return;
        float now = Time.time;
        if (Step(ref _forward, ref _forwardAt, index, 0, 1, now)
            || EitherWay && Step(ref _backward, ref _backwardAt, index, Gates.Count - 1, -1, now))
        {
            _forward = _backward = 0;
            Complete();
        }
    }

    /// <summary>Advances one direction's try; true when it has taken every gate.</summary>
    private bool Step(ref int taken, ref float at, int index, int first, int direction, float now)
    {
        if (taken > 0 && now - at > MaxGap) taken = 0;
        if (index == first + direction * taken)
        {
            taken++;
            at = now;
            return taken == Gates.Count;
        }
        // Back at the first gate: a new try starts there.
        if (index == first)
        {
            taken = 1;
            at = now;
        }
        return false;
    }
}

/// <summary>A gate of a <see cref="GateGoal"/>: a trigger volume that reports the player's car driving in.</summary>
public sealed class GoalGate : Component
{
    public GateGoal Goal = null!;
    public int Index;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Goal.Entered(Index);
    }
}
