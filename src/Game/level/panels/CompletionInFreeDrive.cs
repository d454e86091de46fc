using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Level.Panels;

/// <summary>
/// The completion panel in free drive, where NEXT LEVEL is hidden: the window is shorter by that row
/// (the buttons under it move up into its place) and RESTART is the default.
/// </summary>
public sealed class CompletionInFreeDrive : Component
{
    public Button Restart = null!;
    public RectTransform Window = null!;
    /// <summary>The height of NEXT LEVEL's row, canvas units.</summary>
    public float NextRow;
    private float _fullHeight = -1f;

    protected override void OnEnable()
    {
        if (_fullHeight < 0f) _fullHeight = Window.SizeDelta.Y;
        bool free = Store.GetInt("Mode") == 0;
        Restart.IsDefault = free;
        Window.SizeDelta = new Vector2(Window.SizeDelta.X, free ? _fullHeight - NextRow : _fullHeight);
    }
}
