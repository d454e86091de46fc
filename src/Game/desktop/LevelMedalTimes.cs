using Skyramp.Engine;
using Skyramp.Game.Menu;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Desktop;

/// <summary>
/// The three medal times of an open level card's level, at the foot of the card: each ticked and in its
/// medal's colour once that medal is won, white while it is still to win.
/// </summary>
public sealed class LevelMedalTimes : Component
{
    private static readonly Medal[] Rows = { Medal.Gold, Medal.Silver, Medal.Bronze };
    private static readonly Dictionary<(int Mode, int Level), MedalTimes> Known = new();

    /// <summary>
    /// The medal times of a level (null for no such level), from its course as the level scene builds it:
    /// handed in by the menu's builder, which knows the level generators.
    /// </summary>
    public Func<int, int, MedalTimes?> Course = null!;
    public LevelCard Card = null!;
    public GameObject Plate = null!;
    public Text[] Times = new Text[3];
    public GameObject[] Ticks = new GameObject[3];
    private (int Mode, Medal Won, bool Open) _shown = (int.MinValue, Medal.None, false);

    static LevelMedalTimes() => StaticState.Register(() => Known.Clear());

    /// <summary>The medal times of a level (worked out once), or null for no such level.</summary>
    private MedalTimes? Of(int levelMode, int level)
    {
        if (Known.TryGetValue((levelMode, level), out var m)) return m;
        if (Course(levelMode, level) is not { } found) return null;
        Known[(levelMode, level)] = found;
        return found;
    }

    public static LevelMedalTimes Add(LevelCard card, Func<int, int, MedalTimes?> course)
    {
        var plate = UiKit.Box(card, Place.BottomStrip(76, 8, 8), UiPalette.Ink.WithAlpha(0.74f), 14f, "MedalTimes");
        plate.BorderColor = new Color(1, 1, 1, 0.18f);
        plate.BorderWidth = 1.5f;
        plate.RaycastTarget = false;
        var view = card.GameObject.AddComponent<LevelMedalTimes>();
        view.Card = card;
        view.Course = course;
        view.Plate = plate.GameObject;
        for (int i = 0; i < Rows.Length; i++)
        {
            float y = -5 - i * 22;
            UiKit.Icon(plate, "medal", Place.TopLeft(18, 18, 10, y - 2), MedalLook.ColorOf(Rows[i]));
            var tick = UiKit.Icon(plate, "check", Place.TopLeft(14, 14, 31, y - 4), UiPalette.Good);
            tick.GameObject.SetActive(false);
            view.Ticks[i] = tick.GameObject;
            var t = UiKit.Label(plate, "", 17, Color.White, TextAnchor.MiddleRight, Place.TopRight(110, 22, -10, y), bold: true);
            t.Wrap = false;
            view.Times[i] = t;
        }
        plate.GameObject.SetActive(false);
        return view;
    }

    protected override void LateUpdate()
    {
        int mode = Card.LevelMode >= 0 ? Card.LevelMode : Store.GetInt("LevelMode");
        var times = Card.Button.Interactable && mode >= 0 ? Of(mode, Card.Level) : null;
        bool open = times is not null;
        var won = open ? RunRecords.Current.MedalOf(mode, Card.Level) : Medal.None;
        if ((mode, won, open) == _shown) return;
        _shown = (mode, won, open);
        Plate.SetActive(open);
        if (times is null) return;
        for (int i = 0; i < Rows.Length; i++)
        {
            Times[i].text = LevelRun.Format(times.Value.TimeFor(Rows[i]));
            Times[i].Color = won >= Rows[i] ? MedalLook.ColorOf(Rows[i]) : Color.White;
            Ticks[i].SetActive(won >= Rows[i]);
        }
    }
}
