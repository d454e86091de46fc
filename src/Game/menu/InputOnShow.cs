using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>A screen takes presses again whenever it is shown (a screen leaving takes none).</summary>
public sealed class InputOnShow : Component
{
    protected override void OnEnable()
    {
        if (GetComponent<CanvasGroup>() is not { } group) return;
        group.blocksRaycasts = true;
        group.interactable = true;
    }
}
