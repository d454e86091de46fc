using System.Globalization;
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Scenes.Missions;

namespace Skyramp.Game.Tests.Missions;

/// <summary>
/// Finding the way in the mission city: the route over the streets, the distance along it, and what
/// the map and the road show of it — driven, as a newcomer would, by the keyboard with nothing but
/// what the screen shows.
/// </summary>
public class MissionNavigationTests
{
    private static StreetRoute Router(bool jumps = false) => new(CityStreets.Map) { AllowJumps = jumps };

    private static Vector3 At(int avenue, int street, float east = 0, float north = 0) =>
        CityLayout.Node(avenue, street) + new Vector3(east, 0, north);

    private static readonly Vector3 East = Vector3.UnitX, West = -Vector3.UnitX, North = Vector3.UnitZ, South = -Vector3.UnitZ;

    public static TheoryData<string, Vector3, Vector3, float, Vector3, float, int> Ways => new()
    {
        // What, from, heading, speed (m/s), to, metres by road (worked out on the 75 m grid by hand), corners on the way.
        { "on along the same street", At(1, 5, east: 10), East, 0f, At(4, 5, east: 20), 235f, 0 },
        { "round one corner", At(1, 5, east: 10), East, 0f, At(3, 7, north: 30), 140f + 180f, 1 },
        { "just behind: turn round", At(1, 5, east: 30), East, 0f, At(1, 5, east: 10), 20f, 0 },
        // Turning into the avenue inside a crossing: already on the avenue it drives down.
        { "heading north in a crossing", At(3, 5, east: -2), North, 0f, At(3, 6, north: 20), 95f, 0 },
        // Gone a little wide at 40 km/h, still in the crossing and mostly heading on: round the corner, not the block.
        { "wide in a crossing at speed", At(3, 5, east: -3, north: 2), Vector3.Normalize(new Vector3(-1, 0, 0.55f)), 11f, At(3, 5, north: 40), 43f, 1 },
        { "wide in a crossing, the target on the far side", At(3, 5, east: -3, north: 2), Vector3.Normalize(new Vector3(-1, 0, 0.55f)), 11f, At(3, 6, north: 20), 98f, 1 },
        // North over the canal on avenue 2: its bridge is raised, so across to avenue 1 or 3, over, and back.
        { "over the canal, not the raised bridge", At(2, 2, north: 10), North, 0f, At(2, 5, north: 10), 65f + 75f + 150f + 75f + 10f, 4 },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Route_IsTheShortestDriveOverTheStreets_WithFewTurns(string what, Vector3 from, Vector3 heading, float speed, Vector3 to, float metres, int corners)
    {
        var route = Router();
        Assert.Equal(0, route.Plan(from, heading, new[] { to }, speed));
        Assert.True(MathF.Abs(route.Length - metres) < 0.5f, $"{what}: {route.Length:F1} m, not {metres} m");
        int turns = 0;
        for (int i = 1; i + 1 < route.Count; i++)
            if (Vector3.Dot(Vector3.Normalize(route.Point(i) - route.Point(i - 1)), Vector3.Normalize(route.Point(i + 1) - route.Point(i))) < 0.9f) turns++;
        Assert.Equal(corners, turns);
        Assert.True(Vector3.Distance(route.Point(0), from) < 2.5f, what);
        Assert.True(Vector3.Distance(route.Point(route.Count - 1), to) < 0.1f, what);
        for (int i = 0; i + 1 < route.Count; i++)
        {
            // Every piece runs down a street: straight north–south or east–west.
            var d = route.Point(i + 1) - route.Point(i);
            Assert.True(MathF.Abs(d.X) < 0.01f || MathF.Abs(d.Z) < 0.01f, $"{what}: piece {i} runs across the blocks");
        }
    }

    [Fact]
    public void RaisedBridge_IsJumpedOnlyWhereTheMissionIsMadeForIt()
    {
        var from = At(2, 1, north: 5);
        var to = At(2, 5, north: 5);
        var driven = Router(jumps: false);
        driven.Plan(from, North, new[] { to });
        var jumped = Router(jumps: true);
        jumped.Plan(from, North, new[] { to });
        Assert.True(driven.Length > 300f + 140f);
        Assert.Equal(300f, Flat(jumped.Point(jumped.Count - 1) - jumped.Point(0)).Length(), 0.5f);
        var kinds = Enumerable.Range(0, jumped.Count - 1).Select(jumped.Kind);
        Assert.Equal(new[] { StreetKind.Street, StreetKind.Leaf, StreetKind.Gap, StreetKind.Leaf, StreetKind.Street }, kinds);
        // Up the leaf: the line rises onto the deck, so what is painted on it lies on the deck.
        Assert.Equal(CityLayout.RoadTop + CityLayout.LeafRise, Enumerable.Range(0, jumped.Count).Max(i => jumped.Point(i).Y), 0.01f);
    }

    [Fact]
    public void Follow_TracksTheCarAlongTheLine_AndNoticesWhenItDrivesPastTheTurn()
    {
        var route = Router();
        route.Plan(At(1, 5, east: 10), East, new[] { At(3, 7, north: 30) });
        float length = route.Length;
        // Down the street towards the corner, a little off the middle.
        Assert.True(route.Follow(At(1, 5, east: 60, north: 3)));
        Assert.Equal(50f, route.Travelled, 0.5f);
        Assert.Equal(length - 50f, route.Remaining, 0.5f);
        Assert.True(route.Follow(At(3, 5, east: -3, north: 2))); // cutting into the corner
        Assert.True(route.Follow(At(3, 6)));
        Assert.Equal(140f + 75f, route.Travelled, 1f);
        // Straight on past the turn: gone from the route once clear of the crossing.
        var past = Router();
        past.Plan(At(1, 5, east: 10), East, new[] { At(3, 7, north: 30) });
        Assert.True(past.Follow(At(3, 5, east: 8)));
        Assert.False(past.Follow(At(3, 5, east: 14)));
    }

    [Fact]
    public void Plan_ForManyTargets_PicksTheNearestByRoad_NotAsTheCrowFlies()
    {
        var route = Router();
        // Just across the canal on the raised avenue (40 m as the crow flies, a long way round by road)
        // and a longer straight run ahead.
        var across = At(2, 4, north: 5);
        var ahead = At(2, 1, north: 5);
        var from = At(2, 3, north: -25);
        Assert.Equal(1, route.Plan(from, South, new[] { across, ahead }));
        Assert.True(Vector3.Distance(across, from) < Vector3.Distance(ahead, from));
    }

    [Fact]
    public void PlanningAndFollowing_AllocateNothing()
    {
        var route = Router(jumps: true);
        var targets = new[] { At(6, 7, north: 20), At(0, 0, east: 30) };
        route.Plan(At(2, 1, north: 5), North, targets);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 20; k++)
        {
            route.Plan(At(2, 1, north: 5 + k), North, targets);
            route.Follow(At(2, 1, north: 8 + k));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    // Through the scene ------------------------------------------------------------------------------

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
        public void Missions1To3_AreFoundFirstTime_ByAKeyboardDriverWhoOnlyFollowsWhatTheRoadShows(int mission)
    {
        using var h = new MissionHost().StartMission(mission);
        var road = h.Host.FindComponent<RoadRoute>()!;
        var guide = h.Host.FindComponent<MissionGuide>()!;
        var course = MissionCourse.Active!;
        var taken = new List<int>();
        var shown = new List<(int Checkpoint, int Metres)>();
        var driver = new ShownRouteDriver(h.Host, road, guide.Arrow);
        bool decided = h.Until(() =>
        {
            driver.Drive(h.Car.Transform);
            int cp = h.Store.GetInt("Checkpoint");
            if (cp != 0 && (taken.Count == 0 || taken[^1] != cp)) taken.Add(cp);
            if (guide.Distance.text.EndsWith(" m", StringComparison.Ordinal))
                shown.Add((guide.TargetCheckpoint, int.Parse(guide.Distance.text[..^2], CultureInfo.InvariantCulture)));
            return h.Play.Won || h.Play.Failed;
        }, GamePlay.MissionSeconds(mission) + 5);
        h.Host.Input.ReleaseAll();

        Assert.True(decided && h.Play.Won, $"mission {mission}: not won; checkpoints {string.Join(",", taken)}, car at {h.Car.Transform.Position}");
        Assert.Equal(Enumerable.Range(1, course.Checkpoints.Length), taken);
        Assert.True(h.Play.TimeLeftAtWin > 0);
        // Each stretch counts down as the car follows the route: never more than a rounding step above its lowest so far.
        foreach (var stretch in shown.GroupBy(s => s.Checkpoint))
        {
            int lowest = int.MaxValue / 2;
            foreach (var (_, metres) in stretch)
            {
                Assert.True(metres <= lowest + 10, $"mission {mission}, towards {stretch.Key}: {metres} m after {lowest} m");
                lowest = Math.Min(lowest, metres);
            }
            Assert.True(lowest <= 10, $"mission {mission}, towards {stretch.Key}: never came closer than {lowest} m");
        }
    }

    [Fact]
    public void OvershotTurn_WhileFastTheWayGoesRoundTheBlock_OnceStoppedItLeadsBackRoundTheCorner()
    {
        using var h = new MissionHost().StartMission(1);
        h.Seconds(0.5);
        var guide = h.Host.FindComponent<MissionGuide>()!;
        var corner = CityLayout.Node(2, 4);
        Assert.Equal(corner.X, guide.Target!.Position.X, 0.5f); // the first checkpoint is up the avenue round this corner
        // Mission 1's first turn taken too fast: past the corner at 49 km/h, nosing north-west onto the kerb.
        var body = h.Car.GetComponent<Rigidbody>()!;
        h.Car.Transform.Position = corner + new Vector3(-14f, 0.6f, 7f);
        h.Car.Transform.Rotation = MathUtil.Euler(0, -42f, 0);
        body.Velocity = h.Car.Transform.Forward * (49f / 3.6f);
        h.Step(3);
        Assert.True(guide.Route.Length > 200f, $"at speed: {guide.Route.Length:F0} m");
        // Stopped on the pavement, facing the avenue: back to the corner and up it, not round the block.
        h.Park(corner + new Vector3(-18.6f, 0.6f, 9.5f), MathUtil.Euler(0, 29f, 0));
        h.Seconds(ReplanWait);
        Assert.InRange(guide.Route.Length, 60f, 80f);
        Assert.Equal(corner.X, guide.Route.Point(1).X, 0.5f);
        Assert.Equal("70 m", guide.Distance.text);
    }

    [Fact]
    public void Map_ShowsTheStreetsAroundTheCar_TurnedWithIt_AndTheRouteFromTheCarToTheMarker()
    {
        using var h = new MissionHost().StartMission(1);
        h.Seconds(0.5);
        var map = h.Host.FindComponent<MiniMap>()!;
        var guide = h.Host.FindComponent<MissionGuide>()!;
        var area = map.Spin.ParentRect!;
        var images = map.World.GameObject.GetComponentsInChildren<Image>();
        Vector2 Screen(RectTransform rt) => rt.LocalToScreen(rt.Rect.Center);
        bool Covers(Image img, Vector2 screen) => img.RectTransform!.Rect.Contains(img.RectTransform.ScreenToLocal(screen));
        Image[] Shown(string name) => images.Where(i => i.GameObject.Name == name && i.GameObject.ActiveInHierarchy && i.RectTransform!.ScreenRect.Overlaps(area.ScreenRect)).ToArray();

        void Check(string when, float heading)
        {
            var car = Screen(map.Car);
            // The car stands on a street drawn to the city's plan, among its neighbours, and that street runs up the map.
            var under = Shown("Street").Where(i => Covers(i, car)).ToArray();
            Assert.NotEmpty(under);
            Assert.True(Shown("Street").Length >= 4, $"{when}: {Shown("Street").Length} streets in view");
            Assert.Equal(heading, (map.Spin.LocalRotation % 360f + 360f) % 360f, 1f);
            // The route starts at the car and ends at the marker, piece after piece.
            var line = Shown("Route");
            Assert.Equal(guide.Route.Count - 1 - guide.Route.Segment, line.Length);
            var marker = Screen(map.Target);
            Assert.Contains(line, i => Covers(i, car));
            Assert.Contains(line, i => Covers(i, marker));
            // The marker stands where its place lies on the turned city.
            var place = map.World.LocalToScreen(new Vector2(guide.Target!.Position.X, guide.Target.Position.Z) * map.Scale);
            Assert.True(Vector2.Distance(place, marker) < 1.5f, $"{when}: marker at {marker}, its place at {place}");
        }

        // The built-up ground lies under every other piece of the map, parks and landmarks included.
        Assert.Equal("Built", map.World.Transform.Children[0].GameObject.Name);
        Assert.Single(images, i => i.GameObject.Name == "Built");
        Assert.Contains(images, i => i.GameObject.Name == "Landmark");

        // Mission 1 starts heading west: west is up, and the first checkpoint, round the corner to the north, is to the right.
        Check("at the start", 270f);
        Assert.True(Screen(map.Target).X > Screen(map.Car).X);
        // Put on the avenue north of the corner, heading north: the map turns back to north up.
        var corner = CityLayout.Node(2, 4);
        h.Park(corner + new Vector3(0, 0.6f, 20f), Quaternion.Identity);
        h.Seconds(ReplanWait);
        Check("heading north", 0f);
    }

    [Fact]
    public void FreeDrive_LeadsByRoadToADestinationNotReached_AndOnToAnotherOnceItIs()
    {
        using var h = new MissionHost().StartFree(1);
        h.Seconds(0.5);
        var guide = h.Host.FindComponent<MissionGuide>()!;
        void LeadsTo(SuccessSpot spot)
        {
            Assert.Equal(spot.Transform, guide.Target);
            Assert.Equal($"Nearest: {spot.GetComponent<SpotName>()!.Label}", guide.Objective.text);
            Assert.True(Flat(guide.Route.Point(guide.Route.Count - 1) - spot.Transform.Position).Length() < 0.5f);
            Assert.Equal($"{(int)MathF.Round(guide.Route.Remaining / 10f) * 10} m", guide.Distance.text);
        }
        var first = guide.Target!.GameObject.GetComponent<SuccessSpot>()!;
        LeadsTo(first);
        first.Reached();
        h.Step(2);
        var next = guide.Target!.GameObject.GetComponent<SuccessSpot>()!;
        Assert.NotSame(first, next);
        LeadsTo(next);
    }

    private const double ReplanWait = MissionGuide.ReplanSeconds + 0.1;

    /// <summary>
    /// A player at the keyboard who knows nothing of the mission but what is on the road: steers with
    /// the arrow keys for the chevrons ahead (or the arrow over the car when none shows), holds the
    /// throttle to a steady speed and eases off where the chevrons bend.
    /// </summary>
    private sealed class ShownRouteDriver
    {
        private const float CruiseKmh = 60f, CornerKmh = 26f, TurnRoundKmh = 12f;
        private readonly HeadlessHost _host;
        private readonly RoadRoute _road;
        private readonly Transform _arrow;
        private float _stuck, _reversing;

        public ShownRouteDriver(HeadlessHost host, RoadRoute road, Transform arrow) => (_host, _road, _arrow) = (host, road, arrow);

        public void Drive(Transform car)
        {
            var pos = car.Position;
            var fwd = Vector3.Normalize(Flat(car.Forward));
            Vector3? aim = null;
            float bend = 0;
            foreach (var c in _road.Chevrons)
            {
                if (!c.GameObject.ActiveSelf) continue;
                var to = Flat(c.Position - pos);
                float ahead = Vector3.Dot(to, fwd);
                if (aim is null && to.Length() >= 10f && ahead > 0) aim = c.Position;
                if (to.Length() < 32f)
                    bend = MathF.Max(bend, MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(Flat(c.Forward)), fwd), -1f, 1f)) * MathUtil.Rad2Deg);
            }
            if (aim is null && _arrow.GameObject.ActiveSelf) aim = pos + Flat(_arrow.Forward) * 10f;
            var local = car.InverseTransformDirection(Flat((aim ?? pos + fwd) - pos));
            float angle = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
            float kmh = VehicleLink.CurrentSpeedKmh(car.GameObject);
            // The way lies behind (a turn round): slow right down and turn on full lock.
            float want = MathF.Abs(angle) > 70f ? TurnRoundKmh : bend > 35f ? CornerKmh : CruiseKmh;
            var input = _host.Input;
            // Stuck against a kerb or a wall: back off a moment with the wheel turned the other way.
            _stuck = MathF.Abs(kmh) < 1f ? _stuck + Time.deltaTime : 0f;
            if (_stuck > 1.5f) _reversing = 1.2f;
            if (_reversing > 0)
            {
                _reversing -= Time.deltaTime;
                Hold(input, Key.Left, angle > 4f);
                Hold(input, Key.Right, angle < -4f);
                Hold(input, Key.Up, false);
                Hold(input, Key.Down, true);
                return;
            }
            Hold(input, Key.Right, angle > 4f);
            Hold(input, Key.Left, angle < -4f);
            Hold(input, Key.Up, kmh < want - 2f);
            Hold(input, Key.Down, kmh > want + 8f);
        }

        private static void Hold(SimulatedInput input, Key key, bool down)
        {
            if (down) input.Press(key);
            else input.Release(key);
        }
    }
}
