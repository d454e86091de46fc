using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Progress;

namespace Skyramp.Game.Scenes;

/// <summary>
/// The first scene. Until the start-up flow moves in, it shows a small yard (a ground, a few boxes, one
/// turning) under the game's name and a frame-rate readout, and carries the save-file component so every
/// run reads and writes its save file.
/// </summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        new GameObject("DataController").AddComponent<DataController>();

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().FieldOfView = 55f;
        camera.Transform.Position = new Vector3(0f, 5.5f, -13f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 0f));

        var sun = new GameObject("Directional Light");
        sun.AddComponent<Light>().Intensity = 1.1f;
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        Prop("Ground", new Vector3(60f, 0.2f, 60f), new Vector3(0f, -0.1f, 0f), Color.FromHex(0x5E9E4A));
        Prop("Crate A", new Vector3(1.6f, 1.6f, 1.6f), new Vector3(-3.5f, 0.8f, 1f), Color.FromHex(0xE07A2F));
        Prop("Crate B", new Vector3(1.2f, 2.4f, 1.2f), new Vector3(3.8f, 1.2f, 2.5f), Color.FromHex(0x3D7DD8));
        Prop("Crate C", new Vector3(1f, 1f, 1f), new Vector3(-1.2f, 0.5f, -2.2f), Color.FromHex(0xF2C14E));
        Prop("Ramp Block", new Vector3(4f, 0.6f, 2.4f), new Vector3(0.8f, 0.3f, 4.5f), Color.FromHex(0x9A9FA8));
        var turning = Prop("Turning Crate", new Vector3(1.3f, 1.3f, 1.3f), new Vector3(1.3f, 1.6f, -0.3f), Color.FromHex(0xD64550));
        turning.AddComponent<Turner>();

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var canvasRect = canvasObject.AddComponent<RectTransform>();
        canvasRect.AnchorMin = Vector2.Zero;
        canvasRect.AnchorMax = Vector2.One;
        canvasRect.SizeDelta = Vector2.Zero;

        var title = Label(canvasObject, "Title", GameInfo.ProductName, 84f,
            anchor: new Vector2(0.5f, 1f), position: new Vector2(0f, -110f), size: new Vector2(900f, 120f));
        title.Bold = true;
        title.Outline = new Color(0.05f, 0.12f, 0.25f, 0.8f);

        var fps = Label(canvasObject, "Frame Rate", "", 24f,
            anchor: new Vector2(0f, 1f), position: new Vector2(120f, -28f), size: new Vector2(220f, 40f));
        fps.Alignment = TextAnchor.MiddleLeft;
        fps.GameObject.AddComponent<FrameRateLabel>().Label = fps;

        var hint = Label(canvasObject, "Loading", "Loading", 30f,
            anchor: new Vector2(0.5f, 0f), position: new Vector2(0f, 70f), size: new Vector2(600f, 50f));
        hint.Shadow = new Color(0f, 0f, 0f, 0.6f);
        var advance = hint.GameObject.AddComponent<MenuAdvance>();
        advance.Label = hint;
    }

    private static GameObject Prop(string name, Vector3 size, Vector3 position, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = BoxMesh(size, name);
        r.Material = new Material(color) { Name = name };
        return go;
    }

    private static Text Label(GameObject canvas, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, canvas.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var label = go.AddComponent<Text>();
        label.text = text;
        label.FontSize = fontSize;
        label.Color = Color.White;
        return label;
    }

    /// <summary>An axis-aligned box centred on the origin: four vertices per face so edges stay sharp.</summary>
    private static Mesh BoxMesh(Vector3 size, string name)
    {
        var half = size * 0.5f;
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uvs = new Vector2[24];
        var indices = new int[36];
        Span<Vector3> faces = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        for (int f = 0; f < 6; f++)
        {
            var n = faces[f];
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u); // u × v = n, so the corners below run counter-clockwise seen from outside
            var c = n * Vector3.Dot(half, Vector3.Abs(n));
            var du = u * Vector3.Dot(half, Vector3.Abs(u));
            var dv = v * Vector3.Dot(half, Vector3.Abs(v));
            int b = f * 4;
            vertices[b] = c - du - dv;
            vertices[b + 1] = c + du - dv;
            vertices[b + 2] = c + du + dv;
            vertices[b + 3] = c - du + dv;
            uvs[b] = new Vector2(0, 0);
            uvs[b + 1] = new Vector2(1, 0);
            uvs[b + 2] = new Vector2(1, 1);
            uvs[b + 3] = new Vector2(0, 1);
            for (int k = 0; k < 4; k++) normals[b + k] = n;
            int i = f * 6;
            indices[i] = b; indices[i + 1] = b + 1; indices[i + 2] = b + 2;
            indices[i + 3] = b; indices[i + 4] = b + 2; indices[i + 5] = b + 3;
        }
        return new Mesh { Vertices = vertices, Normals = normals, UVs = uvs, Indices = indices, Name = name };
    }

    /// <summary>Turns its object slowly about the vertical axis, on the game clock.</summary>
    private sealed class Turner : Component
    {
        protected override void Update() => Transform.Rotate(new Vector3(0f, 40f * Time.deltaTime, 0f));
    }

    /// <summary>
    /// Moves on to the main menu after a short real-time pause, or at once on a key, click or pad press,
    /// with the caption's dots counting the wait.
    /// </summary>
    private sealed class MenuAdvance : Component
    {
        public const float Seconds = 2.5f;
        public Text? Label;
        private float _elapsed;
        private bool _leaving;

        protected override void Update()
        {
            if (_leaving) return;
            _elapsed += Time.unscaledDeltaTime;
            if (Label is not null) Label.text = "Loading" + new string('.', (int)(_elapsed * 4f) % 4);
            bool skip = Input.anyKeyDown || Input.GetMouseButtonDown(0) || Input.GetPadButtonDown(PadButton.South)
                || Input.GetPadButtonDown(PadButton.Start);
            if (_elapsed < Seconds && !skip) return;
            _leaving = true;
            SceneManager.LoadScene(GameScenes.Menu);
        }
    }

    /// <summary>Shows frames per second, refreshed once a second of real time.</summary>
    private sealed class FrameRateLabel : Component
    {
        public Text? Label;
        private int _frames;
        private float _since;

        protected override void Start() => Show(0);

        protected override void Update()
        {
            _frames++;
            _since += Time.unscaledDeltaTime;
            if (_since < 1f) return;
            Show((int)MathF.Round(_frames / _since));
            _frames = 0;
            _since = 0f;
        }

        private void Show(int fps)
        {
            if (Label is not null) Label.text = fps > 0 ? $"{fps} FPS" : "— FPS";
        }
    }
}
