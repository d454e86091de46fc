/*
 * Each component stores its own list slot, so removal fills the gap from the end without
 * searching.
 */
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Rendering;

/// <summary>Swap-remove registries: O(1) add and remove, order not kept.</summary>
internal static class RenderRegistry
{
    public static void Add<T>(List<T> list, T item, ref int index) where T : class
    {
        // Adding an item already at its recorded slot changes nothing, so repeated enables don't
        // duplicate it.
        if (index >= 0 && index < list.Count && ReferenceEquals(list[index], item)) return;
        index = list.Count;
        list.Add(item);
    }

    public static void Remove<T>(List<T> list, T item, ref int index) where T : Component
    {
        if (index < 0 || index >= list.Count || !ReferenceEquals(list[index], item)) { index = -1; return; }
        int last = list.Count - 1;
        if (index != last)
        {
            // Removing B from [A, B, C] puts C in slot 1, giving [A, C].
            var moved = list[last];
            list[index] = moved;
            SetIndex(moved, index);
        }
        list.RemoveAt(last);
        index = -1;
    }

    /// <summary>
    /// A registered type needs a case here; otherwise a moved item keeps its old index and its
    /// later Remove leaves it listed.
    /// </summary>
    private static void SetIndex(Component c, int index)
    {
        switch (c)
        {
            case MeshRenderer r: r.RegistryIndex = index; break;
            case Camera cam: cam.RegistryIndex = index; break;
            case Light l: l.RegistryIndex = index; break;
            case ParticleSystem p: p.RegistryIndex = index; break;
            case ShadowCaster s: s.RegistryIndex = index; break;
        }
    }
}
