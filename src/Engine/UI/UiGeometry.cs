using System.Numerics;
using System.Runtime.InteropServices;

namespace Skyramp.Engine.UI;

/// <summary>A UI vertex in window pixels, laid out as the GPU buffer wants it (z is always 0).</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct UiVertex
{
    public float X, Y, Z, U, V;
    /// <summary>RGBA, red in the lowest byte.</summary>
    public uint Color;

    public UiVertex(Vector2 p, Vector2 uv, uint color)
    {
        X = p.X;
        Y = p.Y;
        Z = 0;
        U = uv.X;
        V = uv.Y;
        Color = color;
    }

    public readonly Vector2 Position => new(X, Y);
}

/// <summary>Consecutive quads of one texture.</summary>
internal readonly record struct UiRun(uint Texture, int Start, int Count);

/// <summary>
/// The drawn form of one UI element (or a whole frame): quads in window pixels, in drawing order,
/// grouped into runs that share a texture. Made on the CPU without a window, so it can be kept
/// between frames and tested headless.
/// </summary>
internal sealed class UiGeometry
{
    private UiVertex[] _vertices = new UiVertex[64];
    private readonly List<UiRun> _runs = new();
    private Vector2 _min = new(float.MaxValue), _max = new(float.MinValue);

    public int VertexCount { get; private set; }
    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public IReadOnlyList<UiRun> Runs => _runs;
    public bool IsEmpty => VertexCount == 0;

    /// <summary>The pixels the quads touch (empty when there are none).</summary>
    public Rect Bounds => IsEmpty ? default : Rect.FromMinMax(_min, _max);

    public void Clear()
    {
        VertexCount = 0;
        _runs.Clear();
        _min = new Vector2(float.MaxValue);
        _max = new Vector2(float.MinValue);
    }

    /// <summary>Adds a quad (four corners in order) drawn with <paramref name="texture"/>.</summary>
    public void AddQuad(uint texture, in UiVertex a, in UiVertex b, in UiVertex c, in UiVertex d)
    {
        Reserve(4);
        int start = VertexCount;
        _vertices[start] = a;
        _vertices[start + 1] = b;
        _vertices[start + 2] = c;
        _vertices[start + 3] = d;
        VertexCount += 4;
        Grow(a); Grow(b); Grow(c); Grow(d);
        Extend(texture, start, 4);
    }

    /// <summary>Appends all of <paramref name="other"/>'s quads.</summary>
    public void Append(UiGeometry other)
    {
        if (other.IsEmpty) return;
        Reserve(other.VertexCount);
        int offset = VertexCount;
        other.Vertices.CopyTo(_vertices.AsSpan(offset));
        VertexCount += other.VertexCount;
        foreach (var run in other._runs) Extend(run.Texture, run.Start + offset, run.Count);
        _min = Vector2.Min(_min, other._min);
        _max = Vector2.Max(_max, other._max);
    }

    private void Extend(uint texture, int start, int count)
    {
        if (_runs.Count > 0 && _runs[^1] is var last && last.Texture == texture && last.Start + last.Count == start)
            _runs[^1] = last with { Count = last.Count + count };
        else
            _runs.Add(new UiRun(texture, start, count));
    }

    private void Grow(in UiVertex v)
    {
        var p = new Vector2(v.X, v.Y);
        _min = Vector2.Min(_min, p);
        _max = Vector2.Max(_max, p);
    }

    private void Reserve(int more)
    {
        if (VertexCount + more <= _vertices.Length) return;
        Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + more));
    }
}
