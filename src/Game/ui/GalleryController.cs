/*
 * Runs a showcase screen whose widgets are assigned from outside through the public fields, most
 * of which may be left null. Public methods answer the controls: they switch between two pages,
 * open and close a dialog over a dimmed backdrop, and change coins, sound and the game clock.
 * Update polls the driving input each frame for the wheel read-out and lamps, and fades the toast.
 * Sound effects go through PlayFx and music through PlayMusic, which apply the volumes held here.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Audio;
using Skyramp.Game.Platform.Panels;
using Skyramp.Game.Platform.Vehicles;

namespace Skyramp.Game.Ui;

/// <summary>The gallery's behaviour: pages, the demo dialog, sounds, the read-outs.</summary>
public sealed class GalleryController : Component
{
    private int _coins = 12450, _page, _chime;
    private float _toastUntil;
    private Text? _toast;

    public Canvas? Canvas;
    public PanelAnimation? Widgets, Driving, Dialog, Dim;
    public Button? WidgetsTab, DrivingTab, SoundButton;
    public Text? Coins, MusicValue, FxValue, RadialLabel, ClockLabel, WheelValue;
    public ProgressBar? Progress, WheelBar;
    public Image? Radial, VerticalFill;
    public ScrollRect? LevelList;
    public AudioSource? Sfx, Music;
    /// <summary>
    /// Keyed by the names Update passes to Lamp, such as "LEFT" or "HAND"; a name with no entry is
    /// skipped.
    /// </summary>
    public readonly Dictionary<string, Image> Lamps = new();

    // The wheel read-out in hundredths, -1.00 to +1.00, made once; and the hundredth on show.
    private static readonly string[] WheelTexts = Enumerable.Range(-100, 201).Select(WheelText).ToArray();
    /// <summary>
    /// Starts at a value no wheel position rounds to, so the first frame writes the text.
    /// </summary>
    private int _shownWheel = int.MinValue;

    private bool _musicOn, _gameMusic, _muted;
    private float _musicVolume = 0.62f, _fxVolume = 0.85f;

    protected override void Start()
    {
        UiKit.ButtonClicked += Click;
        // Back leads from the driving page (1) to the widgets page (0) and does nothing on the
        // latter.
        if (UiSystem.Current is { } ui) ui.Back.AddListener(() => { if (_page == 1) ShowPage(0); });
        _toast = UiKit.Label(Canvas!, "", 26, Color.White, TextAnchor.MiddleCenter, Place.Bottom(520, 46, 0, 56), bold: true);
        _toast.Outline = UiPalette.Ink;
        _ = GameSounds.WarmUp();
    }

    public void ShowPage(int page)
    {
        if (page == _page || Widgets is null || Driving is null) return;
        var (from, to) = page == 0 ? (Driving, Widgets) : (Widgets, Driving);
        from.PlayOut(PanelScope.Self);
        // The handler removes itself on its first call and hides the page only after an outward
        // move. If the player has switched back and an inward move finishes instead, the page
        // stays active.
        from.Finished += Hide;
        to.GameObject.SetActive(true);
        to.PlayIn(PanelScope.Self);
        _page = page;
        Restyle(WidgetsTab, page == 0 ? ButtonStyle.Secondary : ButtonStyle.Neutral);
        Restyle(DrivingTab, page == 1 ? ButtonStyle.Secondary : ButtonStyle.Neutral);

        void Hide(PanelAnimation a, PanelDirection d)
        {
            a.Finished -= Hide;
            if (d == PanelDirection.Out) a.GameObject.SetActive(false);
        }
    }

    private static void Restyle(Button? b, ButtonStyle style)
    {
        // The face is the button's target graphic and the lip the image on the button's own
        // element; both are recoloured so they keep matching.
        if (b?.TargetGraphic is not Image face) return;
        var colors = UiPalette.Style(style);
        face.Color = colors.Top;
        face.GradientBottom = colors.Bottom;
        if (b.GetComponent<Image>() is { } lip) lip.Color = colors.Lip;
    }

    public void ShowDialog(PanelMove move)
    {
        if (Dialog is null) return;
        Dialog.MoveIn = move;
        // The way out mirrors the way in: a pop pops out, a fade fades over 0.3 s, and any other
        // motion slides back along itself in 0.35 s.
        Dialog.MoveOut = move.Motion == PanelMotion.Pop ? PanelMove.PopOut() : move.Motion == PanelMotion.Fade
            ? PanelMove.FadeMove(0.3f) : PanelMove.Slide(move.Motion, 0.35f, Ease.InCubic);
        Dim?.GameObject.SetActive(true);
        Dim?.PlayIn(PanelScope.Self);
        Dialog.PlayIn();
        // Selects the last default button only in keyboard mode, so that Enter has a target
        // without a highlight appearing for touch or mouse.
        if (Dialog.GetComponentsInChildren<Button>().LastOrDefault(b => b.IsDefault) is { } next && UiSystem.Current?.KeyboardMode == true) next.Select();
    }

    public void HideDialog()
    {
        // An active backdrop stands for an open dialog, so closing one that was never opened does
        // nothing.
        if (Dialog is null || Dim is null || !Dim.GameObject.ActiveSelf) return;
        Dialog.PlayOut();
        Dim.PlayOut(PanelScope.Self);
        Dim.Finished += Off;
        void Off(PanelAnimation a, PanelDirection d)
        {
            a.Finished -= Off;
            if (d == PanelDirection.Out) a.GameObject.SetActive(false);
        }
    }

    public void Toast(string text)
    {
        if (_toast is null) return;
        _toast.text = text;
        _toastUntil = Time.realtimeSinceStartup + 1.6f;
    }

    public void AddCoins(int n)
    {
        _coins += n;
        if (Coins is not null) Coins.text = _coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        PlayFx(GameSounds.Coin);
    }

    public void SetMusicVolume(float v)
    {
        // Remembered as well as applied, because PlayMusic sets the volume again whenever it
        // starts a clip.
        _musicVolume = v;
        if (Progress is not null) Progress.Value = v;
        if (Radial is not null) Radial.FillAmount = v;
        if (RadialLabel is not null) RadialLabel.text = $"{v * 100:0}%";
        if (VerticalFill is not null) VerticalFill.FillAmount = v;
        if (Music is not null) Music.Volume = v;
    }

    public void SetFxVolume(float v) => _fxVolume = v;

    public void SetMusicOn(bool on)
    {
        _musicOn = on;
        // The menu switch overrides the game track, so the next ToggleGameMusic turns that track
        // on.
        _gameMusic = false;
        PlayMusic(on ? GameSounds.MenuMusic : null);
    }

    public void ToggleGameMusic()
    {
        _gameMusic = !_gameMusic;
        // Leaving the game track returns to the menu music if its switch is on, and otherwise to
        // silence.
        PlayMusic(_gameMusic ? GameSounds.GameMusic : _musicOn ? GameSounds.MenuMusic : null);
    }

    private void PlayMusic(AudioClip? clip)
    {
        if (Music is null) return;
        if (clip is null) { Music.Stop(); return; }
        Music.Clip = clip;
        Music.Loop = true;
        Music.Volume = _musicVolume;
        Music.Play();
    }

    public void ToggleSound()
    {
        _muted = !_muted;
        // Mutes at the listener, so the music and effect volumes keep their values for when sound
        // returns.
        AudioListener.volume = _muted ? 0f : 1f;
        if (SoundButton?.GetComponentsInChildren<Image>().FirstOrDefault(i => i.Shape == ImageShape.Icon) is { } icon)
            icon.IconName = _muted ? "sound-off" : "sound";
    }

    public void PlayChime()
    {
        var chimes = GameSounds.CheckpointChimes;
        // Steps through the chimes in turn and wraps: with three, the indexes go 0, 1, 2, 0.
        PlayFx(chimes[_chime++ % chimes.Count]);
    }

    public void PlayFx(AudioClip clip) => PlayFx(clip, 1f);

    public void PlayFx(AudioClip clip, float scale)
    {
        if (Sfx is null) return;
        // The effects volume is read at each shot, so a slider change is heard from the next sound
        // on; scale multiplies it for that shot alone.
        Sfx.Volume = _fxVolume;
        Sfx.PlayOneShot(clip, scale);
    }

    public void SetTimeScale(float v)
    {
        Time.timeScale = v;
        if (ClockLabel is not null) ClockLabel.text = $"Game clock {v:0.00}" + (v < 0.001f ? "  (panels still move)" : "");
    }

    protected override void Update()
    {
        if (_toast is not null)
        {
            // Real time lets the toast fade with the game clock stopped. Of its 1.6 s it is opaque
            // until a third of a second is left, then fades; at 0.1 s left the opacity is 0.3.
            float left = _toastUntil - Time.realtimeSinceStartup;
            _toast.Color = Color.White.WithAlpha(Math.Clamp(left * 3f, 0f, 1f));
            _toast.Outline = UiPalette.Ink.WithAlpha(Math.Clamp(left * 3f, 0f, 1f));
        }
        if (WheelValue is not null)
        {
            // Halves round outward so left and right read alike: 0.125 gives 13 and -0.125 gives
            // -13. The text is touched only when the hundredth changes.
            int hundredths = (int)MathF.Round(DriveInput.Wheel * 100f, MidpointRounding.AwayFromZero);
            if (hundredths != _shownWheel)
            {
                _shownWheel = hundredths;
                // The offset of 100 maps -100 to index 0 and 37 to index 137; a value outside the
                // table is formatted on the spot.
                WheelValue.text = hundredths is >= -100 and <= 100 ? WheelTexts[hundredths + 100] : WheelText(hundredths);
            }
        }
        // Maps -1 to 1 onto the bar's 0 to 1, so a centred wheel shows half full.
        if (WheelBar is not null) WheelBar.Value = (DriveInput.Wheel + 1f) / 2f;
        Lamp("LEFT", DriveInput.Left, UiPalette.Sky);
        Lamp("RIGHT", DriveInput.Right, UiPalette.Sky);
        Lamp("GAS", DriveInput.Gas, UiPalette.Good);
        Lamp("BRAKE", DriveInput.Brake, UiPalette.Bad);
        Lamp("HAND", DriveInput.Handbrake, UiPalette.Accent);
        Lamp("JUMP", DriveInput.Jump, UiPalette.Style(ButtonStyle.Purple).Top);
    }

    private static string WheelText(int hundredths) => $"Wheel {hundredths / 100f:+0.00;-0.00;0.00}";

    private void Lamp(string name, bool on, Color color)
    {
        if (!Lamps.TryGetValue(name, out var lamp)) return;
        lamp.Color = on ? color : UiPalette.Inset;
        lamp.ShadowColor = on ? color.WithAlpha(0.7f) : null;
        lamp.ShadowOffset = Vector2.Zero;
        lamp.ShadowBlur = 14;
    }

    private void Click() => PlayFx(GameSounds.ButtonClick, 0.7f);

    protected override void OnDestroy()
    {
        // The event would otherwise keep calling this destroyed component. The time scale is
        // global, so a slowed or stopped clock would outlast this screen if it were not put back
        // to 1.
        UiKit.ButtonClicked -= Click;
        Time.timeScale = 1f;
    }
}
