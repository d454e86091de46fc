using System.Numerics;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Rendering;

/// <summary>
/// One frame's view of a camera: matrices (System.Numerics row-vector layout, OpenGL clip depth −1…1)
/// and the six frustum planes. <see cref="Projection"/> is the plain right-handed projection; the GPU
/// gets it with X mirrored (<see cref="GpuProjection"/>) so that world +X shows on the right of a
/// camera looking along +Z, as our left-handed convention wants.
/// </summary>
internal readonly struct CameraView
{
    public readonly Vector3 Position, Forward, Up, Right;
    public readonly float FovY, Aspect, Near, Far;
    public readonly Matrix4x4 View, Projection, ViewProjection;
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public CameraView(Vector3 position, Quaternion rotation, float fovDegrees, float aspect, float near, float far)
    {
        Position = position;
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        Right = Vector3.Transform(Vector3.UnitX, rotation);
        FovY = Math.Clamp(fovDegrees, 1f, 170f) * MathUtil.Deg2Rad;
        Aspect = aspect > 0 && float.IsFinite(aspect) ? aspect : 16f / 9f;
        Near = near > 1e-4f ? near : 1e-4f;
        Far = far > Near + 1e-3f ? far : Near + 1000f;
        View = Matrix4x4.CreateLookAt(position, position + Forward, Up);
        Projection = GlPerspective(FovY, Aspect, Near, Far);
        ViewProjection = View * Projection;
        var m = ViewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalize(c4 + c1);
        _right = Normalize(c4 - c1);
        _bottom = Normalize(c4 + c2);
        _top = Normalize(c4 - c2);
        _near = Normalize(c4 + c3);
        _far = Normalize(c4 - c3);
    }

    public static CameraView From(Camera cam, int screenWidth, int screenHeight)
    {
        float aspect = screenHeight > 0 ? screenWidth / (float)screenHeight : 16f / 9f;
        var t = cam.Transform;
        return new CameraView(t.Position, t.Rotation, cam.FieldOfView, aspect, cam.NearClip, cam.FarClip);
    }

    /// <summary>The projection as uploaded: X mirrored.</summary>
    public Matrix4x4 GpuProjection
    {
        get
        {
            var p = Projection;
            p.M11 = -p.M11;
            return p;
        }
    }

    /// <summary>Multiplies distances for level-of-detail choices: 1 at a 60° view, more when the view is wider.</summary>
    public float LodScale => MathF.Tan(FovY * 0.5f) / 0.57735f;

    /// <summary>Half-extent of the view at distance 1 along the camera's right and up axes.</summary>
    public float TanHalfFovY => MathF.Tan(FovY * 0.5f);

    public bool SphereVisible(Vector3 c, float r)
    {
        var p = new Vector4(c, 1f);
        return Vector4.Dot(_left, p) >= -r && Vector4.Dot(_right, p) >= -r &&
               Vector4.Dot(_bottom, p) >= -r && Vector4.Dot(_top, p) >= -r &&
               Vector4.Dot(_near, p) >= -r && Vector4.Dot(_far, p) >= -r;
    }

    private static Vector4 Normalize(Vector4 plane)
    {
        float len = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return len > 1e-12f ? plane / len : plane;
    }

    /// <summary>OpenGL's perspective matrix written in System.Numerics' row-vector layout.</summary>
    public static Matrix4x4 GlPerspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }
}
