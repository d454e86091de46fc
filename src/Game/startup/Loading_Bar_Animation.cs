using Skyramp.Engine;

namespace Skyramp.Game.Startup;

/// <summary>
/// A loading bar that fills by itself at <see cref="Fill_Speed"/> per second of game time and stops at
/// full. It shows the wait passing, not the load's real progress, and never starts over.
/// </summary>
public sealed class Loading_Bar_Animation : Component
{
    /// <summary>The bar, drawn as a partial fill.</summary>
    public Image? _bar;
    /// <summary>Fill added per second of game time.</summary>
    public float Fill_Speed;

    protected override void Update()
    {
        if (_bar is null) return;
        _bar.FillAmount = Math.Clamp(_bar.FillAmount + Fill_Speed * Time.deltaTime, 0f, 1f);
    }
}
