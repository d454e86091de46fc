/*
 * Turns the tree of active canvases into screen-space layout that drawing and input read from each
 * RectTransform's Layout. EnsureLayout runs a pass only when the last one is out of date; Layout
 * then sorts the root canvases and walks each from the top down. A NodeState carries matrix,
 * rectangle, alpha, clip and interactability from parent to child, and Visit combines it with the
 * node's own components. Everything a pass writes is stamped with its number, so readers must
 * compare Layout.Pass with _pass before trusting a rectangle, as Reachable does.
 */
using System.Numerics;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.UI;

public sealed partial class UiSystem
{
    private readonly List<RectTransform> _drawList = new();
    private readonly List<Canvas> _roots = new();
    private int _pass;
    /// <summary>
    /// They start at -1, which no screen size matches, so the first EnsureLayout runs a pass.
    /// </summary>
    private int _layoutFrame = -1, _layoutVersion = -1, _layoutW = -1, _layoutH = -1;

    /// <summary>Every laid-out rectangle of the last pass, in drawing order (bottom first).</summary>
    public IReadOnlyList<RectTransform> DrawList => _drawList;

    /// <summary>
    /// Being a struct, it is copied for each child, so what one sibling does to it never reaches
    /// the next.
    /// </summary>
    private struct NodeState
    {
        public Matrix3x2 Matrix;
        public Rect Rect;
        public float Alpha, Saturation;
        public bool Interactable, Blocks;
        public Rect? Clip;
        public Canvas Canvas;
    }

    /// <summary>Lays out again if anything changed since the last pass (or <paramref name="rt"/> missed it).</summary>
    public void EnsureLayout(RectTransform? rt)
    {
        bool stale = _layoutFrame != _rt.Clock.FrameCount || _layoutVersion != UiLayoutClock.Version
            || _layoutW != _rt.ScreenWidth || _layoutH != _rt.ScreenHeight || rt is not null && rt.Layout.Pass != _pass;
        if (stale) Layout();
    }

    /// <summary>Lays out every active canvas now.</summary>
    public void Layout()
    {
        _pass++;
        _drawList.Clear();
        _roots.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && IsRootCanvas(c)) _roots.Add(c);
        // List.Sort is not stable, so Sequence settles equal sorting orders. CanvasRank uses the
        // index in this list as height, the last canvas being on top.
        _roots.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Sequence.CompareTo(b.Sequence));
        // Text is measured at the size the bottom canvas draws it, as the window's measurer is told.
        if (TextMeasurer is FontMetricsTextMeasurer fonts && _roots.Count > 0) fonts.Scale = _roots[0].ScaleFactor;
        foreach (var c in _roots) LayoutCanvas(c);
        // Recorded after the walk, so a version change made during the pass does not make its own
        // result stale.
        _layoutFrame = _rt.Clock.FrameCount;
        _layoutVersion = UiLayoutClock.Version;
        _layoutW = _rt.ScreenWidth;
        _layoutH = _rt.ScreenHeight;
    }

    private static bool IsRootCanvas(Canvas c)
    {
        // A canvas below another enabled one is no root: the walk from the outer canvas reaches it
        // as an ordinary node, and a second visit would list it twice.
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return false;
        return true;
    }

    private void LayoutCanvas(Canvas canvas)
    {
        int sw = Math.Max(1, _rt.ScreenWidth), sh = Math.Max(1, _rt.ScreenHeight);
        float s = canvas.ScaleFactor;
        // With a 1920x1080 window and scale 1.5 the canvas measures 1280x720. Its rectangle is
        // centred on the origin, so local (0, 0) moves to (640, 360) and then lands on pixel (960,
        // 540).
        float w = sw / s, h = sh / s;
        // Canvas space has its origin at the bottom left with y up; the window's is the top left with y down.
        var canvasToScreen = Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(0, sh);
        var root = new NodeState
        {
            Matrix = Matrix3x2.CreateTranslation(w / 2f, h / 2f) * canvasToScreen,
            Rect = new Rect(-w / 2f, -h / 2f, w, h),
            Alpha = 1f, Saturation = 1f, Interactable = true, Blocks = true, Canvas = canvas,
        };
        var go = canvas.GameObject;
        if (go.GetComponent<RectTransform>() is { } rt)
        {
            // The root's own rectangle is overwritten to fill the canvas on each pass, since Visit
            // does not call Place for a root.
            rt.SetQuietly(Vector2.Zero, Vector2.Zero, new Vector2(w / 2f, h / 2f), new Vector2(w, h));
            rt.SetPivotQuietly(new Vector2(0.5f, 0.5f));
        }
        Visit(go, ref root, isCanvasRoot: true);
    }

    private void Walk(GameObject go, in NodeState parent)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        var state = parent;
        Visit(go, ref state, isCanvasRoot: false);
    }

    private void Visit(GameObject go, ref NodeState state, bool isCanvasRoot)
    {
        RectTransform? rt = null;
        CanvasGroup? group = null;
        Selectable? sel = null;
        bool mask = false;
        LayoutGroup? layoutGroup = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r when rt is null && !r.IsDestroyed: rt = r; break;
                case CanvasGroup g when group is null && g.IsActiveAndEnabled: group = g; break;
                case Selectable s when sel is null && s.IsActiveAndEnabled: sel = s; break;
                case RectMask m when m.IsActiveAndEnabled: mask = true; break;
                case LayoutGroup lg when layoutGroup is null && lg.IsActiveAndEnabled: layoutGroup = lg; break;
            }
        }

        var parentRect = state.Rect;
        if (rt is not null && !isCanvasRoot)
        {
            // Runs before Place, so a change it makes to the rectangle already counts in this
            // pass.
            layoutGroup?.Fit(rt, parentRect);
            var parentMatrix = state.Matrix;
            Place(rt, ref state, parentRect);
            if (rt.ScrollOwner is { IsActiveAndEnabled: true } scroll && scroll.Content == rt && scroll.ClampContent(rt, parentRect))
            {
                // Place multiplies onto state.Matrix, so the parent's matrix must be put back
                // first or the content's own transform would be applied twice.
                state.Matrix = parentMatrix;
                Place(rt, ref state, parentRect);
            }
        }

        if (group is not null)
        {
            // Nested groups multiply: 0.5 inside 0.5 gives alpha 0.25, while a group that ignores
            // its parents stays at 0.5. Clip and saturation are inherited either way.
            if (group.ignoreParentGroups)
            {
                state.Alpha = group.alpha;
                state.Interactable = group.interactable;
                state.Blocks = group.blocksRaycasts;
            }
            else
            {
                state.Alpha *= group.alpha;
                state.Interactable &= group.interactable;
                state.Blocks &= group.blocksRaycasts;
            }
        }

        if (rt is not null)
        {
            var l = rt.Layout;
            if (isCanvasRoot)
            {
                l.LocalRect = state.Rect;
                SetMatrix(l, state.Matrix);
            }
            l.Alpha = state.Alpha;
            l.Interactable = state.Interactable;
            l.BlocksRaycasts = state.Blocks;
            // Stored before the mask below narrows state.Clip, so a mask cuts its descendants but
            // not itself.
            l.Clip = state.Clip;
            l.Canvas = state.Canvas;
            l.Pass = _pass;
            // The index in the draw list: parents come before children, and later siblings lie
            // above earlier ones.
            l.Order = _drawList.Count;
            _drawList.Add(rt);
            // A disabled control greys out with everything on it.
            if (sel is not null && !(sel.Interactable && state.Interactable)) state.Saturation *= sel.Colors.DisabledSaturation;
            l.Saturation = state.Saturation;
            if (mask)
            {
                var bounds = ScreenBounds(l);
                state.Clip = state.Clip is { } c ? c.Intersect(bounds) : bounds;
            }
            // Hooks see this node's finished layout and run before the children are walked, so
            // what they change on children takes effect in this pass.
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IUiLayoutHook hook && ((Component)hook).IsActiveAndEnabled) hook.BeforeChildren(rt);
        }

        // A node without a RectTransform still passes its parent's rectangle and matrix on, along
        // with any group's effect.
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject, state);
    }

    private static Matrix3x2 LocalPart(RectTransform rt, Rect parentRect, out Rect local)
    {
        var aMin = parentRect.Min + rt.AnchorMin * parentRect.Size;
        var aMax = parentRect.Min + rt.AnchorMax * parentRect.Size;
        // Stretched anchors (0 to 1) in a 1280-wide parent with SizeDelta.X of -40 give a width of
        // 1240; a negative result becomes zero.
        var size = Vector2.Max(Vector2.Zero, aMax - aMin + rt.SizeDelta);
        var pivotPos = aMin + (aMax - aMin) * rt.Pivot + rt.AnchoredPosition + rt.VisualOffset;
        // The pivot sits at the local origin, so LocalScale and rotation act about it.
        local = new Rect(-size.X * rt.Pivot.X, -size.Y * rt.Pivot.Y, size.X, size.Y);
        float rot = rt.LocalRotation * MathUtil.Deg2Rad;
        // Hover and press feedback grows or squeezes a control about its middle, whatever its pivot: the
        // control stays where it is (and keyboard navigation measures from the same place).
        float feedback = rt.Layout.FeedbackScale;
        var m = feedback == 1f ? Matrix3x2.CreateScale(rt.LocalScale) : Matrix3x2.CreateScale(feedback, local.Center) * Matrix3x2.CreateScale(rt.LocalScale);
        if (rot != 0) m *= Matrix3x2.CreateRotation(rot);
        // Vectors multiply from the left, so scale applies first, then rotation, then the move to
        // the pivot's place in the parent.
        return m * Matrix3x2.CreateTranslation(pivotPos);
    }

    private static void Place(RectTransform rt, ref NodeState state, Rect parentRect)
    {
        var m = LocalPart(rt, parentRect, out var local) * state.Matrix;
        state.Matrix = m;
        state.Rect = local;
        rt.Layout.LocalRect = local;
        SetMatrix(rt.Layout, m);
    }

    private static void SetMatrix(UiNodeLayout l, Matrix3x2 m)
    {
        l.LocalToScreen = m;
        // A uniform scale under 0.0001 has a determinant below 1e-8 and counts as degenerate;
        // Reachable turns such a control away before using its bounds.
        l.Degenerate = !Matrix3x2.Invert(m, out var inv) || MathF.Abs(m.GetDeterminant()) < 1e-8f;
        l.ScreenToLocal = l.Degenerate ? default : inv;
    }

    /// <summary>A rectangle's extent in its parent's space for the given parent rectangle (scale ignored).</summary>
    internal static Rect RectInParent(RectTransform rt, Rect parentRect)
    {
        // Same anchor arithmetic as LocalPart, so the two must change together, but VisualOffset,
        // rotation and feedback scale are left out.
        var aMin = parentRect.Min + rt.AnchorMin * parentRect.Size;
        var aMax = parentRect.Min + rt.AnchorMax * parentRect.Size;
        var size = Vector2.Max(Vector2.Zero, aMax - aMin + rt.SizeDelta);
        var pivotPos = aMin + (aMax - aMin) * rt.Pivot + rt.AnchoredPosition;
        return new Rect(pivotPos.X - size.X * rt.Pivot.X, pivotPos.Y - size.Y * rt.Pivot.Y, size.X, size.Y);
    }
}
