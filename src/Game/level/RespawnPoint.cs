using System.Collections;
using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>
/// Where the car is put back after a fall behind numbered checkpoint N: the point's own pose. The car is
/// held kinematic for 0.2 s so it settles instead of keeping its fall.
/// </summary>
public abstract class RespawnPoint : Component
{
    /// <summary>Adds the respawn point that answers checkpoint 1–5 to an object (anything above 5 is the fifth).</summary>
    public static RespawnPoint AddTo(GameObject go, int number) => number switch
    {
        1 => go.AddComponent<ReSwapn>(),
        2 => go.AddComponent<ReSwapn2>(),
        3 => go.AddComponent<ReSpawn3>(),
        4 => go.AddComponent<ReSpawn4>(),
        _ => go.AddComponent<ReSpawn5>(),
    };

    /// <summary>The player's car, looked up 2 s after the scene starts.</summary>
    public GameObject? Car;

    /// <summary>The numbered checkpoint (1–5) this point answers.</summary>
    public abstract int Number { get; }

    /// <summary>How long a car put back is held kinematic before it drives again.</summary>
    public const float HoldSeconds = 0.2f;

    private enum Step { LowerFlag, Freeze, Turn, Place, Stop }

    // One row per checkpoint 1–5: the fall flag it answers, its steps in order, and the line it logs.
    // The rows differ on purpose: each point does what the design's point of that number does, step for
    // step — the first places the car before turning it, freezes it last and says "I am here" in the log;
    // the third stops the car three times; the fourth and fifth lower their flag last. The steps all run
    // in one frame with nothing in between, so every point leaves the car in the same state; keeping the
    // five orders costs nothing and keeps each point the one its name stands for.
    private static readonly (Func<bool> Raised, Action Lower, Step[] Steps, string? Line)[] Points =
    {
        (() => LevelFail.Check1, () => LevelFail.Check1 = false, new[] { Step.LowerFlag, Step.Place, Step.Turn, Step.Freeze, Step.Stop }, "I am here"),
        (() => LevelFail.Check2, () => LevelFail.Check2 = false, new[] { Step.LowerFlag, Step.Freeze, Step.Turn, Step.Place, Step.Stop }, null),
        (() => LevelFail.Check3, () => LevelFail.Check3 = false, new[] { Step.LowerFlag, Step.Stop, Step.Freeze, Step.Stop, Step.Turn, Step.Place, Step.Stop }, null),
        (() => LevelFail.Check4, () => LevelFail.Check4 = false, new[] { Step.Freeze, Step.Turn, Step.Place, Step.Stop, Step.LowerFlag }, null),
        (() => LevelFail.Check5, () => LevelFail.Check5 = false, new[] { Step.Freeze, Step.Turn, Step.Place, Step.Stop, Step.LowerFlag }, null),
    };

    protected override void Start() => StartCoroutine(FindCar());

    private IEnumerator FindCar()
    {
        yield return new WaitForSeconds(2f);
        Car = GameObject.FindWithTag("Player");
    }

    protected override void Update()
    {
        // Before the car is known a raised flag waits for it rather than being lost.
        if (!Points[Number - 1].Raised() || Car is null) return;
        Respawn(Car);
    }

    private void Respawn(GameObject car)
    {
        var point = Points[Number - 1];
        Run(this, car, point.Steps, Transform.Position, Transform.Rotation, point.Lower);
        if (point.Line is { } line) Log.Message(line);
    }

    private static readonly Step[] PutBackSteps = { Step.Freeze, Step.Turn, Step.Place, Step.Stop };

    /// <summary>
    /// Puts a car at a pose the way a respawn point does — held kinematic for <see cref="HoldSeconds"/>
    /// (on <paramref name="host"/>'s clock), turned, placed and stopped — for anything else that puts the
    /// car back (the reset key).
    /// </summary>
    public static void PutBack(Component host, GameObject car, Vector3 position, Quaternion rotation) =>
        Run(host, car, PutBackSteps, position, rotation, lower: null);

    private static void Run(Component host, GameObject car, Step[] steps, Vector3 position, Quaternion rotation, Action? lower)
    {
        foreach (var step in steps)
        {
            switch (step)
            {
                case Step.LowerFlag: lower?.Invoke(); break;
                case Step.Freeze: Freeze(host, car); break;
                case Step.Turn: car.Transform.Rotation = rotation; break;
                case Step.Place: car.Transform.Position = position; break;
                case Step.Stop: VehicleLink.SetCurrentSpeed(car, 0); break;
            }
        }
    }

    private static void Freeze(Component host, GameObject car)
    {
        if (car.GetComponent<Rigidbody>() is not { } body) return;
        body.IsKinematic = true;
        host.Invoke(() => body.IsKinematic = false, HoldSeconds);
    }
}

public sealed class ReSwapn : RespawnPoint
{
    public override int Number => 1;
}

public sealed class ReSwapn2 : RespawnPoint
{
    public override int Number => 2;
}

public sealed class ReSpawn3 : RespawnPoint
{
    public override int Number => 3;
}

public sealed class ReSpawn4 : RespawnPoint
{
    public override int Number => 4;
}

public sealed class ReSpawn5 : RespawnPoint
{
    public override int Number => 5;
}
