/*
 * Polls both level panels every frame and restyles each border to match, so the highlight follows
 * whichever panel is active.
 */
using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>Marks the mode button of the list on show.</summary>
public sealed class ModeTabMarker : Component
{
    public List<Image> Faces = new();
    public UIAnimator Panels = null!;

    protected override void LateUpdate()
    {
        // The level panel wins if both are active; with neither, -1 matches no index and every
        // face is dimmed.
        int shown = Panels.levelPanel is { GameObject.ActiveSelf: true } ? 5
            : Panels.speedLevelPanel is { GameObject.ActiveSelf: true } ? Store.GetInt("LevelMode") : -1;
        for (int i = 0; i < Faces.Count; i++)
        {
            Faces[i].BorderColor = i == shown ? Color.White : new Color(1, 1, 1, 0.22f);
            Faces[i].BorderWidth = i == shown ? 5f : 2f;
        }
    }
}
