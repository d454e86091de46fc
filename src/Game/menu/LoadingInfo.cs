/*
 * Draws a random tip each time the screen is enabled, while the title follows the stored mode and
 * level, checked every frame and rebuilt only on a change.
 */
using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>What the loading screen says is coming: the mode and level, or free drive.</summary>
public sealed class LoadingInfo : Component
{
    public Text Title = null!;
    public Text Tip = null!;
    /// <summary>The level modes' titles, in "LevelMode" order.</summary>
    public IReadOnlyList<string> ModeTitles = Array.Empty<string>();
    private static readonly string[] Tips =
    {
        "Tip: let go of the gas in the air to land on all four wheels.",
        "Tip: the handbrake swings the tail round tight corners.",
        "Tip: every checkpoint you pass is a place to start again after a fall.",
        "Tip: finish five levels of a mode to open the next one.",
        "Tip: faster cars wait in the garage — coins from every level buy them.",
        "Tip: change the driving controls in the settings at any time.",
    };

    protected override void OnEnable() => Tip.text = Tips[Rng.Range(0, Tips.Length)];

    /// <summary>
    /// Free drive's key is -1, so the start value must differ from it or that title would not be
    /// written.
    /// </summary>
    private int _shown = int.MinValue;

    protected override void Update()
    {
        int mode = Store.GetInt("Mode"), m = Store.GetInt("LevelMode"), level = Store.GetInt("Level");
        // Level mode 2 with level 7 gives 2007, distinct while levels stay within 0 to 999.
        int key = mode == 0 ? -1 : m * 1000 + level;
        if (key == _shown) return;
        _shown = key;
        if (mode == 0)
        {
            Title.text = "Free Drive";
            return;
        }
        // A mode without a title, as when the list is still empty, reads "Level".
        string name = m >= 0 && m < ModeTitles.Count ? ModeTitles[m] : "Level";
        Title.text = $"{name}  ·  Level {level}";
    }
}
