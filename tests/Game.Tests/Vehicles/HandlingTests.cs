using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Cars;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Course;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Scenes.Levels;
using Skyramp.Game.Tests.Level;

namespace Skyramp.Game.Tests.Vehicles;

/// <summary>How the real cars coast and how the ground off the road takes them, in the built levels.</summary>
[Collection("runtime")]
public class HandlingTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    public void ReleasedKeys_At80_CoastToAStopInAbout8Seconds_OnTheRoad(int carIndex)
    {
        using var h = new LevelHost().StartFree(carIndex);
        h.Seconds(0.5);
        var car = h.Car();
        var vc = car.GetComponent<VehicleController>()!;
        var (from, along) = LongestStraightRoad();
        Place(h, car, from, along);

        h.Host.Input.Press(Key.W);
        Assert.True(h.Until(() => vc.CurrentSpeed >= 80f, 15), $"speed {vc.CurrentSpeed}");
        h.Host.Input.Release(Key.W);
        double released = h.Host.Clock.Time;
        float speedAfter4 = -1;
        Assert.True(h.Until(() =>
        {
            if (speedAfter4 < 0 && h.Host.Clock.Time - released >= 4) speedAfter4 = vc.CurrentSpeed;
            return vc.CurrentSpeed < 1f;
        }, 20), $"still rolling at {vc.CurrentSpeed} km/h");
        double stopped = h.Host.Clock.Time - released;
        Assert.InRange(stopped, 6.5, 9.5);
        // It slows all the way, not with a jerk at the end: half way through it still rolls.
        Assert.InRange(speedAfter4, 10f, 45f);
        Assert.Equal(4, vc.GroundedWheels);
        Assert.All(vc.Wheels, w => Assert.Equal(Terrain.Tarmac, w.Terrain));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Grass_BesideTheRoad_SlowsTheCarHard_WhateverTheCar(int carIndex)
    {
        using var h = new LevelHost().StartLevel(0, 1, carIndex);
        h.Press(h.Ui.IntroSkip.GetComponent<Button>()!);
        Assert.True(h.Until(() => h.Ui.GoBanner.ActiveSelf, 4));
        var car = h.Car();
        var vc = car.GetComponent<VehicleController>()!;
        var plan = h.Gm.CurrentCourse!.GetComponent<CourseInfo>()!.Plan;
        var start = plan.Start;
        // Open field, well clear of the course and its buildings, driven away from it.
        var (min, max) = CourseBounds(plan);
        var field = new Vector3(max.X + 60f, 0.6f, (min.Z + max.Z) * 0.5f);

        // The same throttle from the same speed over the same 70 m: once on the road, once on the grass.
        double Run(Vector3 at, Vector3 dir)
        {
            Place(h, car, at, dir);
            double from = h.Host.Clock.Time;
            vc.CurrentSpeed = 90f;
            h.Host.Input.Press(Key.W);
            Assert.True(h.Until(() => Vector3.Dot(car.Transform.Position - at, dir) >= 70f, 20));
            h.Host.Input.Release(Key.W);
            return h.Host.Clock.Time - from;
        }
        double road = Run(start.Position, start.Forward);
        Assert.All(vc.Wheels, w => Assert.Equal(Terrain.Tarmac, w.Terrain));
        double grass = Run(field, Vector3.UnitX);
        Assert.All(vc.Wheels, w => Assert.Equal(Terrain.Grass, w.Terrain));
        Assert.True(grass > road * 1.35, $"road {road:F2} s, grass {grass:F2} s");

        // Held flat out on the grass, the fastest car as the slowest stays under the bends' speeds.
        h.Host.Input.Press(Key.W);
        float top = 0;
        for (int i = 0; i < 60 * 12; i++)
        {
            h.Step();
            if (i > 60 * 6) top = MathF.Max(top, vc.CurrentSpeed);
        }
        h.Host.Input.Release(Key.W);
        Assert.InRange(top, 30f, 45f);
        Assert.Equal(4, vc.GroundedWheels);
    }

    [Fact]
    public void Speed1_CuttingAcrossTheGrassToTheFinish_IsSlowerThanTheRoad_EvenInTheFastestCar()
    {
        double road = DriveSpeed1(cut: false, out _);
        double cut = DriveSpeed1(cut: true, out float saved);
        Assert.True(saved > 30f, $"the cut saves only {saved:F0} m");
        Assert.True(cut > road + 1.0, $"road {road:F1} s, cut {cut:F1} s");
    }

    /// <summary>
    /// Seconds from "GO!" to the finish of Speed level 1 in the fastest car: on the driving line all the way,
    /// or leaving it where the road first bends and heading straight for the finish across the field.
    /// </summary>
    private static double DriveSpeed1(bool cut, out float saved)
    {
        using var h = new LevelHost();
        Autopilot.Requested = true;
        h.StartLevel(0, 1, CarCatalog.All.Count - 1);
        var car = h.Car();
        var vc = car.GetComponent<VehicleController>()!;
        var plan = h.Gm.CurrentCourse!.GetComponent<CourseInfo>()!.Plan;
        var route = plan.Route;
        var goal = plan.Goal.Pose.Position;
        int bend = 1;
        while (bend + 1 < route.Count && MathF.Abs(route[bend + 1].Position.X - route[0].Position.X) < 1f) bend++;
        saved = 0;
        for (int i = bend; i + 1 < route.Count; i++) saved += Vector3.Distance(route[i].Position, route[i + 1].Position);
        saved -= Vector3.Distance(route[bend].Position, goal);

        Assert.True(h.Until(() => h.Ui.GoBanner.ActiveSelf && car.GetComponent<Autopilot>() is not null, 15));
        double go = h.Host.Clock.Time;
        var pilot = car.GetComponent<Autopilot>()!;
        while (!h.Gm.OutcomeDecided && h.Host.Clock.Time - go < 90)
        {
            if (cut && pilot.RouteIndex >= bend)
            {
                pilot.Enabled = false;
                vc.SetOverride(1f, RouteFollower.SteerToward(car.Transform, goal));
            }
            h.Step();
        }
        Assert.True(h.Gm.OutcomeDecided, $"no finish (cut {cut}) at {car.Transform.Position}");
        return h.Host.Clock.Time - go;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 1)]
    [InlineData(-1, 0)]
    public void TheGroundAroundTheRoads_IsGrass_TheRoadsAreNot(int levelMode, int level)
    {
        using var h = new LevelHost();
        if (levelMode < 0) h.StartFree(); else h.StartLevel(levelMode, level);
        h.Step();
        var course = h.Gm.CurrentCourse!;
        var ground = course.GetComponentsInChildren<Collider>().Single(c => c.GameObject.Name == "Ground");
        Assert.Equal(Terrain.Grass, GroundSurface.Of(ground));
        var roads = course.GetComponentsInChildren<Collider>().Where(c => c.GameObject.Name == "Road" && !c.IsTrigger).ToList();
        Assert.NotEmpty(roads);
        Assert.All(roads, r => Assert.Equal(Terrain.Tarmac, GroundSurface.Of(r)));
    }

    /// <summary>Puts the car at rest on the ground at <paramref name="at"/>, facing <paramref name="dir"/>, and lets it settle.</summary>
    internal static void Place(LevelHost h, GameObject car, Vector3 at, Vector3 dir)
    {
        var vc = car.GetComponent<VehicleController>()!;
        car.Transform.Position = new Vector3(at.X, at.Y + 0.1f, at.Z);
        car.Transform.Rotation = Transform.LookRotation(new Vector3(dir.X, 0, dir.Z), Vector3.UnitY);
        vc.CurrentSpeed = 0;
        h.Step(30);
    }

    /// <summary>The start of the longest flat road slab in the world (10 m in from its end) and the way along it.</summary>
    private static (Vector3 From, Vector3 Along) LongestStraightRoad()
    {
        var best = GameObject.FindObjectsOfType<BoxCollider>()
            .Where(b => b.GameObject.CompareTag("Roads") && !b.IsTrigger && b.GetComponent<GroundSurface>() is null && b.Size.Y < 1.5f)
            .OrderByDescending(b => MathF.Max(b.Size.X, b.Size.Z))
            .First();
        float length = MathF.Max(best.Size.X, best.Size.Z);
        Assert.True(length > 200f, $"the longest road is {length} m");
        var axis = best.Size.Z >= best.Size.X ? best.Transform.Forward : best.Transform.Right;
        var top = best.Transform.Position + Vector3.UnitY * (best.Size.Y * 0.5f);
        return (top - axis * (length * 0.5f - 10f), axis);
    }

    private static (Vector3 Min, Vector3 Max) CourseBounds(LevelPlan plan)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var s in plan.Solids.Where(s => s.Kind != SurfaceKind.Ground))
        {
            min = Vector3.Min(min, s.Box.Center - s.Box.Size * 0.5f);
            max = Vector3.Max(max, s.Box.Center + s.Box.Size * 0.5f);
        }
        return (min, max);
    }
}
