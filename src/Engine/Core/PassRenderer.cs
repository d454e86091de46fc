namespace Skyramp.Engine.Core;

/// <summary>Draws the runtime's render passes in order.</summary>
public sealed class PassRenderer : IRenderer
{
    public void Render(Runtime runtime)
    {
        var passes = runtime.RenderPasses;
        for (int i = 0; i < passes.Count; i++) passes[i].Render(runtime);
    }
}
