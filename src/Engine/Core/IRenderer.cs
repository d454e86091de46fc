namespace Skyramp.Engine.Core;

/// <summary>Draws a frame: the windowed host's draws the render passes; headless there is none.</summary>
public interface IRenderer
{
    void Render(Runtime runtime);
}
