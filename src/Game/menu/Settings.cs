using Skyramp.Engine;
using Skyramp.Game.Platform.Vehicles;

namespace Skyramp.Game.Menu;

/// <summary>
/// The driving-control choice of the settings panel: steering wheel (0), buttons (1) or tilt (2),
/// stored under "ControlSelected" and handed to the vehicle package's shared settings.
/// </summary>
public sealed class Settings : Component
{
    public static Settings? Instance;

    /// <summary>The control buttons' objects; index = control value.</summary>
    public List<GameObject> controls = new();
    /// <summary>Their backgrounds, same order.</summary>
    public List<Image> controls_BG = new();
    /// <summary>Pictures of a chosen and an unchosen option (the audio switches use them too).</summary>
    public Texture2D? activeSprite;
    public Texture2D? inActiveSprite;
    /// <summary>The control value last read.</summary>
    public int controlnumber;

    public static readonly Color Chosen = new(0f, 1f, 0f, 1f);
    public static readonly Color Unchosen = new(1f, 0f, 0f, 1f);

    static Settings() => StaticState.Register(() => Instance = null);

    protected override void Awake() => Instance = this;

    protected override void OnEnable() => CheckControl();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Steering() => Choose(0);
    public void Buttons() => Choose(1);
    public void Tilt() => Choose(2);

    private void Choose(int control)
    {
        Store.SetInt("ControlSelected", control);
        CheckControl();
    }

    /// <summary>Shows the stored choice and applies it to the vehicle package (a value outside 0–2 changes nothing there).</summary>
    public void CheckControl()
    {
        controlnumber = Store.GetInt("ControlSelected");
        for (int i = 0; i < controls.Count; i++)
        {
            if (controls[i]?.GetComponent<Image>() is { } picture) picture.Sprite = i == controlnumber ? activeSprite : inActiveSprite;
            if (i < controls_BG.Count && controls_BG[i] is { } bg) bg.Color = i == controlnumber ? Chosen : Unchosen;
        }
        // The cars' shared settings are made on first use, so a menu opened before any drive still hands its choice on.
        VehicleSettings.Instance.ApplyControl(controlnumber);
    }
}
