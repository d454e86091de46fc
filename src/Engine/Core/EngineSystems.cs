using Skyramp.Engine.Animation;
using Skyramp.Engine.Audio;
using Skyramp.Engine.Physics;
using Skyramp.Engine.Rendering;
using Skyramp.Engine.UI;

namespace Skyramp.Engine.Core;

/// <summary>
/// The frame systems every runtime is made with, written out in one list. Within a phase the runtime
/// calls its systems by <see cref="IFrameSystem.Order"/>, and systems of the same order in the order
/// they were added; the list is written in that order, so it reads as it runs. A headless runtime has
/// these and nothing else; the windowed host adds its drawing passes after them
/// (<c>WindowedSystems.Install</c> in the Raylib backend).
/// </summary>
public static class EngineSystems
{
    /// <param name="soundDevice">Opens the sound device the mix plays on; without one audio runs silent (still timed and recorded).</param>
    public static void Install(Runtime rt, Func<IAudioMixSource, IAudioOutput?>? soundDevice = null)
    {
        rt.AddSystem(new UiSystem(rt));                 // -100 before Update: layout, pointer, focus, clicks
        rt.AddSystem(new PointerPicking(rt));           //  -50 before Update: presses on colliders (OnMouseDown)
        rt.AddSystem(new PhysicsSystem(rt));            //    0 each fixed step: physics, triggers, collisions
        rt.AddSystem(new AnimationSystem(rt));          //    0 after routines: animators, animations, tweens
        rt.AddSystem(new AudioSystem(rt, soundDevice)); //  200 before render: the voices follow their sources
        rt.AddSystem(new ParticleSimulation(rt));       //  500 before render: particles move
    }
}
