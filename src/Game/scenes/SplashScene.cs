using System.Collections;
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Ads;
using Skyramp.Game.Analytics;
using Skyramp.Game.Cars;
using Skyramp.Game.Menu;
using Skyramp.Game.Platform.Panels;
using Skyramp.Game.Progress;
using Skyramp.Game.Remote;
using Skyramp.Game.Startup;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Scenes;

/// <summary>
/// The first scene (build index 0). It creates the long-lived services, shows the game's title over a
/// stunt jump at sunset with the loading panel on top, and asks for consent on the first run. The
/// consent gate moves on to the menu 8.5 s (game time) after it starts; nothing here waits for the
/// network.
/// </summary>
public static class SplashScene
{
    /// <summary>The privacy policy the consent screen links to.</summary>
    public const string PrivacyPolicyUrl = "https://skyramp.example/privacy";
    /// <summary>The loading bar's fill per second of game time: full as the gate's 8.5 s run ends.</summary>
    public const float LoadingFillSpeed = 1f / 8.5f;

    public static void Build(Scene scene)
    {
        Services();
        Stage();

        var canvas = UiKit.Canvas("SplashCanvas", 0);
        // Both canvases keep the full 720 units of height, so the title, the card and the bar stack the
        // same way on 4:3 and on ultra-wide screens; only the width changes.
        canvas.MatchWidthOrHeight = 1f;
        var animator = canvas.GameObject.AddComponent<UIAnimator>();
        var loading = LoadingPanel(canvas);
        animator.loadingPanel = loading.Animation;
        loading.Root.SetActive(false);

        // Scene data: the gate's routine moves the splash on (8.5 s), after both app-open asks.
        new GameObject("RemoteSetup").AddComponent<RemoteSetup>().isControllingLoading = false;
        var gate = new GameObject("GDPRCompliance").AddComponent<GDPRCompliance>();
        ConsentScreen(gate, animator);
    }

    /// <summary>Each service on its own object; they keep their first instance across every later load.</summary>
    private static void Services()
    {
        new GameObject("DataController").AddComponent<DataController>();
        AdsObjects.Create();
        new GameObject("GameTunner").AddComponent<GameTunner>();
        new GameObject("OfflineAdDealer").AddComponent<OfflineAdDealer>();
        new GameObject("OfflineAdsShowManager").AddComponent<OfflineAdsShowManager>();
        new GameObject("AppAnalyticsStarter").AddComponent<AppAnalyticsStarter>();
        new GameObject("ProgressionAnalyticsStarter").AddComponent<ProgressionAnalyticsStarter>();
    }

    // The stage: a jump between two ramps, a car flying it over and over, a loop and a gate behind. ----

    /// <summary>Where the jump's middle is; the camera swings round it.</summary>
    internal static readonly Vector3 JumpCentre = new(0f, 4.5f, 10f);

    private static void Stage()
    {
        RenderSettings.Skybox = SkyMaterial.Sunset();
        RenderSettings.AmbientLight = new Color(0.5f, 0.45f, 0.5f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.FromHex(0xE9A77F);
        RenderSettings.FogDensity = 0.004f;
        RenderSettings.ShadowStrength = 0.6f;

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(30f, 60f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex(0xFFE2BC);
        light.Intensity = 1.2f;

        var stage = new GameObject("Stage").Transform;
        Solid(stage, "Ground", Meshes.Plane(900, 900), Color.FromHex(0x7E9A4E), Vector3.Zero);
        // The road, its edge lines and centre dashes.
        Solid(stage, "Road", Meshes.Box(9f, 0.04f, 260f), Color.FromHex(0x3A3D44), new Vector3(0, 0.02f, 10));
        foreach (float x in new[] { -4.2f, 4.2f })
            Solid(stage, "EdgeLine", Meshes.Box(0.25f, 0.05f, 260f), Color.FromHex(0xF2F2F2), new Vector3(x, 0.03f, 10));
        for (int i = 0; i < 26; i++)
            Solid(stage, "Dash", Meshes.Box(0.25f, 0.05f, 3f), Color.FromHex(0xFFD23F), new Vector3(0, 0.03f, -115 + i * 10));

        // Take-off and landing ramps with stripes down their faces.
        Ramp(stage, "TakeOff", new Vector3(0, 0, StuntJump.TakeOffZ), StuntJump.RampLength, StuntJump.RampHeight, yaw: 0f);
        Ramp(stage, "Landing", new Vector3(0, 0, StuntJump.FootZ), StuntJump.RampLength, StuntJump.RampHeight, yaw: 180f);

        // A loop-the-loop and a finish gate beyond the road, coloured like the menu's buttons.
        var loop = Solid(stage, "Loop", Meshes.Loop(9f, 6f, 0.7f, 64, 7f), Color.FromHex(0x2D7DD2), new Vector3(46, 9.7f, -14));
        loop.GetComponent<MeshRenderer>()!.Material.Smoothness = 0.4f;
        Gate(stage, new Vector3(0, 0, 50));

        // Cones along the run-up, crates and towers for scale, hills all round the horizon.
        for (int i = 0; i < 6; i++)
            foreach (float x in new[] { -5.6f, 5.6f })
                Solid(stage, "Cone", Meshes.Cone(0.35f, 0.9f), Color.FromHex(0xFF7417), new Vector3(x, 0.45f, -46 + i * 6));
        for (int i = 0; i < 5; i++)
            Solid(stage, "Crate", Meshes.Box(1.6f, 1.6f, 1.6f), Color.FromHex(0xC98A4B), new Vector3(8 + (i % 3) * 1.7f, 0.8f + (i / 3) * 1.6f, 47 + (i % 2) * 0.4f));
        Tower(stage, new Vector3(58, 0, 30), 18f, Color.FromHex(0xE8452C));
        Tower(stage, new Vector3(80, 0, 8), 26f, Color.FromHex(0xF2B134));
        Tower(stage, new Vector3(64, 0, 52), 13f, Color.FromHex(0x7B2CBF));
        Tower(stage, new Vector3(75, 0, -40), 20f, Color.FromHex(0x2D7DD2));
        var random = new Random(7);
        // Trees in loose clumps either side of the road, none on the road or in front of the camera.
        for (int i = 0; i < 60; i++)
        {
            float x = 9f + (float)random.NextDouble() * 70f;
            float z = -80f + (float)random.NextDouble() * 180f;
            if (i % 3 == 0) x = -x - 14f;
            if (x > 40 && x < 54 && z > -26 && z < -2) continue; // the loop
            Tree(stage, new Vector3(x, 0, z), 0.8f + (float)random.NextDouble() * 0.7f, (float)random.NextDouble());
        }
        for (int i = 0; i < 22; i++)
        {
            float a = i * MathF.Tau / 22f + (float)random.NextDouble() * 0.15f;
            float r = 230f + (float)random.NextDouble() * 70f;
            float h = 25f + (float)random.NextDouble() * 45f;
            var tint = Color.Lerp(Color.FromHex(0x6A6E5A), Color.FromHex(0x8D7A6A), (float)random.NextDouble());
            var hill = Solid(stage, "Hill", Meshes.Cone(40f + h * 0.6f, h, 10), tint, new Vector3(MathF.Cos(a) * r, h * 0.5f - 1f, MathF.Sin(a) * r));
            hill.GetComponent<MeshRenderer>()!.ReceiveShadows = false;
        }

        var car = new GameObject("StuntCar");
        var visual = CarModels.Build(CarCatalog.Get(CarCatalog.All.Count - 1), car.Transform);
        car.AddComponent<ShadowCaster>().MaxHeight = 14f;
        var jump = car.AddComponent<StuntJump>();
        jump.Wheels = visual.Wheels;
        jump.WheelRadius = visual.WheelRadius;

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().FieldOfView = 42f;
        cam.AddComponent<SwingCamera>().JumpCentre = JumpCentre;
    }

    private static GameObject Solid(Transform parent, string name, Mesh mesh, Color color, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color) { Name = name };
        return go;
    }

    private static void Ramp(Transform parent, string name, Vector3 foot, float length, float height, float yaw)
    {
        var dir = yaw == 0f ? 1f : -1f;
        var centre = foot + new Vector3(0, height / 2f, dir * length / 2f);
        var ramp = Solid(parent, name, Meshes.Wedge(new Vector3(8f, height, length)), Color.FromHex(0xFF8A2B), centre);
        ramp.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        // Stripes lie on the slope: pitch them to it and lift them a hair off the face.
        float pitch = MathF.Atan2(height, length) * MathUtil.Rad2Deg;
        for (int i = 0; i < 3; i++)
        {
            var stripe = Solid(ramp.Transform, "Stripe", Meshes.Box(0.7f, 0.03f, MathF.Sqrt(length * length + height * height)), Color.FromHex(0xF5F5F5), Vector3.Zero);
            stripe.Transform.LocalPosition = new Vector3(-2.6f + i * 2.6f, 0.03f, 0f);
            stripe.Transform.LocalRotation = MathUtil.Euler(-pitch, 0, 0);
        }
    }

    private static void Gate(Transform parent, Vector3 at)
    {
        var gate = new GameObject("FinishGate", parent);
        gate.Transform.Position = at;
        foreach (float x in new[] { -5.5f, 5.5f })
            Solid(gate.Transform, "Pillar", Meshes.Box(0.8f, 6f, 0.8f), Color.FromHex(0xF5F5F5), new Vector3(x, 3f, 0) + at);
        var banner = Solid(gate.Transform, "Banner", Meshes.Box(12f, 1.4f, 0.4f), Color.FromHex(0xFFC83D), new Vector3(0, 6.4f, 0) + at);
        banner.GetComponent<MeshRenderer>()!.Material.Emission = Color.FromHex(0x664400);
        for (int i = 0; i < 8; i++)
        {
            var check = Solid(gate.Transform, "Check", Meshes.Box(0.7f, 0.7f, 0.05f), i % 2 == 0 ? Color.FromHex(0x111111) : Color.White,
                new Vector3(-2.45f + i * 0.7f, 6.4f, -0.23f) + at);
            check.GetComponent<MeshRenderer>()!.CastShadow = false;
        }
    }

    private static void Tree(Transform parent, Vector3 foot, float size, float shade)
    {
        var tree = new GameObject("Tree", parent);
        tree.Transform.Position = foot;
        Solid(tree.Transform, "Trunk", Meshes.Cylinder(0.25f * size, 1.6f * size, 8, flat: true), Color.FromHex(0x6B4A2F), foot + new Vector3(0, 0.8f * size, 0));
        var leaves = Color.Lerp(Color.FromHex(0x3E7A35), Color.FromHex(0x6E9A3A), shade);
        Solid(tree.Transform, "Leaves", Meshes.Cone(1.6f * size, 3.6f * size, 9), leaves, foot + new Vector3(0, 3.2f * size, 0));
        Solid(tree.Transform, "Top", Meshes.Cone(1.1f * size, 2.4f * size, 9), leaves, foot + new Vector3(0, 4.6f * size, 0));
    }

    private static void Tower(Transform parent, Vector3 foot, float height, Color color)
    {
        var tower = Solid(parent, "Tower", Meshes.Box(6f, height, 6f), color, foot + new Vector3(0, height / 2f, 0));
        var windows = Color.FromHex(0xFFE7A8);
        for (float y = 2.5f; y < height - 1.5f; y += 3f)
        {
            var band = Solid(tower.Transform, "Windows", Meshes.Box(6.1f, 0.9f, 6.1f), windows, foot + new Vector3(0, y, 0));
            band.GetComponent<MeshRenderer>()!.Material.Emission = Color.FromHex(0x806030);
        }
    }

    // The screens: the loading panel over the stage, and the consent question above it. ----------------

    private static LoadingPanelParts LoadingPanel(Canvas canvas)
    {
        var parts = LoadingScreen.Panel(canvas, LoadingFillSpeed, seeThrough: true,
            tip: "Tip: keep your speed up the ramp — every jump is built for it.");
        // The gate shows the panel again with every start of its routine; a replayed fade would blink.
        parts.Animation.MoveIn = PanelMove.Instant;
        var title = UiKit.Element(parts.Root.GetComponent<RectTransform>()!, "Title", Place.Top(900, 170, 0, -18));
        var name = UiKit.Title(title, GameInfo.ProductName.ToUpperInvariant(), 112, Place.TopStrip(128), UiPalette.Ink);
        name.GameObject.Name = "GameTitle";
        var tagline = UiKit.Label(title, "STUNT  DRIVING", 34, UiPalette.Accent, TextAnchor.MiddleCenter, Place.TopStrip(44, 0, 124), bold: true);
        tagline.Outline = UiPalette.Ink.WithAlpha(0.9f);
        tagline.GameObject.Name = "Tagline";
        title.GameObject.AddComponent<TitleIntro>();
        return parts;
    }

    /// <summary>
    /// What the consent card says. ACCEPT sets the game's consent flag, which the analytics alone obey
    /// (the events are written to the data folder under this install's random identifier); the ad network
    /// asks for its own consent on its own form.
    /// </summary>
    internal const string ConsentQuestion =
        "With your consent, Skyramp counts your level starts, fails, completions and skips, kept in its data folder " +
        "under a random number for this computer.";
    internal const string ConsentDetails =
        "Ads ask for their own consent. Without this one you can still play everything; change your mind any time under Privacy.";

    private static void ConsentScreen(GDPRCompliance gate, UIAnimator animator)
    {
        var canvas = UiKit.Canvas("ConsentCanvas", 20);
        canvas.MatchWidthOrHeight = 1f;
        var screen = canvas.GameObject.AddComponent<ConsentScreenFlow>();
        screen.Gate = gate;
        screen.Animator = animator;

        // The question: what ACCEPT agrees to (the counting of levels played, nothing else), the policy,
        // accept or carry on without. The ads ask for their consent on their own form.
        var ask = Card(canvas, "ConsentPanel", "YOUR PRIVACY", out var askBody);
        UiKit.Label(askBody, ConsentQuestion,
            25, Color.White, TextAnchor.UpperLeft, Place.TopStrip(100, 0, 0)).GameObject.Name = "ConsentQuestion";
        UiKit.Label(askBody, ConsentDetails,
            21, UiPalette.TextMuted, TextAnchor.UpperLeft, Place.TopStrip(60, 0, 106)).GameObject.Name = "ConsentDetails";
        var policy = UiKit.Button(askBody, "Read the privacy policy", () => gate.OpenURL(PrivacyPolicyUrl), ButtonStyle.Ghost,
            Place.Top(360, 50, 0, -176), "info", 22);
        policy.GameObject.Name = "PrivacyPolicyButton";
        var later = UiKit.Button(askBody, "CONTINUE", screen.ContinueWithout, ButtonStyle.Neutral, Place.BottomLeft(300, 78, 0, 0), "arrow-right", 28);
        later.GameObject.Name = "ContinueButton";
        later.IsCancel = true;
        var accept = UiKit.Button(askBody, "ACCEPT", screen.Accept, ButtonStyle.Success, Place.BottomRight(300, 78, 0, 0), "check", 30);
        accept.GameObject.Name = "AcceptButton";
        accept.IsDefault = true;
        // Consent is given with the focus on it, never by an Enter pressed before the card was read.
        accept.EnterPressesUnfocused = false;
        screen.AskPanel = ask;
        screen.AcceptButton = accept;
        animator.privacyPanel = ask.GetComponent<PanelAnimation>();

        // Consent already given: say so, and offer to withdraw it.
        var given = Card(canvas, "ConsentGivenPanel", "PRIVACY", out var givenBody);
        UiKit.Label(givenBody,
            "You agreed that Skyramp counts your level starts, fails, completions and skips. Ads have a consent of their own.",
            25, Color.White, TextAnchor.UpperLeft, Place.TopStrip(100, 0, 0));
        UiKit.Label(givenBody,
            "Withdrawing takes you back to the start, where you can carry on without consent.",
            21, UiPalette.TextMuted, TextAnchor.UpperLeft, Place.TopStrip(60, 0, 86));
        UiKit.Button(givenBody, "Read the privacy policy", () => gate.OpenURL(PrivacyPolicyUrl), ButtonStyle.Ghost,
            Place.Top(360, 50, 0, -176), "info", 22).GameObject.Name = "PrivacyPolicyButton";
        var withdraw = UiKit.Button(givenBody, "WITHDRAW", screen.Withdraw, ButtonStyle.Danger, Place.BottomLeft(300, 78, 0, 0), "close", 28);
        withdraw.GameObject.Name = "WithdrawButton";
        var keep = UiKit.Button(givenBody, "KEEP", screen.CloseGiven, ButtonStyle.Success, Place.BottomRight(300, 78, 0, 0), "check", 30);
        keep.GameObject.Name = "KeepButton";
        keep.IsDefault = true;
        keep.IsCancel = true;
        screen.GivenPanel = given;
        screen.KeepButton = keep;
        animator.withdrawConsentPanel = given.GetComponent<PanelAnimation>();

        var chip = UiKit.Button(canvas, "PRIVACY", screen.OpenPrivacy, ButtonStyle.Ghost, Place.TopRight(200, 56, -24, -22), "info", 22);
        chip.GameObject.Name = "PrivacyButton";
        screen.PrivacyButton = chip;
        chip.GameObject.SetActive(false);
    }

    /// <summary>A centred window over a dimmed screen, hidden until its animator shows it.</summary>
    private static GameObject Card(Canvas canvas, string name, string title, out RectTransform body)
    {
        var root = UiKit.Element(canvas, name, Place.Fill());
        UiKit.Overlay(root, 0.45f, "Dim");
        var window = UiKit.Window(root, title, Place.Center(780, 430, 0, -85));
        body = window.Body;
        var rootMove = root.GameObject.AddComponent<PanelAnimation>();
        rootMove.MoveIn = PanelMove.FadeMove(0.25f);
        rootMove.MoveOut = PanelMove.FadeMove(0.25f);
        var pop = window.Panel.GameObject.AddComponent<PanelAnimation>();
        pop.MoveIn = PanelMove.PopIn(0.4f, 0.05f);
        pop.MoveOut = PanelMove.PopOut(0.2f);
        pop.PrepareOnEnable = true;
        root.GameObject.SetActive(false);
        return root.GameObject;
    }
}
