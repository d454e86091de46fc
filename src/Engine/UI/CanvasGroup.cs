using Skyramp.Engine.Core;

namespace Skyramp.Engine.UI;

/// <summary>A group of UI elements sharing one opacity, an interactable flag and a touch-blocking flag.</summary>
public class CanvasGroup : Component
{
    private float _alpha = 1f;
    public float alpha { get => _alpha; set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }
    /// <summary>False disables every control inside the group.</summary>
    public bool interactable { get; set; } = true;
    /// <summary>False lets presses fall through every element of the group to what lies below.</summary>
    public bool blocksRaycasts { get; set; } = true;
    /// <summary>Ignore the groups above this one.</summary>
    public bool ignoreParentGroups { get; set; }
}
