/*
 * Each frame picks the highest-numbered pressable card on show under Cards, and the button presses
 * that card's own button instead of starting a level itself.
 */
using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>Plays the furthest level open in its list.</summary>
public sealed class ContinueButton : Component
{
    public Button Button = null!;
    public Text Caption = null!;
    public RectTransform Cards = null!;
    private LevelCard[] _cards = Array.Empty<LevelCard>();
    private LevelCard? _target;
    /// <summary>
    /// No level shows as 0, so starting at -1 makes the first pass write the caption even when no
    /// card is open.
    /// </summary>
    private int _shownLevel = -1;

    protected override void Awake()
    {
        _cards = Cards.GetComponentsInChildren<LevelCard>(includeInactive: true);
        Button.onClick.AddListener(() => _target?.Button.Press());
    }

    protected override void LateUpdate()
    {
        _target = null;
        foreach (var card in _cards)
            if (card.Button.Interactable && card.GameObject.ActiveInHierarchy && (_target is null || card.Level > _target.Level)) _target = card;
        Button.Interactable = _target is not null;
        int level = _target?.Level ?? 0;
        if (level == _shownLevel) return;
        _shownLevel = level;
        Caption.text = _target is null ? "NO LEVEL OPEN" : $"PLAY LEVEL {level}";
    }
}
