namespace Skyramp.Engine.Core;

/// <summary>One layer of a drawn frame (world, UI, ad overlays), drawn in ascending order.</summary>
public interface IRenderPass
{
    int Order { get; }
    void Render(Runtime runtime);
}
