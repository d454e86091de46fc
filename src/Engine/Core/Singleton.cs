namespace Skyramp.Engine.Core;

/// <summary>
/// The service rule: the first instance registers itself and (when <paramref name="keepAcrossLoads"/>)
/// survives scene loads; a later copy switches its object off at once, destroys it and reports false.
/// Call from Awake: <c>if (!Singleton.Claim(this, ref Instance, true)) return;</c>
/// </summary>
public static class Singleton
{
    public static bool Claim<T>(T self, ref T? instance, bool keepAcrossLoads) where T : Component
    {
        if (instance is not null && instance != self && !instance.IsDestroyed)
        {
            // Switched off at once so neither this copy nor anything else on its object wakes, enables or
            // starts; the object itself goes at the end of the phase.
            self.GameObject.SetActive(false);
            GameObject.Destroy(self.GameObject);
            return false;
        }
        instance = self;
        if (keepAcrossLoads) GameObject.DontDestroyOnLoad(self.GameObject);
        return true;
    }
}
