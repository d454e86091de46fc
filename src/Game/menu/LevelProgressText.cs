/*
 * Reads the mode and its passed level from the store every frame, but rewrites the label only when
 * the numbers change.
 */
using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>"3 of 30 passed" for the level list on show.</summary>
public sealed class LevelProgressText : Component
{
    public Text Label = null!;
    public int LevelMode = -1;
    private int _shown = -1;

    protected override void Update()
    {
        int mode = LevelMode >= 0 ? LevelMode : Store.GetInt("LevelMode");
        int count = MenuOffers.LevelCounts[Math.Clamp(mode, 0, 5)];
        int passed = Math.Clamp(Store.GetInt(UIManager.PassedKey(mode)), 0, count);
        // Both numbers in one: 3 of 30 gives 330, unambiguous while counts stay below 100.
        int key = passed * 100 + count;
        if (key == _shown) return;
        _shown = key;
        Label.text = $"{passed} of {count} passed";
    }
}
