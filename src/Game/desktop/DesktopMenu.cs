using Skyramp.Engine;
using Skyramp.Game.Scenes;
using Skyramp.Game.Scenes.Levels;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Desktop;

/// <summary>The desktop additions to the main menu: the "more settings" pop-up, and the medal won and the medal times on the level cards.</summary>
internal static class DesktopMenu
{
    /// <summary>The button beside the settings panel's own, opening the pop-up.</summary>
    public static Button SettingsButton(MenuBuild b, RectTransform body, Place place)
    {
        var button = UiKit.Button(body, "MORE SETTINGS", () =>
        {
            if (b.Popups.GetComponentInChildren<DesktopSettingsPanel>(true) is { } panel) b.Flow.Open(panel.Animation, panel.Animator);
        }, ButtonStyle.Purple, place, "settings", 24);
        button.GameObject.Name = "MoreSettings";
        return button;
    }

    public static void Attach(MenuBuild b)
    {
        DesktopSettingsPanel.Build(b);
        foreach (var card in b.Canvas.GetComponentsInChildren<LevelCard>(true))
        {
            LevelMedalMark.Add(card);
            LevelMedalTimes.Add(card);
        }
    }
}

/// <summary>
/// The three medal times of an open level card's level, at the foot of the card: each ticked and in its
/// medal's colour once that medal is won, white while it is still to win.
/// </summary>
public sealed class LevelMedalTimes : Component
{
    private static readonly Medal[] Rows = { Medal.Gold, Medal.Silver, Medal.Bronze };
    private static readonly Dictionary<(int Mode, int Level), MedalTimes> Known = new();

    public LevelCard Card = null!;
    public GameObject Plate = null!;
    public Text[] Times = new Text[3];
    public GameObject[] Ticks = new GameObject[3];
    private (int Mode, Medal Won, bool Open) _shown = (int.MinValue, Medal.None, false);

    static LevelMedalTimes() => StaticState.Register(() => Known.Clear());

    /// <summary>The medal times of a level, from its course as the level scene builds it (worked out once).</summary>
    public static MedalTimes Of(int levelMode, int level)
    {
        if (Known.TryGetValue((levelMode, level), out var m)) return m;
        m = MedalTable.For(LevelCatalog.For(levelMode).Generate(level));
        Known[(levelMode, level)] = m;
        return m;
    }

    public static LevelMedalTimes Add(LevelCard card)
    {
        var plate = UiKit.Box(card, Place.BottomStrip(76, 8, 8), UiPalette.Ink.WithAlpha(0.74f), 14f, "MedalTimes");
        plate.BorderColor = new Color(1, 1, 1, 0.18f);
        plate.BorderWidth = 1.5f;
        plate.RaycastTarget = false;
        var view = card.GameObject.AddComponent<LevelMedalTimes>();
        view.Card = card;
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
        bool open = Card.Button.Interactable && mode >= 0 && mode < LevelCatalog.Generators.Count && Card.Level <= LevelCatalog.For(mode).LevelCount;
        var won = open ? RunRecords.Current.MedalOf(mode, Card.Level) : Medal.None;
        if ((mode, won, open) == _shown) return;
        _shown = (mode, won, open);
        Plate.SetActive(open);
        if (!open) return;
        var times = Of(mode, Card.Level);
        for (int i = 0; i < Rows.Length; i++)
        {
            Times[i].text = LevelRun.Format(times.TimeFor(Rows[i]));
            Times[i].Color = won >= Rows[i] ? MedalLook.ColorOf(Rows[i]) : Color.White;
            Ticks[i].SetActive(won >= Rows[i]);
        }
    }
}

/// <summary>The best medal won on a level card's level, in its top corner (nothing before one is won).</summary>
public sealed class LevelMedalMark : Component
{
    public LevelCard Card = null!;
    public GameObject Mark = null!;
    public Image Icon = null!;
    private Medal _shown = (Medal)(-1);

    public Medal Shown => _shown;

    public static LevelMedalMark Add(LevelCard card)
    {
        var disc = UiKit.Box(card, Place.TopRight(54, 54, -6, -56), UiPalette.Ink.WithAlpha(0.72f), 0, "Medal");
        disc.Shape = ImageShape.Circle;
        disc.BorderColor = new Color(1, 1, 1, 0.4f);
        disc.BorderWidth = 2f;
        disc.RaycastTarget = false;
        var icon = UiKit.Icon(disc, "medal", Place.Fill(7), MedalLook.ColorOf(Medal.None));
        var mark = card.GameObject.AddComponent<LevelMedalMark>();
        mark.Card = card;
        mark.Mark = disc.GameObject;
        mark.Icon = icon;
        disc.GameObject.SetActive(false);
        return mark;
    }

    protected override void LateUpdate()
    {
        int mode = Card.LevelMode >= 0 ? Card.LevelMode : Store.GetInt("LevelMode");
        var medal = RunRecords.Current.MedalOf(mode, Card.Level);
        if (medal == _shown) return;
        _shown = medal;
        Mark.SetActive(medal != Medal.None);
        Icon.Color = MedalLook.ColorOf(medal);
    }
}
