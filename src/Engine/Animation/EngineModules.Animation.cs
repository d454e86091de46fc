/*
 * Adds to the given runtime an animation system bound to it.
 */
namespace Skyramp.Engine;

internal static partial class EngineModules
{
    static partial void InstallAnimation(Runtime rt) => rt.AddSystem(new AnimationSystem(rt));
}
