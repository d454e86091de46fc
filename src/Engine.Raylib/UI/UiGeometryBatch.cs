using System.Numerics;
using Raylib_cs;
using Skyramp.Engine.UI;

namespace Skyramp.Engine.Backend.UI;

/// <summary>
/// Sends UI geometry to the GPU in big vertex-buffer uploads drawn with raylib's default shader,
/// instead of three native calls per vertex through raylib's immediate mode (which cost most of a
/// frame on a busy screen). Quads collect until the texture changes or something else must change in
/// between (a clip, the target), then go out in one draw call. Where vertex arrays are unavailable it
/// falls back to raylib's immediate mode.
/// </summary>
internal sealed unsafe class UiGeometryBatch : IDisposable
{
    // raylib draws indexed arrays with 16-bit indices, so one buffer holds at most 65536 vertices.
    public const int MaxQuads = 16384;
    private const int Stride = 24;

    private readonly UiVertex[] _vertices = new UiVertex[MaxQuads * 4];
    // Vertices [_start, _count) are pending; each draw appends after the last so the GPU never has to
    // wait for a draw still reading the part being rewritten. The ring starts over each frame.
    private int _start, _count;
    private uint _texture;
    private uint _vao, _vbo, _ebo;
    private int _mvpLoc, _colorLoc, _samplerLoc;

    private UiGeometryBatch() { }

    /// <summary>Draw calls issued since <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }

    public static UiGeometryBatch Create()
    {
        var b = new UiGeometryBatch();
        b._vao = Rlgl.LoadVertexArray();
        if (b._vao == 0) return b;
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

    public void BeginFrame()
    {
        _start = _count = 0;
        DrawCalls = 0;
    }

    /// <summary>Queues every quad of <paramref name="g"/>.</summary>
    public void Draw(UiGeometry g)
    {
        var all = g.Vertices;
        var runs = g.Runs;
        for (int i = 0; i < runs.Count; i++) Draw(all.Slice(runs[i].Start, runs[i].Count), runs[i].Texture);
    }

    /// <summary>Queues quads (four vertices each) drawn with one texture.</summary>
    public void Draw(ReadOnlySpan<UiVertex> quads, uint texture)
    {
        while (quads.Length >= 4)
        {
            int room = Math.Min(quads.Length / 4, MaxQuads) * 4;
            if (_count > _start && texture != _texture) Submit();
            if (_count + room > _vertices.Length)
            {
                Submit();
                _start = _count = 0;
            }
            _texture = texture;
            quads[..room].CopyTo(_vertices.AsSpan(_count));
            _count += room;
            quads = quads[room..];
        }
    }

    /// <summary>Draws what is pending (after whatever raylib has batched so far, to keep the order).</summary>
    public void Submit()
    {
        int n = _count - _start;
        if (n <= 0) return;
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
        if (_vao == 0)
        {
            DrawImmediate(n);
            _start = _count;
            return;
        }
        Rlgl.EnableVertexArray(_vao);
        fixed (UiVertex* p = &_vertices[_start]) Rlgl.UpdateVertexBuffer(_vbo, p, n * Stride, _start * Stride);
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

    // Without vertex arrays: raylib's immediate mode, sending colour and texture coordinates only on change.
    private void DrawImmediate(int n)
    {
        for (int start = _start; start < _start + n; start += 2000 * 4)
        {
            int end = Math.Min(_start + n, start + 2000 * 4);
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.SetTexture(_texture);
            Rlgl.Begin(DrawMode.Quads);
            uint lastColor = 0;
            var lastUv = new Vector2(float.NaN);
            for (int i = start; i < end; i++)
            {
                var v = _vertices[i];
                if (i == start || v.Color != lastColor)
                {
                    Rlgl.Color4ub((byte)v.Color, (byte)(v.Color >> 8), (byte)(v.Color >> 16), (byte)(v.Color >> 24));
                    lastColor = v.Color;
                }
                if (v.U != lastUv.X || v.V != lastUv.Y)
                {
                    Rlgl.TexCoord2f(v.U, v.V);
                    lastUv = new Vector2(v.U, v.V);
                }
                Rlgl.Vertex2f(v.X, v.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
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
