namespace Skyramp.Engine;

internal static partial class EngineModules
{
    static partial void InstallRenderCore(Runtime rt) => rt.AddSystem(new ParticleSimulation(rt));

    static partial void InstallRendering(Runtime rt)
    {
        var world = new WorldRenderer(rt);
        rt.AddRenderPass(world);
        rt.AddRenderPass(new MultisampleResolvePass());
        // Also a frame system, so the runtime's shutdown frees the GPU buffers.
        rt.AddSystem(world);
    }
}
