/*
 * Adds a new physics system to the runtime when physics is installed.
 */
namespace Skyramp.Engine;

internal static partial class EngineModules
{
    static partial void InstallPhysics(Runtime rt) => rt.AddSystem(new PhysicsSystem(rt));
}
