namespace Skyramp.Engine.Core;

/// <summary>
/// A subsystem that takes part in the frame (physics, UI events, animation, audio). Each phase method
/// is optional. Systems run in ascending <see cref="Order"/>, those of the same order as they were
/// added (see <see cref="EngineSystems"/>); where each hook falls in the frame is written down in
/// docs/ARCHITECTURE.md.
/// </summary>
public interface IFrameSystem
{
    int Order => 0;
    /// <summary>After input and the scene step, before the fixed steps.</summary>
    void OnFrameStart() { }
    /// <summary>One fixed step, after the components' FixedUpdate (physics steps and reports here).</summary>
    void OnFixedStep(float dt) { }
    /// <summary>Before the components' Update (UI pointer and focus events).</summary>
    void OnBeforeUpdate() { }
    /// <summary>After routines, before LateUpdate (animators, panel tweens).</summary>
    void OnAfterUpdate() { }
    /// <summary>After LateUpdate, just before rendering (audio mixing, particles).</summary>
    void OnBeforeRender() { }
    /// <summary>The active scene is about to be torn down.</summary>
    void OnSceneUnloading(Scene scene) { }
    void Dispose() { }
}
