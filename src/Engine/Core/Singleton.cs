namespace Skyramp.Engine;

/// <summary>
/// The service rule: the first instance registers itself and (when <paramref name="keepAcrossLoads"/>)
/// survives scene loads; a later copy destroys its own object and reports false.
/// Call from Awake: <c>if (!Singleton.Claim(this, ref Instance, true)) return;</c>
/// </summary>
public static class Singleton
{
    public static bool Claim<T>(T self, ref T? instance, bool keepAcrossLoads) where T : Component
    {
        if (instance is not null && instance != self && !instance.IsDestroyed)
        {
            GameObject.Destroy(self.GameObject);
            return false;
        }
        instance = self;
        if (keepAcrossLoads) GameObject.DontDestroyOnLoad(self.GameObject);
        return true;
    }
}
