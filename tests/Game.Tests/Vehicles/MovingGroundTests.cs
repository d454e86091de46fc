/*
 * Checks that a car standing on a moving platform travels with it and does not slide off. A
 * kinematic deck is pushed along +X by a small helper component while a car without any driving
 * input rests on it, and the car's offset from the deck is compared over time.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Platform.Vehicles;

namespace Skyramp.Game.Tests.Vehicles;

public class MovingGroundTests
{
    /// <summary>Moves a held deck sideways at a constant speed.</summary>
    private sealed class Slide : Component
    {
        public Vector3 Speed;
        /// <summary>
        /// The velocity is set again in each physics step, so the deck keeps a constant speed.
        /// </summary>
        protected override void FixedUpdate() => GetComponent<Rigidbody>()!.Velocity = Speed;
    }

    [Fact]
    public void Car_StandingOnAMovingDeck_IsCarriedWithIt()
    {
        using var host = Track.Host(_ =>
        {
            var deck = new GameObject("Deck");
            deck.Transform.Position = new Vector3(0, -0.5f, 0);
            deck.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 30);
            var rb = deck.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            deck.AddComponent<Slide>().Speed = new Vector3(2f, 0, 0);
            Track.Car(new Vector3(0, 0.3f, 0));
        });
        host.LoadScene(0);
        host.StepSeconds(1);
        var car = host.FindComponent<VehicleController>()!;
        var deckT = host.Find("Deck")!.Transform;
        // Measured after one second, once the car has dropped from 0.3 onto the deck, so the
        // landing does not count as drift.
        float offset = car.Transform.Position.X - deckT.Position.X;
        host.StepSeconds(4);
        float drift = car.Transform.Position.X - deckT.Position.X - offset;
        // Guards against a deck that never moved, which would make the drift check pass trivially:
        // 2 m/s over 5 seconds is about 10 m.
        Assert.True(deckT.Position.X > 8f, $"deck at {deckT.Position.X}");
        Assert.True(MathF.Abs(drift) < 0.5f, $"car slid {drift} m against the deck");
    }
}
