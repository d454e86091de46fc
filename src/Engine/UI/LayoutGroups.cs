using System.Numerics;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.UI;

/// <summary>Inner margins of a layout group, canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float p) => new(p, p, p, p);
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>
/// Arranges the active child rectangles of its object (a list of level buttons, a row of icons).
/// Children are anchored to the group's top left and placed by the layout pass every frame; with
/// <see cref="FitContent"/> the group grows along its main axis to hold them (a scroll view's content).
/// </summary>
public abstract class LayoutGroup : Component, IUiLayoutHook
{
    public Padding Padding { get; set; }
    public float Spacing { get; set; } = 8f;
    /// <summary>Where the block of children sits inside the group.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>Resize the group along its main axis to fit the children.</summary>
    public bool FitContent { get; set; }

    /// <summary>Called by the layout pass before this object's own rectangle is worked out.</summary>
    internal abstract void Fit(RectTransform self, Rect parent);
    internal abstract void Arrange(RectTransform self);
    void IUiLayoutHook.BeforeChildren(RectTransform self) => Arrange(self);

    internal static void Children(RectTransform self, List<RectTransform> into)
    {
        into.Clear();
        // By index: a foreach over the read-only list would box its enumerator on every layout.
        var children = self.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf || go.IsDestroyed) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt is not null && go.GetComponent<LayoutIgnore>() is null) into.Add(rt);
        }
    }

    /// <summary>Places a child with its top-left corner at (x, y) below and right of the group's top left.</summary>
    internal static void PlaceTopLeft(RectTransform child, float x, float y, Vector2 size)
    {
        var pivot = child.Pivot;
        child.SetQuietly(new Vector2(0, 1), new Vector2(0, 1),
            new Vector2(x + size.X * pivot.X, -(y + size.Y * (1 - pivot.Y))), size);
    }

    internal static float AlignX(TextAnchor a, float free) => a switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => free / 2f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => free,
        _ => 0f,
    };

    internal static float AlignY(TextAnchor a, float free) => a switch
    {
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => free / 2f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => free,
        _ => 0f,
    };

    /// <summary>Sets the size along one axis when the group is not stretched along it.</summary>
    internal static void FitAxis(RectTransform self, int axis, float size)
    {
        if (self.AnchorMin[axis] != self.AnchorMax[axis]) return;
        var s = self.SizeDelta;
        if (axis == 0) s.X = size; else s.Y = size;
        self.SetSizeQuietly(s);
    }

    // A row or a column: the same layout along either axis. ---------------------------------------

    private protected enum Axis { X = 0, Y = 1 }

    private static float Along(Vector2 v, Axis a) => a == Axis.X ? v.X : v.Y;
    private static float Along(Rect r, Axis a) => a == Axis.X ? r.Width : r.Height;
    private float PaddingBefore(Axis a) => a == Axis.X ? Padding.Left : Padding.Top;
    private float PaddingAround(Axis a) => a == Axis.X ? Padding.Horizontal : Padding.Vertical;
    private float Align(Axis a, float free) => a == Axis.X ? AlignX(ChildAlignment, free) : AlignY(ChildAlignment, free);
    private static Vector2 On(Axis main, float alongMain, float across) => main == Axis.X ? new(alongMain, across) : new(across, alongMain);

    /// <summary>The children's length along <paramref name="main"/>, with the spacing between them.</summary>
    private float StackLength(List<RectTransform> kids, Axis main)
    {
        float length = Math.Max(0, kids.Count - 1) * Spacing;
        foreach (var k in kids) length += Along(k.SizeDelta, main);
        return length;
    }

    /// <summary>With <see cref="FitContent"/>, grows the group along <paramref name="main"/> to hold its children.</summary>
    private protected void FitStack(RectTransform self, Axis main)
    {
        if (!FitContent) return;
        var kids = Scratch;
        Children(self, kids);
        FitAxis(self, (int)main, PaddingAround(main) + StackLength(kids, main));
    }

    /// <summary>
    /// Places the children one after the other along <paramref name="main"/>, the block aligned in the
    /// group; across it each is aligned on its own, or stretched to the inner size when <paramref name="stretchAcross"/>.
    /// </summary>
    private protected void ArrangeStack(RectTransform self, Axis main, bool stretchAcross)
    {
        var kids = Scratch;
        Children(self, kids);
        var r = self.Rect;
        var cross = main == Axis.X ? Axis.Y : Axis.X;
        float inner = Along(r, cross) - PaddingAround(cross);
        float at = PaddingBefore(main) + Align(main, Math.Max(0, Along(r, main) - PaddingAround(main) - StackLength(kids, main)));
        foreach (var k in kids)
        {
            float length = Along(k.SizeDelta, main);
            float width = stretchAcross ? inner : Along(k.SizeDelta, cross);
            float side = PaddingBefore(cross) + Align(cross, Math.Max(0, inner - width));
            var place = On(main, at, side);
            PlaceTopLeft(k, place.X, place.Y, On(main, length, width));
            at += length + Spacing;
        }
    }

    [ThreadStatic] private static List<RectTransform>? _scratch;
    internal static List<RectTransform> Scratch => _scratch ??= new List<RectTransform>();
}

/// <summary>Excludes a child from its parent's layout group.</summary>
public sealed class LayoutIgnore : Component { }

/// <summary>Stacks children top to bottom.</summary>
public class VerticalLayoutGroup : LayoutGroup
{
    /// <summary>Stretch children to the group's inner width.</summary>
    public bool ControlChildWidth { get; set; } = true;

    internal override void Fit(RectTransform self, Rect parent) => FitStack(self, Axis.Y);
    internal override void Arrange(RectTransform self) => ArrangeStack(self, Axis.Y, ControlChildWidth);
}

/// <summary>Lines children up left to right.</summary>
public class HorizontalLayoutGroup : LayoutGroup
{
    /// <summary>Stretch children to the group's inner height.</summary>
    public bool ControlChildHeight { get; set; } = true;

    internal override void Fit(RectTransform self, Rect parent) => FitStack(self, Axis.X);
    internal override void Arrange(RectTransform self) => ArrangeStack(self, Axis.X, ControlChildHeight);
}

/// <summary>Cells of one size in rows, left to right then top to bottom.</summary>
public class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    /// <summary>Gap between cells (x between columns, y between rows).</summary>
    public Vector2 CellSpacing { get; set; } = new(8, 8);
    /// <summary>Fixed number of columns; 0 = as many as fit the width.</summary>
    public int Columns { get; set; }

    private int ColumnsFor(float width)
    {
        if (Columns > 0) return Columns;
        float inner = width - Padding.Horizontal + CellSpacing.X;
        return Math.Max(1, (int)MathF.Floor(inner / Math.Max(1f, CellSize.X + CellSpacing.X)));
    }

    internal override void Fit(RectTransform self, Rect parent)
    {
        if (!FitContent) return;
        var kids = Scratch;
        Children(self, kids);
        float width = (self.AnchorMax.X - self.AnchorMin.X) * parent.Width + self.SizeDelta.X;
        int cols = ColumnsFor(width);
        int rows = (kids.Count + cols - 1) / cols;
        FitAxis(self, 1, Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * CellSpacing.Y);
    }

    internal override void Arrange(RectTransform self)
    {
        var kids = Scratch;
        Children(self, kids);
        var r = self.Rect;
        int cols = ColumnsFor(r.Width);
        int rows = (kids.Count + cols - 1) / cols;
        int usedCols = Math.Min(cols, kids.Count);
        float blockW = usedCols * CellSize.X + Math.Max(0, usedCols - 1) * CellSpacing.X;
        float blockH = rows * CellSize.Y + Math.Max(0, rows - 1) * CellSpacing.Y;
        float x0 = Padding.Left + AlignX(ChildAlignment, Math.Max(0, r.Width - Padding.Horizontal - blockW));
        float y0 = Padding.Top + AlignY(ChildAlignment, Math.Max(0, r.Height - Padding.Vertical - blockH));
        for (int i = 0; i < kids.Count; i++)
        {
            int c = i % cols, row = i / cols;
            PlaceTopLeft(kids[i], x0 + c * (CellSize.X + CellSpacing.X), y0 + row * (CellSize.Y + CellSpacing.Y), CellSize);
        }
    }
}
