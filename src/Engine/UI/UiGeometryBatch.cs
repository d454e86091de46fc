using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyramp.Engine;

/// <summary>
/// UI geometry goes to the GPU in big vertex-buffer uploads drawn with raylib's default shader,
/// instead of three native calls per vertex through raylib's immediate mode (which cost most of a
/// frame on a busy screen). Quads collect until the texture changes or something else must draw
/// in between (text, a clip change), then go out in one draw call.
/// </summary>
internal sealed unsafe class UiGeometryBatch : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    public struct GpuVertex
    {
        public float X, Y, Z, U, V;
        public uint Color;
    }

    // raylib draws indexed arrays with 16-bit indices, so one buffer holds at most 65536 vertices.
    public const int MaxQuads = 16384;
    private const int Stride = 24;

    private readonly GpuVertex[] _vertices = new GpuVertex[MaxQuads * 4];
    // Vertices [_start, _count) are pending; each draw appends after the last so the GPU never has to
    // wait for a draw still reading the part being rewritten. The ring starts over each frame.
    private int _start, _count;
    private uint _texture;
    private uint _vao, _vbo, _ebo;
    private int _mvpLoc, _colorLoc, _samplerLoc;

    private UiGeometryBatch() { }

    /// <summary>Null where vertex arrays are unavailable (the painter then falls back to immediate mode).</summary>
    public static UiGeometryBatch? TryCreate()
    {
        var b = new UiGeometryBatch();
        b._vao = Rlgl.LoadVertexArray();
        if (b._vao == 0) return null;
        Rlgl.EnableVertexArray(b._vao);
        b._vbo = Rlgl.LoadVertexBuffer(null, MaxQuads * 4 * Stride, true);
        int* locs = Rlgl.GetShaderLocsDefault();
        uint pos = (uint)locs[(int)ShaderLocationIndex.VertexPosition];
        uint uv = (uint)locs[(int)ShaderLocationIndex.VertexTexcoord01];
        uint col = (uint)locs[(int)ShaderLocationIndex.VertexColor];
        Rlgl.SetVertexAttribute(pos, 3, Rlgl.FLOAT, false, Stride, 0);
        Rlgl.EnableVertexAttribute(pos);
        Rlgl.SetVertexAttribute(uv, 2, Rlgl.FLOAT, false, Stride, 12);
        Rlgl.EnableVertexAttribute(uv);
        Rlgl.SetVertexAttribute(col, 4, Rlgl.UNSIGNED_BYTE, true, Stride, 20);
        Rlgl.EnableVertexAttribute(col);
        var indices = new ushort[MaxQuads * 6];
        for (int q = 0; q < MaxQuads; q++)
        {
            ushort v = (ushort)(q * 4);
            int i = q * 6;
            indices[i] = v; indices[i + 1] = (ushort)(v + 1); indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = v; indices[i + 4] = (ushort)(v + 2); indices[i + 5] = (ushort)(v + 3);
        }
        fixed (ushort* p = indices) b._ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        b._mvpLoc = locs[(int)ShaderLocationIndex.MatrixMvp];
        b._colorLoc = locs[(int)ShaderLocationIndex.ColorDiffuse];
        b._samplerLoc = locs[(int)ShaderLocationIndex.MapAlbedo];
        return b;
    }

    public void BeginFrame() => _start = _count = 0;

    /// <summary>Room for <paramref name="quads"/> more quads of this texture (whole quads only), drawing what is pending if needed.</summary>
    public void Reserve(uint texture, int quads)
    {
        if (_count > _start && texture != _texture) Submit();
        if (_count + quads * 4 > _vertices.Length)
        {
            Submit();
            _start = _count = 0;
        }
        _texture = texture;
    }

    /// <summary>Adds one vertex; callers add quads whole, after <see cref="Reserve"/>.</summary>
    public void Add(Vector2 p, Vector2 uv, uint color) =>
        _vertices[_count++] = new GpuVertex { X = p.X, Y = p.Y, U = uv.X, V = uv.Y, Color = color };

    /// <summary>Draws what is pending (after whatever raylib has batched so far, to keep the order).</summary>
    public void Submit()
    {
        int n = _count - _start;
        if (n <= 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableVertexArray(_vao);
        fixed (GpuVertex* p = &_vertices[_start]) Rlgl.UpdateVertexBuffer(_vbo, p, n * Stride, _start * Stride);
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        Rlgl.SetUniformMatrix(_mvpLoc, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = new Vector4(1, 1, 1, 1);
        Rlgl.SetUniform(_colorLoc, &white, (int)ShaderUniformDataType.Vec4, 1);
        int slot = 0;
        Rlgl.SetUniform(_samplerLoc, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_texture);
        Rlgl.DrawVertexArrayElements(_start / 4 * 6, n / 4 * 6, null);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DisableVertexArray();
        _start = _count;
    }

    public void Dispose()
    {
        if (_vao == 0) return;
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ebo);
        _vao = 0;
    }
}
