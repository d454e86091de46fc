using System.Numerics;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Rendering;

/// <summary>A perspective camera. The enabled camera with the highest depth draws the world.</summary>
public class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1500f;
    public float Depth { get; set; }
    /// <summary>A solid background instead of the sky.</summary>
    public Color? ClearColor { get; set; }

    internal int RegistryIndex = -1;

    /// <summary>The enabled camera tagged "MainCamera" (deepest first), else the deepest enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            var rt = Runtime.CurrentOrNull;
            if (rt is null) return null;
            var cams = rt.Render.Cameras;
            Camera? best = null, bestTagged = null;
            for (int i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera") && (bestTagged is null || c.Depth > bestTagged.Depth)) bestTagged = c;
                if (best is null || c.Depth > best.Depth) best = c;
            }
            return bestTagged ?? best;
        }
    }

    /// <summary>Width over height of the screen this camera draws to.</summary>
    public float Aspect
    {
        get
        {
            var rt = Runtime.CurrentOrNull;
            return rt is null || rt.ScreenHeight <= 0 ? 16f / 9f : rt.ScreenWidth / (float)rt.ScreenHeight;
        }
    }

    /// <summary>The screen point (pixels, origin top-left) of a world point, and whether it lies in front of the camera.</summary>
    public bool WorldToScreenPoint(Vector3 world, out Vector2 screen)
    {
        var rt = Runtime.Current;
        var view = CameraView.From(this, rt.ScreenWidth, rt.ScreenHeight);
        var clip = Vector4.Transform(new Vector4(world, 1f), view.ViewProjection);
        if (clip.W <= 1e-6f) { screen = default; return false; }
        // Screen right is world right (the projection mirrors X for our left-handed world).
        float x = -clip.X / clip.W, y = clip.Y / clip.W;
        screen = new Vector2((x * 0.5f + 0.5f) * rt.ScreenWidth, (0.5f - y * 0.5f) * rt.ScreenHeight);
        return true;
    }

    /// <summary>The ray from this camera through a window pixel (origin at the top left).</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var rt = Runtime.Current;
        float w = Math.Max(1, rt.ScreenWidth), h = Math.Max(1, rt.ScreenHeight);
        float ndcX = 2f * pixel.X / w - 1f;
        float ndcY = 1f - 2f * pixel.Y / h;
        float tanHalf = MathF.Tan(Math.Clamp(FieldOfView, 1f, 170f) * 0.5f * MathUtil.Deg2Rad);
        var t = Transform;
        var dir = t.Forward + t.Right * (ndcX * tanHalf * (w / h)) + t.Up * (ndcY * tanHalf);
        return new Ray(t.Position, Vector3.Normalize(dir));
    }

    internal override void EngineEnable() => RenderRegistry.Add(Runtime.Current.Render.Cameras, this, ref RegistryIndex);
    internal override void EngineDisable() => RenderRegistry.Remove(Runtime.Current.Render.Cameras, this, ref RegistryIndex);
}
