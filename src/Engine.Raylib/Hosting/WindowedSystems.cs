using Skyramp.Engine.Backend.Audio;
using Skyramp.Engine.Backend.Rendering;
using Skyramp.Engine.Backend.UI;
using Skyramp.Engine.Core;
using Skyramp.Engine.UI;

namespace Skyramp.Engine.Backend.Hosting;

/// <summary>
/// A windowed runtime's systems: all that a headless one has, with the sound device, then the drawing
/// passes in the order they draw.
/// </summary>
public static class WindowedSystems
{
    public static void Install(Runtime rt)
    {
        EngineSystems.Install(rt, RaylibAudioOutput.TryOpen);

        var world = new WorldRenderer(rt);
        var ui = new UiRenderPass(rt.GetSystem<UiSystem>()!);
        rt.AddRenderPass(world);                        //   0 the world: sky, shadows, meshes, particles
        rt.AddRenderPass(new MultisampleResolvePass()); //  50 the multisampled world onto the window
        rt.AddRenderPass(ui);                           // 100 every canvas over it
        // The two passes are frame systems too, so the runtime's shutdown frees their GPU buffers.
        rt.AddSystem(world);
        rt.AddSystem(ui);
    }
}
