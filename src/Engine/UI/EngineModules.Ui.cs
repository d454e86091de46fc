namespace Skyramp.Engine;

internal static partial class EngineModules
{
    static partial void InstallUi(Runtime rt)
    {
        var ui = new UiSystem(rt);
        rt.AddSystem(ui);
        if (!rt.Headless) rt.AddRenderPass(new UiRenderPass(ui));
    }
}
