using System.Collections;
using Skyramp.Engine;

namespace Skyramp.Game.Desktop;

/// <summary>
/// What a desktop player expects on every screen, made with the first scene and kept across loads:
/// F12 saves a screenshot into the data folder's "screenshots" folder; F11 and Alt+Enter switch between
/// borderless fullscreen and the window.
/// </summary>
public sealed class DesktopLayer : Component
{
    public const string ScreenshotFolder = "screenshots";

    static DesktopLayer() => StaticState.Register(() => Instance = null);

    public static DesktopLayer? Instance { get; private set; }

    private bool _shooting;

    /// <summary>Makes the layer once per run (every scene builder calls this).</summary>
    public static void Ensure()
    {
        if (Instance is { IsDestroyed: false }) return;
        var go = new GameObject("Desktop");
        GameObject.DontDestroyOnLoad(go);
        Instance = go.AddComponent<DesktopLayer>();
        Ui.PadConfirm.Apply(UiSystem.Current);
        Platform.Controls.DriveBindings.CannotRead = Ui.SettingsNotice.CannotRead;
        Platform.Controls.DriveBindings.CannotWrite = Ui.SettingsNotice.CannotWrite;
        Platform.Controls.HandbrakeLatch.Mode = () => Preferences.Current.Handbrake;
    }

    /// <summary>Wraps a scene builder so the layer exists in that scene.</summary>
    public static Action<Scene> With(Action<Scene> build) => scene =>
    {
        Ensure();
        build(scene);
    };

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        // Followed every frame, so the screens can show the keys or the pad buttons of the device in use.
        _ = Platform.Controls.DriveKeys.LastDevice;
        if (Input.GetKeyDown(Key.F12)) TakeScreenshot();
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        if (Input.GetKeyDown(Key.F11) || alt && Input.GetKeyDown(Key.Enter)) DisplayOptions.ToggleFullscreen();
    }

    /// <summary>Saves this frame, as drawn, once the frame is complete.</summary>
    public void TakeScreenshot()
    {
        if (_shooting) return;
        _shooting = true;
        StartCoroutine(Shoot());
    }

    private IEnumerator Shoot()
    {
        yield return new WaitForEndOfFrame();
        _shooting = false;
        if (Runtime.Current.Headless)
        {
            Log.Message("Screenshot skipped: nothing is drawn without a window.");
            yield break;
        }
        string path = NextScreenshotPath(Runtime.Current.DataPath, DateTime.Now);
        if (ScreenCapture.CaptureScreenshot(path))
        {
            Log.Message($"Screenshot saved to {path}");
            Toast.Show($"Screenshot saved: {ScreenshotFolder}/{Path.GetFileName(path)}", "camera");
        }
        else Toast.Show("The screenshot could not be saved (see the log).", "close");
    }

    /// <summary>"screenshots/skyramp-20260314-201502.png", with -2, -3… when that second already has one.</summary>
    public static string NextScreenshotPath(string dataDir, DateTime now)
    {
        string dir = Path.Combine(dataDir, ScreenshotFolder);
        string stem = $"skyramp-{now:yyyyMMdd-HHmmss}";
        string path = Path.Combine(dir, stem + ".png");
        for (int n = 2; File.Exists(path) && n < 1000; n++) path = Path.Combine(dir, $"{stem}-{n}.png");
        return path;
    }
}
