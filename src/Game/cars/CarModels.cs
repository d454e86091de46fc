/*
 * Turns a car profile into a visible car: a body mesh in one of eight styles, four wheels, two or
 * three brake lamps and a ground shadow, handed back as a CarVisual. Build picks the style,
 * fetches the near and far body meshes from a process-wide cache, then makes game objects and
 * materials for this one car. On a cache miss BuildBody runs one style method, which sends paint
 * and shape calls to a Kit that fills a MeshBuilder. The style index ties names, dimensions, shape
 * methods and brake lamp positions together, so all of them must keep the same order.
 */
using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Cars;

/// <summary>The visual parts of a built car that the driving code animates.</summary>
public sealed class CarVisual
{
    /// <summary>
    /// Build sets this to the body object, not to the car itself. The brake lamps hang below it but
    /// the wheels hang under a sibling, so tilting Root leans the body and leaves the wheels where
    /// they are.
    /// </summary>
    public required Transform Root { get; init; }
    /// <summary>Front left, front right, rear left, rear right; local positions are the wheel centres.</summary>
    public required Transform[] Wheels { get; init; }
    /// <summary>
    /// The defaults here only matter to a caller that leaves them out; Build overwrites them with
    /// the style's own numbers.
    /// </summary>
    public float WheelRadius { get; init; } = 0.36f;
    public float WheelWidth { get; init; } = 0.28f;
    /// <summary>Body half extents, for colliders (x = half width, y = half height, z = half length).</summary>
    public Vector3 BodyHalfExtents { get; init; } = new(0.9f, 0.45f, 2.1f);
    /// <summary>
    /// With the empty default SetBraking has nothing to loop over and does nothing.
    /// </summary>
    public IReadOnlyList<MeshRenderer> BrakeLights { get; init; } = Array.Empty<MeshRenderer>();

    /// <summary>Centre of the body box in the car object's space (pairs with <see cref="BodyHalfExtents"/>).</summary>
    public Vector3 BodyCenter { get; init; }
    /// <summary>The painted body (all fixed parts in one mesh).</summary>
    public MeshRenderer? Body { get; init; }
    public ShadowCaster? Shadow { get; init; }
    /// <summary>Body style name ("Hatchback", "Muscle", …).</summary>
    public string Style { get; init; } = "";
    /// <summary>Distance between the axles and between the left and right wheel centres.</summary>
    public float WheelBase { get; init; }
    /// <summary>
    /// Measured between wheel centres, so the outer width over the tyres is TrackWidth +
    /// WheelWidth, for example 1.62 + 0.36 = 1.98 for the Buggy.
    /// </summary>
    public float TrackWidth { get; init; }

    /// <summary>Brake lights bright (braking) or at their dim running glow.</summary>
    public void SetBraking(bool braking)
    {
        // Build gives all lamps of one car the same material object, so the first pass already
        // changes them all and the rest repeat the same value. The material belongs to one car;
        // sharing it between cars would light them all when one brakes.
        foreach (var r in BrakeLights) r.Material.Emission = braking ? CarModels.BrakeOn : CarModels.BrakeOff;
    }
}

/// <summary>
/// Builds each body style's meshes under a car object: one body mesh with its colours baked in
/// (lamps self-lit), four wheels sharing one tyre-and-rim mesh per style, and the brake lights.
/// The car's origin is on the ground between the axles; +Z is forward, +X right.
/// </summary>
public static partial class CarModels
{
    /// <summary>
    /// Must equal the number of entries in StyleNames and StyleDims, because Build wraps any style
    /// number into 0 to StyleCount - 1 and indexes both arrays with it unchecked. A new style also
    /// needs a case in BuildBody and in BrakeLightBoxes, or it falls into their last arm and gets
    /// the retro racer's shape and lamps.
    /// </summary>
    public const int StyleCount = 8;
    public static readonly string[] StyleNames =
        { "Hatchback", "Muscle", "Coupe", "Pickup", "Rally", "Buggy", "Supercar", "Retro Racer" };

    internal static readonly Color BrakeOn = new(1f, 0.12f, 0.1f);
    /// <summary>
    /// Also the emission that Build starts every car with, so a new car shows its lamps dim until
    /// SetBraking is first called.
    /// </summary>
    internal static readonly Color BrakeOff = new(0.28f, 0.02f, 0.02f);

    private static readonly Color Trim = Color.FromHex(0x24262B);
    private static readonly Color Glass = Color.FromHex(0x22364A);
    private static readonly Color Chrome = Color.FromHex(0xC9CED6);
    /// <summary>
    /// Lamp and Amber have an alpha below 1, unlike the trim colours around them and the car paint,
    /// which Build forces to 1. Keep that difference when changing colours, since lamps are meant
    /// to look self-lit.
    /// </summary>
    private static readonly Color Lamp = new(1f, 0.97f, 0.86f, 0f);
    private static readonly Color Amber = new(1f, 0.62f, 0.12f, 0.2f);
    private static readonly Color Tyre = Color.FromHex(0x1D1E21);
    private static readonly Color Seat = Color.FromHex(0x3A3330);
    private static readonly Color Metal = Color.FromHex(0x7D838C);

    /// <summary>
    /// Keyed by style, both paint colours and the far flag, so each combination in use holds two
    /// meshes, near and far. Cars with the same key share the mesh objects, so editing one in place
    /// would change all of those cars. The rim colour is not in the key because wheels are tinted
    /// through their material.
    /// </summary>
    private static readonly Dictionary<(int, Color, Color, bool), Mesh> BodyCache = new();
    /// <summary>
    /// Built once when the type is initialised and shared by all styles. BuildWheel uses only
    /// literal colours, so it does not depend on the other static fields being set yet.
    /// </summary>
    private static readonly Mesh UnitWheel = BuildWheel(lod: false);
    private static readonly Mesh UnitWheelFar = BuildWheel(lod: true);
    // Bodies are built on the main thread, while a scene is built; the cache belongs to the process, not
    // to a runtime, so the lock keeps it whole for hosts of one process that run on threads of their own.
    private static readonly object Gate = new();

    /// <summary>Shape numbers of one body style.</summary>
    private sealed record Dims(float Length, float Width, float WheelRadius, float WheelWidth, float WheelBase, float Track,
        float AxleOffset, Color Rim);

    /// <summary>
    /// Indexed by style number, in the same order as StyleNames. Static fields are initialised in
    /// the order they are written, so this table must stay below Chrome, which its first two rows
    /// read.
    /// </summary>
    private static readonly Dims[] StyleDims =
    {
        new(3.9f, 1.74f, 0.33f, 0.24f, 2.45f, 1.52f, 0.05f, Chrome),                    // Hatchback
        new(4.7f, 1.90f, 0.37f, 0.30f, 2.85f, 1.62f, 0.0f, Chrome),                     // Muscle
        new(4.3f, 1.86f, 0.34f, 0.27f, 2.6f, 1.6f, -0.05f, Color.FromHex(0x2B2D31)),    // Coupe
        new(5.0f, 1.96f, 0.43f, 0.32f, 3.1f, 1.7f, 0.15f, Color.FromHex(0xB8BCC4)),     // Pickup
        new(4.1f, 1.86f, 0.35f, 0.26f, 2.5f, 1.62f, 0.0f, Color.FromHex(0xF2F2F2)),     // Rally
        new(3.5f, 1.80f, 0.46f, 0.36f, 2.35f, 1.62f, 0.0f, Color.FromHex(0xE0A526)),    // Buggy
        new(4.5f, 2.00f, 0.35f, 0.30f, 2.7f, 1.72f, -0.1f, Color.FromHex(0x1A1A1D)),    // Supercar
        new(4.0f, 1.70f, 0.38f, 0.26f, 2.5f, 1.56f, 0.0f, Color.FromHex(0xD9C27A)),     // Retro racer
    };

    /// <summary>
    /// Creates a new set of objects under the parent on each call and does not look for an earlier
    /// set, so calling it twice for one parent gives two cars on top of each other. Only the meshes
    /// are reused between calls.
    /// </summary>
    public static CarVisual Build(CarProfile profile, Transform parent)
    {
        // The remainder in C# keeps the sign of the left side, so the second step brings negative
        // numbers back into range: -1 gives -1, then 7, and 7 % 8 is 7, the Retro Racer. A style
        // of 9 gives 1, the Muscle.
        int style = ((profile.BodyStyle % StyleCount) + StyleCount) % StyleCount;
        var d = StyleDims[style];
        // With alpha fixed at 1, two profiles whose colours differ only in alpha share one cache
        // entry, and paint cannot pick up the low alpha that marks the lamp colours.
        var primary = profile.PrimaryColor.WithAlpha(1f);
        var secondary = profile.SecondaryColor.WithAlpha(1f);

        Mesh bodyMesh, bodyLod;
        lock (Gate)
        {
            // Both lookups, and any building they cause, run inside the lock. A second thread that
            // wants the same car waits and then finds the finished mesh instead of building it
            // again.
            bodyMesh = Cached(BodyCache, (style, primary, secondary, false), () => BuildBody(style, d, primary, secondary, lod: false));
            bodyLod = Cached(BodyCache, (style, primary, secondary, true), () => BuildBody(style, d, primary, secondary, lod: true));

        }

        var body = new GameObject("Body", parent);
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.Mesh = bodyMesh;
        bodyRenderer.LodMesh = bodyLod;
        bodyRenderer.Material = new Material(Color.White) { Name = profile.Name + " paint", Smoothness = 0.6f };
        // Every renderer made in this method has its own shadow turned off; the ShadowCaster added
        // further down provides the car's shadow instead.
        bodyRenderer.CastShadow = false;

        // Lamps are scaled unit boxes, so every car's brake lights draw in one batch.
        var brakeMaterial = new Material(Color.FromHex(0xC0161E)) { Name = profile.Name + " brake lights", Emission = BrakeOff, Smoothness = 0.4f };
        var brakeRoot = new GameObject("BrakeLights", body.Transform);
        var brakeRenderers = new List<MeshRenderer>();
        // The lamps are separate objects rather than part of the body mesh, since their glow
        // changes per car while the body mesh is shared between cars.
        foreach (var (center, size) in BrakeLightBoxes(style, d))
        {
            var lamp = new GameObject("Lamp", brakeRoot.Transform);
            lamp.Transform.LocalPosition = center;
            lamp.Transform.LocalScale = size;
            var lr = lamp.AddComponent<MeshRenderer>();
            lr.Mesh = Meshes.UnitBox;
            lr.Material = brakeMaterial;
            lr.CastShadow = false;
            brakeRenderers.Add(lr);
        }

        var wheelsRoot = new GameObject("Wheels", parent);
        var names = new[] { "FL", "FR", "RL", "RR" };
        // Half distances turn the axle base and track into offsets from the car's origin, and
        // AxleOffset then slides both axles along Z. The Pickup has 3.1 * 0.5 = 1.55 and an offset
        // of 0.15, which puts its front axle at 1.70 and its rear axle at -1.40. A wheel centre
        // sits one radius above the origin, so the tyre just touches the ground at Y = 0.
        float hz = d.WheelBase * 0.5f, hx = d.Track * 0.5f;
        var pos = new[]
        {
            new Vector3(-hx, d.WheelRadius, hz + d.AxleOffset), new Vector3(hx, d.WheelRadius, hz + d.AxleOffset),
            new Vector3(-hx, d.WheelRadius, -hz + d.AxleOffset), new Vector3(hx, d.WheelRadius, -hz + d.AxleOffset),
        };
        // Filled as front left, front right, rear left, rear right, the order that
        // CarVisual.Wheels promises; pos and names must follow it too.
        var wheels = new Transform[4];
        // One unit wheel for every car, scaled to the style; the rim colour tints it (the tyre stays near black).
        var wheelMaterial = new Material(d.Rim) { Name = "wheel", Smoothness = 0.15f };
        // The unit wheel has its axle along X, so X takes the width while Y and Z both take the
        // radius. Unequal Y and Z would make the wheel oval.
        var wheelScale = new Vector3(d.WheelWidth, d.WheelRadius, d.WheelRadius);
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject(names[i], wheelsRoot.Transform);
            w.Transform.LocalPosition = pos[i];
            // The size sits on this child, and the unscaled parent is what goes into the Wheels
            // array. Code that turns or moves a wheel can write the parent's transform without
            // disturbing the wheel's size.
            var tyre = new GameObject("Tyre", w.Transform);
            tyre.Transform.LocalScale = wheelScale;
            var tr = tyre.AddComponent<MeshRenderer>();
            tr.Mesh = UnitWheel;
            tr.LodMesh = UnitWheelFar;
            tr.LodDistance = 15f; // wheels are small: their detail stops showing sooner
            tr.Material = wheelMaterial;
            tr.CastShadow = false;
            wheels[i] = w.Transform;
        }

        // These bounds come from the near mesh and include wings, mirrors and bumpers, but not the
        // wheels or brake lamps, which are separate objects. The shadow and the collider sizes
        // below both follow from them, so adding a wide part to a style also widens its collider.
        var (min, max) = bodyMesh.Bounds;
        var shadow = body.AddComponent<ShadowCaster>();
        // Takes the wider of body and tyres, plus 2 percent. The Buggy needs this: its side pods
        // end 0.85 from the middle, 1.70 across, while its tyres reach 1.98.
        shadow.Size = new Vector2(Math.Max(max.X - min.X, d.Track + d.WheelWidth) * 1.02f, (max.Z - min.Z) * 1.02f);
        // Nose and tail are not equally far from the origin in every style, so the shadow is moved
        // to the middle of the body's length.
        shadow.Offset = new Vector3(0, 0, (min.Z + max.Z) * 0.5f);
        // Set to the parent rather than the body, so that it covers the wheels as well.
        shadow.IgnoreHierarchy = parent;
        shadow.Opacity = 0.95f;
        shadow.CastHeight = 0.6f;

        var visual = new CarVisual
        {
            Root = body.Transform,
            Wheels = wheels,
            WheelRadius = d.WheelRadius,
            WheelWidth = d.WheelWidth,
            BodyHalfExtents = new Vector3((max.X - min.X) * 0.5f, (max.Y - min.Y) * 0.5f, (max.Z - min.Z) * 0.5f),
            BodyCenter = (min + max) * 0.5f,
            BrakeLights = brakeRenderers,
            Body = bodyRenderer,
            Shadow = shadow,
            Style = StyleNames[style],
            WheelBase = d.WheelBase,
            TrackWidth = d.Track,
        };
        return visual;
    }

    /// <summary>
    /// Takes no lock itself; the caller must hold Gate, as Build does. The build function runs only
    /// when the key is missing.
    /// </summary>
    private static Mesh Cached<TKey>(Dictionary<TKey, Mesh> cache, TKey key, Func<Mesh> build) where TKey : notnull
    {
        // The mesh is stored only after build returns. If build throws, no entry is left behind
        // and the next request tries again.
        if (!cache.TryGetValue(key, out var mesh)) cache[key] = mesh = build();
        return mesh;
    }

    // Body styles ------------------------------------------------------------------------------------

    /// <summary>The full body, or with <paramref name="lod"/> the far version without the small parts.</summary>
    private static Mesh BuildBody(int style, Dims d, Color p, Color s, bool lod)
    {
        var b = new MeshBuilder("car-" + StyleNames[style] + (lod ? "-far" : ""));
        // The style methods make the same calls for the near and the far body and never test the
        // flag themselves; leaving out small parts is up to the Kit, which gets the flag here.
        var k = new Kit(b, d, p, s) { Lod = lod };
        // Paint sets the colour for the shapes that follow it, so the order of calls inside a
        // style method decides what gets which colour. Moving a shape past a Paint call recolours
        // it.
        switch (style)
        {
            case 0: Hatchback(k); break;
            case 1: Muscle(k); break;
            case 2: Coupe(k); break;
            case 3: Pickup(k); break;
            case 4: Rally(k); break;
            case 5: Buggy(k); break;
            case 6: Supercar(k); break;
            // Reached by style 7, since Build has already wrapped the number into 0 to 7.
            default: RetroRacer(k); break;
        }
        return b.ToMesh();
    }

    private static void Hatchback(Kit k)
    {
        // Half the width, because the shapes are laid out from the centre line; the left side is
        // -w and the right side is w.
        float w = k.D.Width * 0.5f;
        k.Paint(k.P);
        // Stations run from tail to nose with rising Z, each giving three rising heights and two
        // half widths. The cabin below stands on the level stretch between -1.80 and 0.90, and its
        // belt at 0.88 lies just under the body top of 0.90, so no gap opens between them.
        k.Loft(
            new(-1.92f, 0.26f, 0.78f, 0.86f, w, w - 0.06f),
            new(-1.80f, 0.24f, 0.80f, 0.90f, w, w - 0.05f),
            new(0.90f, 0.24f, 0.80f, 0.90f, w, w - 0.05f),
            new(1.80f, 0.26f, 0.66f, 0.72f, w, w - 0.08f),
            new(1.96f, 0.30f, 0.56f, 0.62f, w - 0.05f, w - 0.14f));
        k.Cabin(rear: -1.78f, roofRear: -1.5f, roofFront: 0.05f, front: 0.88f, belt: 0.88f, roof: 1.44f, width: w - 0.06f, roofWidth: w - 0.2f);
        // Two-tone roof and mirrors in the second colour.
        k.Roof(-1.52f, 0.07f, 1.44f, w - 0.18f, k.S);
        k.Paint(k.S);
        // Box takes a centre and a full size, so a mirror 0.12 wide centred 0.06 outside the body
        // starts exactly at the body side. It ends at 0.87 + 0.12 = 0.99, which makes the body
        // bounds wider than the style's Width.
        k.Box(new(-w - 0.06f, 1.0f, 0.7f), new(0.12f, 0.1f, 0.16f));
        k.Box(new(w + 0.06f, 1.0f, 0.7f), new(0.12f, 0.1f, 0.16f));
        k.Paint(k.P);
        k.Box(new(0, 1.47f, -1.58f), new(w * 1.6f, 0.05f, 0.32f)); // roof spoiler
        k.Bumpers(-1.95f, 1.98f, 0.38f, w, Trim);
        k.Headlights(1.95f, 0.56f, w - 0.3f, 0.28f, 0.12f);
        k.Grille(1.97f, 0.42f, 0.6f, 0.12f);
        k.Exhaust(-1.96f, 0.3f, 0.45f, 1);
    }

    private static void Muscle(Kit k)
    {
        float w = k.D.Width * 0.5f;
        k.Paint(k.P);
        k.Loft(
            new(-2.35f, 0.30f, 0.74f, 0.80f, w - 0.04f, w - 0.1f),
            new(-2.20f, 0.27f, 0.82f, 0.90f, w, w - 0.06f),
            new(1.90f, 0.27f, 0.84f, 0.92f, w, w - 0.06f),
            new(2.30f, 0.30f, 0.76f, 0.82f, w - 0.04f, w - 0.12f));
        k.Cabin(rear: -1.5f, roofRear: -1.05f, roofFront: 0.0f, front: 0.55f, belt: 0.9f, roof: 1.32f, width: w - 0.1f, roofWidth: w - 0.28f);
        // The panel reaches 0.02 past the cabin's roof edge at the front, at the rear and on each
        // side, so its numbers must move together with those passed to Cabin.
        k.Roof(-1.07f, 0.02f, 1.32f, w - 0.26f, k.P);
        k.Paint(Trim);
        k.Box(new(0, 1.0f, 1.2f), new(0.62f, 0.16f, 0.8f)); // hood scoop
        k.Paint(Metal);
        k.Box(new(0, 1.08f, 1.23f), new(0.5f, 0.04f, 0.5f));
        // Twin racing stripes over hood, roof and deck.
        k.Paint(k.S);
        // Each stripe is 0.22 wide and centred 0.22 off the middle, so it covers 0.11 to 0.33 and
        // leaves a 0.22 gap between the two. The deck stripe lies at 0.905 because the body top
        // there is just over 0.90; a flat decal level with the surface would flicker against it.
        foreach (float x in new[] { -0.22f, 0.22f })
        {
            k.Decal(new(x, 0.925f, 1.45f), new(0.22f, 1.7f), Vector3.UnitY);
            k.Decal(new(x, 1.372f, -0.52f), new(0.22f, 1.02f), Vector3.UnitY);
            k.Decal(new(x, 0.905f, -1.85f), new(0.22f, 0.7f), Vector3.UnitY);
        }
        k.Paint(k.P);
        k.Box(new(0, 0.97f, -2.24f), new(w * 1.85f, 0.1f, 0.16f)); // ducktail
        k.Bumpers(-2.38f, 2.34f, 0.42f, w, Chrome);
        k.Headlights(2.31f, 0.62f, w - 0.28f, 0.26f, 0.18f, round: true);
        k.Grille(2.33f, 0.6f, 0.9f, 0.16f);
        k.Exhaust(-2.36f, 0.3f, 0.55f, 2);
    }

    private static void Coupe(Kit k)
    {
        float w = k.D.Width * 0.5f;
        k.Paint(k.P);
        k.Loft(
            new(-2.15f, 0.26f, 0.70f, 0.80f, w - 0.05f, w - 0.12f),
            new(-2.00f, 0.22f, 0.74f, 0.84f, w, w - 0.08f),
            new(0.80f, 0.22f, 0.72f, 0.80f, w, w - 0.08f),
            new(1.95f, 0.22f, 0.56f, 0.60f, w - 0.02f, w - 0.14f),
            new(2.15f, 0.26f, 0.44f, 0.48f, w - 0.12f, w - 0.26f));
        // Fastback: the rear glass runs almost to the tail.
        k.Cabin(rear: -1.95f, roofRear: -0.55f, roofFront: 0.15f, front: 0.95f, belt: 0.82f, roof: 1.2f, width: w - 0.1f, roofWidth: w - 0.3f);
        k.Roof(-0.57f, 0.17f, 1.2f, w - 0.28f, k.P);
        k.Paint(k.S);
        // Held 0.006 outside the body side so that the stripe and the panel do not share a plane.
        // The last argument is the direction the decal faces, which has to be reversed for the
        // left side.
        k.Decal(new(-w - 0.006f, 0.55f, 0f), new(3.4f, 0.07f), -Vector3.UnitX); // side stripes
        k.Decal(new(w + 0.006f, 0.55f, 0f), new(3.4f, 0.07f), Vector3.UnitX);
        k.Paint(k.P);
        k.Box(new(0, 0.86f, -2.08f), new(w * 1.7f, 0.05f, 0.2f)); // lip spoiler
        k.Bumpers(-2.17f, 2.16f, 0.34f, w - 0.06f, Trim);
        k.Headlights(2.1f, 0.47f, w - 0.34f, 0.34f, 0.08f);
        k.Grille(2.16f, 0.34f, 0.9f, 0.1f);
        k.Exhaust(-2.17f, 0.28f, 0.4f, 2);
    }

    private static void Pickup(Kit k)
    {
        float w = k.D.Width * 0.5f;
        k.Paint(k.P);
        // Cab and nose.
        k.Loft(
            new(-0.25f, 0.50f, 1.12f, 1.18f, w, w - 0.05f),
            new(1.95f, 0.50f, 1.12f, 1.18f, w, w - 0.05f),
            new(2.45f, 0.55f, 1.02f, 1.08f, w - 0.03f, w - 0.1f));
        k.Cabin(rear: -0.2f, roofRear: -0.15f, roofFront: 0.75f, front: 1.45f, belt: 1.18f, roof: 1.86f, width: w - 0.05f, roofWidth: w - 0.14f);
        k.Roof(-0.2f, 0.78f, 1.86f, w - 0.12f, k.P);
        // Bed: floor, sides and tailgate.
        k.Box(new(0, 0.62f, -1.4f), new(w * 2, 0.24f, 2.3f));
        // The walls start at 0.73, slightly below the bed floor's top at 0.62 + 0.12 = 0.74, so no
        // slit shows along the join.
        k.Box(new(-w + 0.05f, 0.96f, -1.4f), new(0.1f, 0.46f, 2.3f));
        k.Box(new(w - 0.05f, 0.96f, -1.4f), new(0.1f, 0.46f, 2.3f));
        k.Box(new(0, 0.96f, -2.5f), new(w * 2, 0.46f, 0.1f));
        k.Box(new(0, 0.96f, -0.3f), new(w * 2, 0.46f, 0.1f));
        k.Paint(Trim);
        // Lies 0.005 above the floor and fits exactly between the walls: 0.1 is taken off for each
        // side, and the 2.1 length runs from the tailgate's inner face at -2.45 to the front
        // wall's at -0.35.
        k.Decal(new(0, 0.745f, -1.4f), new(w * 2 - 0.2f, 2.1f), Vector3.UnitY); // bed liner
        // Roll bar and light bar.
        k.Paint(k.S);
        k.Beam(new(-w + 0.08f, 1.2f, -0.45f), new(-w + 0.08f, 1.95f, -0.45f), 0.08f);
        k.Beam(new(w - 0.08f, 1.2f, -0.45f), new(w - 0.08f, 1.95f, -0.45f), 0.08f);
        k.Beam(new(-w + 0.08f, 1.95f, -0.45f), new(w - 0.08f, 1.95f, -0.45f), 0.08f);
        k.Paint(Trim);
        k.Box(new(0, 1.92f, 0.55f), new(1.2f, 0.08f, 0.14f));
        k.Paint(Lamp);
        // Centres at -0.45, -0.15, 0.15 and 0.45 keep the row symmetric. The light bar's front
        // face is at 0.55 + 0.07 = 0.62, so the lamps stand 0.005 in front of it.
        for (int i = 0; i < 4; i++) k.Decal(new(-0.45f + i * 0.3f, 1.92f, 0.625f), new(0.18f, 0.06f), Vector3.UnitZ);
        k.Bumpers(-2.58f, 2.5f, 0.6f, w, Chrome, depth: 0.18f, height: 0.22f);
        k.Headlights(2.46f, 0.9f, w - 0.3f, 0.34f, 0.16f);
        k.Grille(2.48f, 0.78f, 1.0f, 0.3f, chrome: true);
        k.Exhaust(-2.55f, 0.45f, 0.6f, 1);
    }

    private static void Rally(Kit k)
    {
        // The body is 0.05 narrower on each side than the style's Width. That puts its side at
        // 0.88 while the tyres reach 0.81 + 0.13 = 0.94, so the wheels stand out from the body.
        float w = k.D.Width * 0.5f - 0.05f;
        k.Paint(k.P);
        k.Loft(
            new(-2.02f, 0.34f, 0.84f, 0.92f, w, w - 0.06f),
            new(-1.9f, 0.32f, 0.86f, 0.95f, w, w - 0.05f),
            new(1.0f, 0.32f, 0.86f, 0.95f, w, w - 0.05f),
            new(1.9f, 0.34f, 0.72f, 0.78f, w, w - 0.08f),
            new(2.05f, 0.38f, 0.62f, 0.68f, w - 0.06f, w - 0.16f));
        k.Cabin(rear: -1.82f, roofRear: -1.45f, roofFront: 0.15f, front: 0.98f, belt: 0.95f, roof: 1.48f, width: w - 0.05f, roofWidth: w - 0.2f);
        k.Roof(-1.47f, 0.17f, 1.48f, w - 0.18f, k.P);
        // Livery: a second-colour band down each side and over the roof.
        k.Paint(k.S);
        k.Decal(new(-w - 0.006f, 0.62f, 0.1f), new(3.6f, 0.16f), -Vector3.UnitX);
        k.Decal(new(w + 0.006f, 0.62f, 0.1f), new(3.6f, 0.16f), Vector3.UnitX);
        k.Decal(new(0, 1.512f, -0.6f), new(0.35f, 1.5f), Vector3.UnitY);
        // Door roundels.
        k.Paint(Color.White);
        // Twice as far out as the livery band, 0.012 against 0.006, so the roundel covers the band
        // instead of fighting with it for the same plane.
        k.Disc(new(-w - 0.012f, 0.66f, 0.1f), 0.22f, -Vector3.UnitX);
        k.Disc(new(w + 0.012f, 0.66f, 0.1f), 0.22f, Vector3.UnitX);
        // Roof scoop, big wing, flaps.
        k.Paint(Trim);
        k.Box(new(0, 1.53f, -0.1f), new(0.36f, 0.1f, 0.34f));
        k.Paint(k.S);
        k.Box(new(0, 1.5f, -1.88f), new(w * 2.05f, 0.05f, 0.42f));
        k.Box(new(-w + 0.02f, 1.38f, -1.88f), new(0.04f, 0.3f, 0.46f));
        k.Box(new(w - 0.02f, 1.38f, -1.88f), new(0.04f, 0.3f, 0.46f));
        k.Paint(Trim);
        foreach (float x in new[] { -0.72f, 0.72f })
        {
            k.Box(new(x, 0.28f, -1.62f), new(0.3f, 0.34f, 0.03f));
            k.Box(new(x, 0.28f, 0.95f), new(0.3f, 0.3f, 0.03f));
        }
        // Light pod on the bonnet.
        k.Box(new(0, 0.86f, 2.02f), new(1.2f, 0.24f, 0.08f));
        k.Paint(Lamp);
        for (int i = 0; i < 4; i++) k.Disc(new(-0.45f + i * 0.3f, 0.86f, 2.065f), 0.1f, Vector3.UnitZ);
        k.Bumpers(-2.05f, 2.08f, 0.42f, w, Trim);
        k.Headlights(2.04f, 0.6f, w - 0.3f, 0.26f, 0.1f);
        k.Exhaust(-2.05f, 0.36f, 0.5f, 1, big: true);
    }

    private static void Buggy(Kit k)
    {
        float w = k.D.Width * 0.5f;
        // Low open tub.
        k.Paint(k.P);
        // An explicit array lets the open flag follow the stations. Both styles that pass open
        // have no Cabin call, so nothing closes the body from above.
        k.Loft(new Station[]
        {
            new(-1.55f, 0.38f, 0.62f, 0.66f, 0.55f, 0.5f),
            new(-1.3f, 0.34f, 0.72f, 0.78f, 0.62f, 0.56f),
            new(0.9f, 0.34f, 0.72f, 0.78f, 0.62f, 0.56f),
            new(1.6f, 0.42f, 0.62f, 0.66f, 0.5f, 0.44f),
            new(1.75f, 0.46f, 0.55f, 0.58f, 0.42f, 0.36f),
        }, open: true);
        // Side pods between the wheels.
        k.Box(new(-0.72f, 0.56f, -0.15f), new(0.26f, 0.26f, 1.4f));
        k.Box(new(0.72f, 0.56f, -0.15f), new(0.26f, 0.26f, 1.4f));
        // Seats and the engine behind them.
        k.Paint(Seat);
        k.Box(new(-0.28f, 0.95f, -0.35f), new(0.42f, 0.5f, 0.14f));
        k.Box(new(0.28f, 0.95f, -0.35f), new(0.42f, 0.5f, 0.14f));
        k.Box(new(0, 0.8f, -0.12f), new(0.95f, 0.08f, 0.45f));
        k.Paint(Metal);
        k.Box(new(0, 0.95f, -1.1f), new(0.8f, 0.42f, 0.6f));
        k.Paint(Trim);
        k.Box(new(0, 1.2f, -1.1f), new(0.6f, 0.1f, 0.5f));
        k.Exhaust(-1.3f, 1.05f, 0.25f, 2, big: true, up: true);
        // Roll cage.
        k.Paint(k.S);
        float cw = 0.58f, t = 0.07f;
        // In these pairs index 0 is the left side and index 1 the right, which lets the loop build
        // both halves of the cage. The cross bars and the thinner diagonal after it join one side
        // to the other.
        var rearLo = new[] { new Vector3(-cw, 0.75f, -0.65f), new Vector3(cw, 0.75f, -0.65f) };
        var rearHi = new[] { new Vector3(-cw + 0.08f, 1.62f, -0.55f), new Vector3(cw - 0.08f, 1.62f, -0.55f) };
        var frontHi = new[] { new Vector3(-cw + 0.08f, 1.58f, 0.25f), new Vector3(cw - 0.08f, 1.58f, 0.25f) };
        var frontLo = new[] { new Vector3(-cw, 0.78f, 0.95f), new Vector3(cw, 0.78f, 0.95f) };
        for (int i = 0; i < 2; i++)
        {
            k.Beam(rearLo[i], rearHi[i], t);
            k.Beam(rearHi[i], frontHi[i], t);
            k.Beam(frontHi[i], frontLo[i], t);
            // The rear brace leans inwards: 0.6 of 0.58 puts its foot about 0.35 from the middle,
            // near the back of the engine.
            k.Beam(rearHi[i], new Vector3(rearLo[i].X * 0.6f, 0.78f, -1.4f), t);
        }
        k.Beam(rearHi[0], rearHi[1], t);
        k.Beam(frontHi[0], frontHi[1], t);
        k.Beam(rearLo[0], frontHi[1], t * 0.8f);
        // Nudge bar, light bar.
        k.Paint(Trim);
        k.Beam(new(-0.5f, 0.45f, 1.82f), new(0.5f, 0.45f, 1.82f), 0.08f);
        k.Beam(new(-0.4f, 0.45f, 1.82f), new(-0.4f, 0.7f, 1.7f), 0.06f);
        k.Beam(new(0.4f, 0.45f, 1.82f), new(0.4f, 0.7f, 1.7f), 0.06f);
        k.Box(new(0, 1.66f, 0.25f), new(0.9f, 0.08f, 0.12f));
        k.Paint(Lamp);
        for (int i = 0; i < 3; i++) k.Disc(new(-0.3f + i * 0.3f, 1.66f, 0.315f), 0.06f, Vector3.UnitZ);
        k.Disc(new(-0.3f, 0.6f, 1.76f), 0.08f, Vector3.UnitZ);
        k.Disc(new(0.3f, 0.6f, 1.76f), 0.08f, Vector3.UnitZ);
        // Suspension arms out to the exposed wheels.
        k.Paint(Metal);
        float hx = k.D.Track * 0.5f, hz = k.D.WheelBase * 0.5f, r = k.D.WheelRadius;
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
            {
                // The inner face of the tyre, half a wheel width inside the wheel centre: 0.81 -
                // 0.18 = 0.63. This matches the wheels that Build places only while the style's
                // AxleOffset is 0, as it is here; another offset would have to be added to Z.
                var hub = new Vector3(sx * (hx - k.D.WheelWidth * 0.5f), r, sz * hz);
                k.Beam(new(sx * 0.5f, 0.55f, sz * hz - 0.15f), hub, 0.06f);
                k.Beam(new(sx * 0.5f, 0.8f, sz * hz + 0.1f), hub + new Vector3(0, 0.12f, 0), 0.05f);
            }
        _ = w;
    }

    private static void Supercar(Kit k)
    {
        float w = k.D.Width * 0.5f;
        k.Paint(k.P);
        // A wedge: low nose rising to a high tail deck.
        k.Loft(
            new(-2.25f, 0.28f, 0.78f, 0.84f, w - 0.04f, w - 0.12f),
            new(-2.1f, 0.2f, 0.82f, 0.88f, w, w - 0.08f),
            new(-0.6f, 0.2f, 0.74f, 0.8f, w, w - 0.12f),
            new(1.1f, 0.2f, 0.58f, 0.62f, w, w - 0.1f),
            new(2.1f, 0.2f, 0.4f, 0.44f, w - 0.08f, w - 0.2f),
            new(2.25f, 0.24f, 0.3f, 0.32f, w - 0.2f, w - 0.34f));
        k.Cabin(rear: -1.15f, roofRear: -0.55f, roofFront: 0.05f, front: 1.25f, belt: 0.72f, roof: 1.12f, width: w - 0.2f, roofWidth: w - 0.42f);
        k.Roof(-0.57f, 0.07f, 1.12f, w - 0.4f, k.P);
        // Side intakes, a big wing and a diffuser.
        k.Paint(Trim);
        k.Box(new(-w + 0.02f, 0.56f, -0.75f), new(0.06f, 0.22f, 0.7f));
        k.Box(new(w - 0.02f, 0.56f, -0.75f), new(0.06f, 0.22f, 0.7f));
        k.Decal(new(0, 0.815f, -1.7f), new(1.2f, 0.8f), Vector3.UnitY); // engine vents
        k.Paint(k.S);
        // The struts below have their feet at 0.85, just under the deck, and their tops at 1.2,
        // just inside the wing's underside at 1.195, so both ends are hidden. Move the wing, its
        // end plates and the struts together.
        k.Box(new(0, 1.22f, -2.02f), new(w * 2.0f, 0.05f, 0.44f));
        k.Box(new(-w + 0.03f, 1.15f, -2.02f), new(0.04f, 0.2f, 0.5f));
        k.Box(new(w - 0.03f, 1.15f, -2.02f), new(0.04f, 0.2f, 0.5f));
        k.Beam(new(-0.45f, 0.85f, -1.95f), new(-0.45f, 1.2f, -2.02f), 0.06f);
        k.Beam(new(0.45f, 0.85f, -1.95f), new(0.45f, 1.2f, -2.02f), 0.06f);
        k.Box(new(0, 0.2f, 2.2f), new(w * 1.6f, 0.04f, 0.2f)); // front splitter
        k.Decal(new(-w - 0.006f, 0.3f, 0f), new(3.6f, 0.06f), -Vector3.UnitX);
        k.Decal(new(w + 0.006f, 0.3f, 0f), new(3.6f, 0.06f), Vector3.UnitX);
        k.Paint(Trim);
        // Five fins from -0.56 to 0.56, each reaching back to -2.28 and so standing 0.03 out of
        // the tail at -2.25.
        for (int i = -2; i <= 2; i++) k.Box(new(i * 0.28f, 0.3f, -2.22f), new(0.03f, 0.16f, 0.12f));
        k.Headlights(1.98f, 0.44f, w - 0.3f, 0.36f, 0.06f, slanted: true);
        k.Grille(2.2f, 0.28f, 1.1f, 0.08f);
        k.Exhaust(-2.25f, 0.5f, 0.12f, 2, big: true);
    }

    private static void RetroRacer(Kit k)
    {
        // A cigar body between exposed wheels.
        k.Paint(k.P);
        k.Loft(new Station[]
        {
            new(-2.0f, 0.42f, 0.6f, 0.66f, 0.16f, 0.1f),
            new(-1.6f, 0.3f, 0.72f, 0.84f, 0.36f, 0.26f),
            new(-0.6f, 0.26f, 0.78f, 0.92f, 0.44f, 0.32f),
            new(0.6f, 0.26f, 0.72f, 0.84f, 0.4f, 0.28f),
            new(1.6f, 0.3f, 0.6f, 0.68f, 0.28f, 0.2f),
            new(2.05f, 0.36f, 0.52f, 0.56f, 0.14f, 0.1f),
        }, open: true);
        // Nose roundel and a stripe in the second colour.
        k.Paint(k.S);
        k.Box(new(0, 0.86f, 0.4f), new(0.16f, 0.04f, 1.9f));
        k.Disc(new(0, 0.57f, 2.07f), 0.14f, Vector3.UnitZ);
        k.Paint(Color.White);
        k.Disc(new(-0.41f, 0.56f, 0.1f), 0.2f, -Vector3.UnitX);
        k.Disc(new(0.41f, 0.56f, 0.1f), 0.2f, Vector3.UnitX);
        // Cockpit: opening, driver, screen, head fairing.
        k.Paint(Seat);
        k.Box(new(0, 0.93f, -0.45f), new(0.5f, 0.06f, 0.7f));
        k.Paint(Color.FromHex(0xF4F1E8));
        k.Ball(new(0, 1.18f, -0.45f), 0.17f);
        k.Paint(Glass);
        k.Box(new(0, 1.2f, -0.3f), new(0.22f, 0.07f, 0.05f));
        k.Paint(k.P);
        k.Box(new(0, 1.0f, -0.95f), new(0.32f, 0.2f, 0.5f));
        k.Paint(Chrome);
        k.Beam(new(-0.2f, 0.92f, 0.05f), new(0, 1.12f, 0.05f), 0.03f);
        k.Beam(new(0.2f, 0.92f, 0.05f), new(0, 1.12f, 0.05f), 0.03f);
        // Exhaust stubs down the left side, suspension arms to the wheels.
        k.Paint(Chrome);
        // Each stub starts and ends 0.22 further back than the one before. They end at Z 0.3, 0.08
        // and -0.14 on the line of the long pipe below, which has dropped only about 0.02 by the
        // last one, so every stub still meets it.
        for (int i = 0; i < 3; i++) k.Beam(new(-0.4f, 0.6f, 0.6f - i * 0.22f), new(-0.62f, 0.5f, 0.3f - i * 0.22f), 0.06f);
        k.Beam(new(-0.62f, 0.5f, 0.3f), new(-0.62f, 0.42f, -1.6f), 0.08f);
        k.Paint(Metal);
        float hx = k.D.Track * 0.5f, hz = k.D.WheelBase * 0.5f, r = k.D.WheelRadius;
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
            {
                // The same inner tyre face as on the Buggy, here 0.78 - 0.13 = 0.65, and again
                // right only because this style's AxleOffset is 0.
                var hub = new Vector3(sx * (hx - k.D.WheelWidth * 0.5f), r, sz * hz);
                k.Beam(new(sx * 0.3f, 0.4f, sz * hz), hub, 0.05f);
                k.Beam(new(sx * 0.3f, 0.65f, sz * hz), hub + new Vector3(0, 0.1f, 0), 0.04f);
            }
        k.Paint(Lamp);
        k.Disc(new(-0.12f, 0.5f, 2.06f), 0.05f, Vector3.UnitZ);
        k.Disc(new(0.12f, 0.5f, 2.06f), 0.05f, Vector3.UnitZ);
    }

    // Brake lights and wheels ---------------------------------------------------------------------

    /// <summary>Where each style's brake lights sit: centre and size of each lamp box.</summary>
    private static (Vector3 Center, Vector3 Size)[] BrakeLightBoxes(int style, Dims d)
    {
        (float z, float y, float x, float wdt, float h) = style switch
        {
            0 => (-1.93f, 0.7f, d.Width * 0.5f - 0.16f, 0.2f, 0.18f),
            1 => (-2.36f, 0.68f, d.Width * 0.5f - 0.3f, 0.42f, 0.1f),
            2 => (-2.16f, 0.66f, d.Width * 0.5f - 0.28f, 0.36f, 0.07f),
            3 => (-2.56f, 1.0f, d.Width * 0.5f - 0.08f, 0.12f, 0.3f),
            4 => (-2.03f, 0.76f, d.Width * 0.5f - 0.2f, 0.2f, 0.14f),
            5 => (-1.42f, 1.22f, 0.22f, 0.1f, 0.06f),
            6 => (-2.26f, 0.7f, d.Width * 0.5f - 0.3f, 0.5f, 0.06f),
            _ => (-2.01f, 0.62f, 0.06f, 0.06f, 0.06f),
        };
        var list = new List<(Vector3, Vector3)>
        {
            (new Vector3(-x, y, z), new Vector3(wdt, h, 0.06f)),
            (new Vector3(x, y, z), new Vector3(wdt, h, 0.06f)),
        };
        // Runs between the two lamp centres, 0.7 * 2 = 1.4 wide. It is thinner and shallower than
        // the lamps, so its ends disappear inside them and no faces coincide.
        if (style == 6) list.Add((new Vector3(0, 0.7f, -2.26f), new Vector3(x * 2, 0.024f, 0.05f))); // light strip
        return list.ToArray();
    }

    /// <summary>
    /// A wheel of radius 1 and width 1 along X, scaled per style: a faceted tyre (the facets show
    /// the spin) and flat rim plates with spoke slots on both faces, so it serves either side.
    /// Rim parts are white, so the material colour paints them; the tyre is dark enough to stay dark.
    /// </summary>
    private static Mesh BuildWheel(bool lod)
    {
        var b = new MeshBuilder(lod ? "wheel-far" : "wheel");
        b.VertexColor = new Color(0.1f, 0.1f, 0.11f);
        // The cylinder's axis is turned from Y to X, so that it lies along the car's axle.
        b.Append(Meshes.Cylinder(1f, 1f, lod ? 8 : 12, flat: true), Matrix4x4.CreateRotationZ(MathF.PI / 2));
        foreach (float side in new[] { -1f, 1f })
        {
            // The tyre ends at 0.5, so the rim plate sits 0.025 outside it and the slots another
            // 0.02 further out. These are unit sizes; a wheel 0.24 wide shrinks the steps to 0.006
            // and about 0.005.
            float x = side * 0.525f;
            var outward = new Vector3(side, 0, 0);
            b.VertexColor = Color.White;
            b.Polygon(Ring(x, 0.62f, lod ? 6 : 10, side));
            // The far wheel keeps only the tyre and the plain rim plates, with fewer corners on
            // each.
            if (lod) continue;
            b.VertexColor = new Color(0.2f, 0.2f, 0.22f);
            float x2 = x + side * 0.02f;
            for (int i = 0; i < 5; i++)
            {
                // Dark slots between the spokes read as an open rim.
                float a0 = i * MathF.Tau / 5 + 0.25f, a1 = a0 + 0.55f;
                var p0 = new Vector3(x2, MathF.Cos(a0) * 0.2f, MathF.Sin(a0) * 0.2f);
                var p1 = new Vector3(x2, MathF.Cos(a0) * 0.52f, MathF.Sin(a0) * 0.52f);
                var p2 = new Vector3(x2, MathF.Cos(a1) * 0.52f, MathF.Sin(a1) * 0.52f);
                var p3 = new Vector3(x2, MathF.Cos(a1) * 0.2f, MathF.Sin(a1) * 0.2f);
                // The outward direction settles which way the quad faces, so the same corner order
                // works on both sides of the wheel.
                b.QuadFacing(outward, p0, p1, p2, p3);
            }
        }
        return b.ToMesh();
    }

    /// <summary>A regular polygon in the plane x = <paramref name="x"/>, wound to face ±X.</summary>
    private static Vector3[] Ring(float x, float radius, int n, float side)
    {
        var pts = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            // Side must be 1 or -1, as it multiplies the angle. With -1 the points run the other
            // way round, which turns the face of the polygon towards -X; other values would change
            // the angle between corners and spoil the ring.
            float a = i * MathF.Tau / n * side;
            pts[i] = new Vector3(x, MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        return pts;
    }
}
