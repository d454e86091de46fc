using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;

namespace Skyramp.Game.Desktop;

/// <summary>
/// How a level's checkpoint markers look, so the lit one tells itself from the rest by its shape as well
/// as its colour: the lit gate is a solid frame with a veil and a double chevron in it pointing on
/// ahead; every gate still to come stands as a thin dashed outline with no veil and no chevron;
/// a crossed gate is gone. The colours follow the player's palette: each level's own marker colour (the
/// outlines a darker shade of it), or the colour-safe pair, the lit gate orange and the outlines blue,
/// for every level. Which gate is lit, and when, stays the markers' own business: the outlines stand
/// beside the markers, not in them, and only follow what the markers show.
/// </summary>
public sealed class MarkerLook : Component
{
    /// <summary>The colour-safe pair: orange and blue read apart with every kind of colour vision.</summary>
    public static readonly Color SafeLit = Color.FromHex(0xFF9F1C), SafeAhead = Color.FromHex(0x3D8BFF);

    public const float DashLength = 1.1f, DashGap = 0.8f, OutlineThickness = 0.3f;

    public GlowCube Markers = null!;

    private GameObject[] _outlines = Array.Empty<GameObject>();
    private readonly List<MeshRenderer> _frames = new(), _veils = new(), _arrows = new();
    private Material? _outlineMaterial, _arrowMaterial;
    private Color _themeColour;
    private bool _built;
    private int _shownFrom = int.MinValue;

    /// <summary>The lit gate's colour and the outlines' colour in a palette, for a level whose own marker colour is <paramref name="theme"/>.</summary>
    public static Color Lit(MarkerPalette palette, Color theme) => palette == MarkerPalette.ColourSafe ? SafeLit : theme;

    public static Color Ahead(MarkerPalette palette, Color theme) =>
        palette == MarkerPalette.ColourSafe ? SafeAhead : new Color(theme.R * 0.55f, theme.G * 0.55f, theme.B * 0.55f);

    /// <summary>The outline standing for marker <paramref name="index"/> (shown while that gate is still to come).</summary>
    public GameObject Outline(int index) => _outlines[index];

    /// <summary>The lit gate's chevrons on marker <paramref name="index"/>.</summary>
    public MeshRenderer Arrow(int index) => _arrows[index];

    protected override void OnEnable()
    {
        Build();
        Apply();
        _shownFrom = int.MinValue;
        Preferences.Current.Changed += Apply;
    }

    protected override void OnDisable() => Preferences.Current.Changed -= Apply;

    protected override void LateUpdate()
    {
        var markers = Markers.GloCube;
        // The gates after the lit one are still to come; with none lit every gate is crossed (or none set up).
        int lit = -1;
        for (int i = 0; i < markers.Length; i++)
            if (markers[i].ActiveSelf) lit = i;
        int from = lit < 0 ? markers.Length : lit + 1;
        if (from == _shownFrom) return;
        _shownFrom = from;
        for (int i = 0; i < _outlines.Length; i++)
        {
            bool show = i >= from;
            if (_outlines[i].ActiveSelf != show) _outlines[i].SetActive(show);
        }
    }

    private void Apply()
    {
        var palette = Preferences.Current.Palette;
        var lit = Lit(palette, _themeColour);
        foreach (var r in _frames) r.Material.Color = lit;
        foreach (var r in _veils) r.Material.Color = lit.WithAlpha(0.22f);
        _arrowMaterial!.Color = Color.Lerp(lit, Color.White, 0.5f);
        _outlineMaterial!.Color = Ahead(palette, _themeColour);
    }

    private void Build()
    {
        if (_built) return;
        _built = true;
        var markers = Markers.GloCube;
        var root = new GameObject("MarkerOutlines", Transform);
        _outlines = new GameObject[markers.Length];
        _outlineMaterial = new Material(Color.White) { Unlit = true };
        _arrowMaterial = new Material(Color.White) { Unlit = true };
        _themeColour = Color.White;
        bool seen = false;
        var meshes = new Dictionary<Vector3, (Mesh Outline, Mesh Arrow)>();
        for (int i = 0; i < markers.Length; i++)
        {
            var marker = markers[i];
            foreach (var r in marker.GetComponentsInChildren<MeshRenderer>(true))
            {
                if (r.GameObject.Name is "Side" or "Top")
                {
                    if (!seen) (_themeColour, seen) = (r.Material.Color, true);
                    _frames.Add(r);
                }
                else if (r.GameObject.Name == "Veil") _veils.Add(r);
            }
            var size = marker.GetComponent<BoxCollider>()?.Size ?? new Vector3(14, 6, 1);
            if (!meshes.TryGetValue(size, out var mesh)) meshes[size] = mesh = (OutlineMesh(size), ArrowMesh(size));

            var arrow = Part(marker.Transform, "Chevrons", mesh.Arrow, _arrowMaterial);
            _arrows.Add(arrow);

            var outline = new GameObject($"Outline ({i + 1})", root.Transform);
            outline.Transform.Position = marker.Transform.Position;
            outline.Transform.Rotation = marker.Transform.Rotation;
            Part(outline.Transform, "Dashes", mesh.Outline, _outlineMaterial);
            outline.SetActive(false);
            _outlines[i] = outline;
        }
    }

    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadow = false;
        return r;
    }

    /// <summary>The frame of a gate of this size, posts and top bar, broken into thin dashes.</summary>
    internal static Mesh OutlineMesh(Vector3 size)
    {
        var b = new MeshBuilder("marker-outline");
        var half = size * 0.5f;
        float t = OutlineThickness * 0.5f;
        foreach (float side in new[] { -1f, 1f })
            Dashes(b, new Vector3(side * half.X, -half.Y, 0), Vector3.UnitY, size.Y, new Vector3(t, 0, t));
        Dashes(b, new Vector3(-half.X, half.Y, 0), Vector3.UnitX, size.X, new Vector3(0, t, t));
        return b.ToMesh();
    }

    private static void Dashes(MeshBuilder b, Vector3 from, Vector3 along, float length, Vector3 halfAcross)
    {
        // Dashes spread evenly, starting and ending on a dash so the corners read.
        int n = Math.Max(2, (int)MathF.Round((length + DashGap) / (DashLength + DashGap)));
        float dash = (length - (n - 1) * DashGap) / n;
        if (dash <= 0.1f) { n = 2; dash = length * 0.3f; }
        float step = n > 1 ? (length - dash) / (n - 1) : 0f;
        for (int k = 0; k < n; k++)
        {
            var center = from + along * (k * step + dash * 0.5f);
            Meshes.AddBox(b, center, halfAcross + along * (dash * 0.5f));
        }
    }

    /// <summary>
    /// Two chevrons one over the other in the upper half of the gate, pointing up (on ahead, as a road sign
    /// does), high enough for the car to pass under them. Each has a dark rim behind it, so it reads
    /// against a bright sky as well as a dark one.
    /// </summary>
    internal static Mesh ArrowMesh(Vector3 size)
    {
        var b = new MeshBuilder("marker-chevrons");
        var half = size * 0.5f;
        const float arm = 1.5f, thick = 0.42f, rim = 0.16f;
        // The upper chevron's tip just under the top bar, the lower one a chevron's height below it.
        float top = half.Y - 0.6f;
        for (int c = 0; c < 2; c++)
        {
            float tipY = top - c * 1.15f;
            foreach (float side in new[] { -1f, 1f })
            {
                var dir = Vector3.Normalize(new Vector3(side, -1f, 0));
                var turn = Matrix4x4.CreateRotationZ(MathF.Atan2(dir.Y, dir.X));
                var center = new Vector3(0, tipY, 0) + dir * (arm * 0.5f);
                b.VertexColor = Color.White;
                b.Append(Meshes.UnitBox, Matrix4x4.CreateScale(arm + thick * 0.5f, thick, thick) * turn * Matrix4x4.CreateTranslation(center));
                // The rim: a little larger, just behind the chevron as the car comes up to the gate.
                b.VertexColor = new Color(0.06f, 0.07f, 0.12f);
                b.Append(Meshes.UnitBox, Matrix4x4.CreateScale(arm + thick * 0.5f + 2 * rim, thick + 2 * rim, thick * 0.5f) * turn
                    * Matrix4x4.CreateTranslation(center + new Vector3(0, 0, thick * 0.5f)));
            }
        }
        return b.ToMesh();
    }
}
