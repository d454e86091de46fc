namespace Skyramp.Engine;

/// <summary>
/// Each engine subsystem (physics, rendering, UI, audio, animation) plugs itself into a new runtime by
/// implementing its partial method in its own folder. A subsystem that is not built simply isn't called.
/// </summary>
internal static partial class EngineModules
{
    public static void InstallAll(Runtime rt)
    {
        InstallPhysics(rt);
        InstallPicking(rt);
        InstallAnimation(rt);
        InstallUi(rt);
        InstallAudio(rt);
        InstallRenderCore(rt);
        if (!rt.Headless) InstallRendering(rt);
    }

    /// <summary>Adds the physics frame system (fixed steps, triggers, collisions, raycasts).</summary>
    static partial void InstallPhysics(Runtime rt);
    /// <summary>Adds pointer presses on colliders (OnMouseDown).</summary>
    static partial void InstallPicking(Runtime rt);
    /// <summary>Adds the animator / animation / tween system.</summary>
    static partial void InstallAnimation(Runtime rt);
    /// <summary>Adds the UI system (layout, pointer and focus events) and, when windowed, the UI render pass.</summary>
    static partial void InstallUi(Runtime rt);
    /// <summary>Adds the audio system: a real device when windowed and one exists, else the silent recorder.</summary>
    static partial void InstallAudio(Runtime rt);
    /// <summary>Adds the window-free half of rendering (particle simulation); every host, headless too.</summary>
    static partial void InstallRenderCore(Runtime rt);
    /// <summary>Adds the world render pass (3D scene, sky, shadows, particles). Windowed hosts only.</summary>
    static partial void InstallRendering(Runtime rt);
}

/// <summary>One layer of a drawn frame (world, UI, ad overlays), drawn in ascending order.</summary>
public interface IRenderPass
{
    int Order { get; }
    void Render(Runtime runtime);
}

/// <summary>Draws the runtime's render passes in order.</summary>
public sealed class PassRenderer : IRenderer
{
    public void Render(Runtime runtime)
    {
        var passes = runtime.RenderPasses;
        for (int i = 0; i < passes.Count; i++) passes[i].Render(runtime);
    }
}
