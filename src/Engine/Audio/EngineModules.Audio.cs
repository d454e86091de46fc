/*
 * Adds a runtime's audio system; headless, it skips the device and only keeps time.
 */
namespace Skyramp.Engine;

internal static partial class EngineModules
{
    static partial void InstallAudio(Runtime rt) => rt.AddSystem(new AudioSystem(rt, tryDevice: !rt.Headless));
}
