using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>
/// Draws the stored energy on the bar's dim slots from the first frame, so the bar never reads empty
/// while the economy waits to light its icons. It only tints the slots under the icons: which icons are
/// active, and when, stays the economy's.
/// </summary>
public sealed class EnergyPreview : Component
{
    /// <summary>The dim slot under each energy icon, in the icons' order.</summary>
    public List<Image> Slots = new();
    public Color Lit = Color.White;
    public Color Dim = new(0.35f, 0.4f, 0.55f, 0.45f);

    private int _shown = -1;

    protected override void Update()
    {
        int v = Math.Clamp(Store.GetInt("EnergyValue"), 0, EconomySystem.MaxEnergy);
        if (v == _shown) return;
        _shown = v;
        for (int i = 0; i < Slots.Count; i++) Slots[i].Color = i < v ? Lit : Dim;
    }
}
