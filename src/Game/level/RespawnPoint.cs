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

    protected abstract bool Flag { get; set; }

    protected override void Start() => StartCoroutine(FindCar());

    private IEnumerator FindCar()
    {
        yield return new WaitForSeconds(2f);
        Car = GameObject.FindWithTag("Player");
    }

    protected override void Update()
    {
        // Before the car is known a raised flag waits for it rather than being lost.
        if (!Flag || Car is null) return;
        Respawn(Car);
    }

    protected virtual void Respawn(GameObject car)
    {
        Flag = false;
        Freeze(car);
        car.Transform.Rotation = Transform.Rotation;
        car.Transform.Position = Transform.Position;
        VehicleLink.SetCurrentSpeed(car, 0);
    }

    protected void Freeze(GameObject car)
    {
        if (car.GetComponent<Rigidbody>() is not { } body) return;
        body.IsKinematic = true;
        Invoke(() => body.IsKinematic = false, 0.2f);
    }
}

public sealed class ReSwapn : RespawnPoint
{
    protected override bool Flag { get => LevelFail.Check1; set => LevelFail.Check1 = value; }

    protected override void Respawn(GameObject car)
    {
        Flag = false;
        car.Transform.Position = Transform.Position;
        car.Transform.Rotation = Transform.Rotation;
        Freeze(car);
        VehicleLink.SetCurrentSpeed(car, 0);
        Log.Message("I am here");
    }
}

public sealed class ReSwapn2 : RespawnPoint
{
    protected override bool Flag { get => LevelFail.Check2; set => LevelFail.Check2 = value; }
}

public sealed class ReSpawn3 : RespawnPoint
{
    protected override bool Flag { get => LevelFail.Check3; set => LevelFail.Check3 = value; }

    protected override void Respawn(GameObject car)
    {
        Flag = false;
        VehicleLink.SetCurrentSpeed(car, 0);
        Freeze(car);
        VehicleLink.SetCurrentSpeed(car, 0);
        car.Transform.Rotation = Transform.Rotation;
        car.Transform.Position = Transform.Position;
        VehicleLink.SetCurrentSpeed(car, 0);
    }
}

public sealed class ReSpawn4 : RespawnPoint
{
    protected override bool Flag { get => LevelFail.Check4; set => LevelFail.Check4 = value; }

    protected override void Respawn(GameObject car)
    {
        Freeze(car);
        car.Transform.Rotation = Transform.Rotation;
        car.Transform.Position = Transform.Position;
        VehicleLink.SetCurrentSpeed(car, 0);
        Flag = false;
    }
}

public sealed class ReSpawn5 : RespawnPoint
{
    protected override bool Flag { get => LevelFail.Check5; set => LevelFail.Check5 = value; }

    protected override void Respawn(GameObject car)
    {
        Freeze(car);
        car.Transform.Rotation = Transform.Rotation;
        car.Transform.Position = Transform.Position;
        VehicleLink.SetCurrentSpeed(car, 0);
        Flag = false;
    }
}
