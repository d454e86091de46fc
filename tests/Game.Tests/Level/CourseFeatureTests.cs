/*
 * Lets the autopilot drive a level with a swinging deck, checking that the deck moves sideways,
 * that the car gets onto it and that the run ends as passed.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Course;
using Skyramp.Game.Scenes.Levels;

namespace Skyramp.Game.Tests.Level;

/// <summary>The moving parts of the courses carry the car as a player would drive them.</summary>
public class CourseFeatureTests
{
    [Fact]
    public void SwingingDeck_MovesAcrossItsGap_AndTheAutopilotRidesOverIt()
    {
        using var h = new LevelHost();
        // Set before StartLevel so that the request is in place when the level starts.
        Autopilot.Requested = true;
        h.StartLevel(1, 10);
        var decks = GameObject.FindObjectsOfType<MovingPlatform>();
        Assert.NotEmpty(decks);
        var deck = decks.OrderBy(d => Vector3.Distance(d.Transform.Position, h.Car().Transform.Position)).First();
        var start = deck.Transform.Position;
        float swung = 0;
        bool rode = false;
        var car = h.Car();
        // At most 2400 steps, ending as soon as the car is on the deck.
        for (int i = 0; i < 60 * 40 && !rode; i++)
        {
            h.Step();
            swung = MathF.Max(swung, Vector3.Distance(deck.Transform.Position, start));
            var local = deck.Transform.InverseTransformPoint(car.Transform.Position);
            var size = deck.GetComponent<BoxCollider>()!.Size;
            // The car is tested in the deck's own space, so its swing does not matter. Lengthwise
            // only the middle 60 percent counts, which leaves out a car just touching an end.
            rode = MathF.Abs(local.X) < size.X * 0.5f && MathF.Abs(local.Z) < size.Z * 0.3f && local.Y > 0 && local.Y < 2.5f;
        }
        Assert.True(rode, $"the car never stood on the deck (car at {car.Transform.Position}, deck at {deck.Transform.Position})");
        Assert.True(swung > 1f, $"the deck moved only {swung:F2} m");
        // It keeps its height: a swing is sideways only.
        Assert.InRange(deck.Transform.Position.Y, start.Y - 0.05f, start.Y + 0.05f);
        Assert.True(h.Until(() => h.Gm.OutcomeDecided, 60));
        Assert.True(h.Store.GetInt(GameManager.PassedKey(1)!) >= 10);
    }
}
