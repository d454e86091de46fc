using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Level.Free;

/// <summary>
/// The ring run: the car's trail of rings (the way-points of <see cref="PlayerCheckPoints"/>, which lights
/// one ring at a time), done when the last ring is taken.
/// </summary>
public sealed class TrailGoal : FreeDriveGoal
{
    /// <summary>The rings, in the order they are taken.</summary>
    public Transform Rings = null!;

    private PlayerCheckPoints? _trail;

    public int Count => Rings.ChildCount;
    public int Taken => Math.Min(_trail?.i ?? 0, Count);

    public override Vector3 Target => Rings.GetChild(Math.Min(Taken, Count - 1)).Position;

    // "3/8", made again only when a ring is taken (the goals panel asks for it a few times a second).
    private string _progress = "";
    private (int Taken, int Count) _progressOf = (-1, -1);

    public override string Progress
    {
        get
        {
            var now = (Taken, Count);
            if (now != _progressOf) (_progressOf, _progress) = (now, now.Taken + "/" + now.Count);
            return _progress;
        }
    }

    protected override void Update()
    {
        if (Done) return;
        if (_trail is null || _trail.IsDestroyed || !_trail.GameObject.ActiveInHierarchy)
            _trail = GameManager.Instance?.PlayerCar?.GetComponent<PlayerCheckPoints>();
        if (_trail is { CheckPoints.Length: > 0 } t && t.CPs == Rings && Count > 0 && t.i >= Count) Complete();
    }
}
