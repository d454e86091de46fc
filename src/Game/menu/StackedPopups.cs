using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>
/// On the menu's pop-up layer: when one window opens over another, only the window on top shows its
/// close button, so two close buttons never sit side by side or over each other. The one underneath
/// is faded and switched off (not deactivated) and comes back when its window is on top again.
/// </summary>
public sealed class StackedPopups : Component
{
    private readonly Dictionary<Transform, CanvasGroup?> _closes = new();

    protected override void LateUpdate()
    {
        Transform? top = null;
        foreach (var child in Transform.Children)
            if (child.GameObject.ActiveSelf && CloseOf(child) is not null) top = child;
        foreach (var (root, close) in _closes)
        {
            if (close is null) continue;
            bool shown = root == top || !root.GameObject.ActiveSelf;
            close.alpha = shown ? 1f : 0f;
            close.interactable = shown;
            close.blocksRaycasts = shown;
        }
    }

    private CanvasGroup? CloseOf(Transform root)
    {
        if (_closes.TryGetValue(root, out var known)) return known;
        var button = root.GameObject.GetComponentsInChildren<Button>(true).FirstOrDefault(b => b.GameObject.Name == "IconButton:close");
        var group = button is null ? null : button.GameObject.GetComponent<CanvasGroup>() ?? button.GameObject.AddComponent<CanvasGroup>();
        _closes[root] = group;
        return group;
    }
}
