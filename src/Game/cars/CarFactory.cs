using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Platform.Vehicles;

namespace Skyramp.Game.Cars;

/// <summary>Who drives a built car: the player, or an AI opponent.</summary>
public enum CarRole { Player, Opponent }

/// <summary>Builds a complete drivable car object from a catalogue entry.</summary>
public static class CarFactory
{
    public const string PlayerTag = "Player";
    public const string InnerTag = "InnerPlayer";
    public const string OpponentTag = "CompetitatorCars";

    /// <summary>
    /// Friction of the car's body (the wheels grip through their own model). A contact takes the higher
    /// friction of its two sides, so on road and ground the body keeps their grip, while along a rail, a
    /// post or a slope made slippery it slides instead of snagging and swinging the car onto it.
    /// </summary>
    public const float BodyFriction = 0.05f;

    /// <summary>
    /// The root (tagged "Player") carries the Rigidbody, the main body collider and the
    /// <see cref="VehicleController"/>; a child "InnerCollider" (tagged "InnerPlayer") is a smaller
    /// collider inside the body; the visuals come from <see cref="CarModels.Build"/>.
    /// </summary>
    public static GameObject Create(CarProfile profile, string name) => Create(profile, name, CarRole.Player);

    public static GameObject Create(CarProfile profile, string name, CarRole role)
    {
        var root = new GameObject(name) { Tag = role == CarRole.Player ? PlayerTag : OpponentTag };
        var visual = CarModels.Build(profile, root.Transform);

        float wheelY = 0f;
        foreach (var w in visual.Wheels) wheelY += w.Position.Y - root.Transform.Position.Y;
        wheelY = visual.Wheels.Length > 0 ? wheelY / visual.Wheels.Length : visual.WheelRadius;
        var half = visual.BodyHalfExtents;
        // The body box sits just above the wheel centres, so the wheels reach below it.
        var bodyCenter = new Vector3(0, wheelY + 0.04f + half.Y, 0);

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = profile.MassKg;
        rb.CenterOfMass = new Vector3(0, wheelY + 0.12f, 0.05f);
        rb.AngularDrag = 0.6f;
        rb.Drag = 0f; // the controller models air drag itself
        rb.NeverSleep = true;
        rb.Interpolate = true;

        var main = root.AddComponent<BoxCollider>();
        main.Center = bodyCenter;
        main.Size = half * 2f;
        main.Friction = BodyFriction;

        var inner = new GameObject("InnerCollider", root.Transform) { Tag = role == CarRole.Player ? InnerTag : "Untagged" };
        inner.Transform.LocalPosition = bodyCenter;
        var ic = inner.AddComponent<BoxCollider>();
        ic.Size = half * 1.2f;
        ic.Friction = BodyFriction;

        var car = root.AddComponent<VehicleController>();
        car.SetWheels(visual.Wheels, visual.WheelRadius);
        car.ApplyHandling(profile.TopSpeedKmh, profile.Acceleration, profile.Grip, profile.SteerAngle);
        car.SetBrakeLights(visual.BrakeLights);
        car.ReadPlayerInput = role == CarRole.Player;
        return root;
    }
}
