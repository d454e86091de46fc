using System.Collections;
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
    protected abstract int Number { get; }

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
        foreach (var step in point.Steps)
        {
            switch (step)
            {
                case Step.LowerFlag: point.Lower(); break;
                case Step.Freeze: Freeze(car); break;
                case Step.Turn: car.Transform.Rotation = Transform.Rotation; break;
                case Step.Place: car.Transform.Position = Transform.Position; break;
                case Step.Stop: VehicleLink.SetCurrentSpeed(car, 0); break;
            }
        }
        if (point.Line is { } line) Log.Message(line);
    }

    private void Freeze(GameObject car)
    {
        if (car.GetComponent<Rigidbody>() is not { } body) return;
        body.IsKinematic = true;
        Invoke(() => body.IsKinematic = false, 0.2f);
    }
}

public sealed class ReSwapn : RespawnPoint
{
    protected override int Number => 1;
}

public sealed class ReSwapn2 : RespawnPoint
{
    protected override int Number => 2;
}

public sealed class ReSpawn3 : RespawnPoint
{
    protected override int Number => 3;
}

public sealed class ReSpawn4 : RespawnPoint
{
    protected override int Number => 4;
}

public sealed class ReSpawn5 : RespawnPoint
{
    protected override int Number => 5;
}
