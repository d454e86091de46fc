using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Desktop;

/// <summary>
/// Subtitles for the sounds that tell the player something (the start count's beeps, the checkpoint
/// chime, the finish fanfare, the fail trombone): a caption line low on the screen that comes with the
/// sound and stays while it sounds (a little longer for a short beep, so it can be read), replaced by
/// the next. Only while the player has subtitles on. It sits on a canvas of its own above the level's
/// panels, so the fail and finish captions stay over the panels that open with them, and takes no presses.
/// </summary>
public sealed class SoundCaptions : Component
{
    /// <summary>Above the scene's panels, below the toast and the screen notice.</summary>
    public const int SortingOrder = 60;
    /// <summary>The shortest time a caption stays up, real seconds.</summary>
    public const float MinSeconds = 1.2f;

    public GameObject Display = null!;
    public Text Line = null!;

    private float _left;

    /// <summary>The caption showing, or "" when none is.</summary>
    public string Showing => Display.ActiveSelf ? Line.text : "";

    protected override void OnEnable() => Game_AudioManager.Cue += Heard;

    protected override void OnDisable() => Game_AudioManager.Cue -= Heard;

    private void Heard(string caption, float seconds)
    {
        if (!Preferences.Current.Subtitles) return;
        if (Line.text != caption) Line.text = caption;
        _left = MathF.Max(MinSeconds, seconds);
        if (!Display.ActiveSelf) Display.SetActive(true);
    }

    protected override void Update()
    {
        if (!Display.ActiveSelf) return;
        // Real time: the sound plays on while the game clock is all but stopped under the fail panel.
        _left -= MathF.Min(Time.unscaledDeltaTime, 0.25f);
        if (_left <= 0f || !Preferences.Current.Subtitles) Display.SetActive(false);
    }

    /// <summary>The caption line of a scene, on its own canvas.</summary>
    public static SoundCaptions Build()
    {
        var canvas = UiKit.Canvas("CaptionCanvas", SortingOrder);
        canvas.AllowNavigation = false;
        // Low in the middle, over the speedometer: where subtitles are looked for, and narrow enough to stay
        // clear of the wheel and the pedals in a 4:3 window.
        var pill = UiKit.Box(canvas, Place.Bottom(440, 48, 0, 150), UiPalette.Ink.WithAlpha(0.78f), 24f, "Caption");
        pill.RaycastTarget = false;
        var line = UiKit.Label(pill, "", 26, Color.White, TextAnchor.MiddleCenter, Place.Fill(18, 18, 0, 0), bold: true);
        line.RaycastTarget = false;
        line.Wrap = false;
        var captions = canvas.GameObject.AddComponent<SoundCaptions>();
        captions.Display = pill.GameObject;
        captions.Line = line;
        pill.GameObject.SetActive(false);
        return captions;
    }
}
