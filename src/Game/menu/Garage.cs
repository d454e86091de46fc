using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>Turns its object slowly round the shown car: a fixed half degree every frame about the world's up axis.</summary>
public sealed class Garage : Component
{
    public Transform? playerCar;

    public const float DegreesPerFrame = 0.5f;

    protected override void Start()
    {
        if (playerCar is null) playerCar = GameObject.FindWithTag("Player")?.Transform;
    }

    protected override void Update()
    {
        if (playerCar is null) return;
        var pivot = playerCar.Position;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerFrame * MathF.PI / 180f);
        Transform.Position = pivot + Vector3.Transform(Transform.Position - pivot, turn);
        Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
    }
}
