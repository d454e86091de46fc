using System.Numerics;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Rendering;

/// <summary>The scene's directional light.</summary>
public class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 1f;
    /// <summary>Direction the light travels, world space.</summary>
    public Vector3 Direction => Transform.Forward;

    internal int RegistryIndex = -1;

    /// <summary>The light the world is lit by: the first enabled one.</summary>
    public static Light? Main
    {
        get
        {
            var rt = Runtime.CurrentOrNull;
            if (rt is null) return null;
            foreach (var l in rt.Render.Lights) if (l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    internal override void EngineEnable() => RenderRegistry.Add(Runtime.Current.Render.Lights, this, ref RegistryIndex);
    internal override void EngineDisable() => RenderRegistry.Remove(Runtime.Current.Render.Lights, this, ref RegistryIndex);
}
