/*
 * Puts a round medal badge on a level card, hidden at first, then looks up the level's best medal
 * each LateUpdate and touches the badge only when that differs from the last one shown.
 */
using Skyramp.Engine;
using Skyramp.Game.Menu;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Desktop;

/// <summary>The best medal won on a level card's level, in its top corner (nothing before one is won).</summary>
public sealed class LevelMedalMark : Component
{
    public LevelCard Card = null!;
    public GameObject Mark = null!;
    public Image Icon = null!;
    /// <summary>
    /// Starts at -1, not Medal.None, so the first lookup counts as a change even when no medal is
    /// won.
    /// </summary>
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
        // Sits on the card, not the disc, so hiding the disc leaves this component's own object
        // active.
        var mark = card.GameObject.AddComponent<LevelMedalMark>();
        mark.Card = card;
        mark.Mark = disc.GameObject;
        mark.Icon = icon;
        disc.GameObject.SetActive(false);
        return mark;
    }

    protected override void LateUpdate()
    {
        // A negative mode on the card falls back to the stored one, read afresh each time.
        int mode = Card.LevelMode >= 0 ? Card.LevelMode : Store.GetInt("LevelMode");
        var medal = RunRecords.Current.MedalOf(mode, Card.Level);
        if (medal == _shown) return;
        _shown = medal;
        Mark.SetActive(medal != Medal.None);
        Icon.Color = MedalLook.ColorOf(medal);
    }
}
