namespace Skyramp.Engine;

internal static partial class EngineModules
{
    static partial void InstallUi(Runtime rt)
    {
        var ui = new UiSystem(rt);
        rt.AddSystem(ui);
        if (rt.Headless) return;
        var pass = new UiRenderPass(ui);
        rt.AddRenderPass(pass);
        // Also a frame system, so the runtime's shutdown frees the layer and buffers.
        rt.AddSystem(pass);
    }
}
