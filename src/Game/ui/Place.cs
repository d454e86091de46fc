using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Ui;

/// <summary>
/// Where an element sits in its parent: anchors, pivot, anchored position and size in canvas units
/// (y up). The named constructors cover the usual cases; <see cref="Offset"/> nudges one.
/// </summary>
public readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>Pinned to one point of the parent, the pivot on the same point (so the element grows inwards).</summary>
    public static Place At(Vector2 anchor, float width, float height, float x = 0, float y = 0) =>
        new(anchor, anchor, anchor, new Vector2(x, y), new Vector2(width, height));

    public static Place Center(float width, float height, float x = 0, float y = 0) => At(new(0.5f, 0.5f), width, height, x, y);
    public static Place TopLeft(float width, float height, float x = 0, float y = 0) => At(new(0, 1), width, height, x, y);
    public static Place Top(float width, float height, float x = 0, float y = 0) => At(new(0.5f, 1), width, height, x, y);
    public static Place TopRight(float width, float height, float x = 0, float y = 0) => At(new(1, 1), width, height, x, y);
    public static Place Left(float width, float height, float x = 0, float y = 0) => At(new(0, 0.5f), width, height, x, y);
    public static Place Right(float width, float height, float x = 0, float y = 0) => At(new(1, 0.5f), width, height, x, y);
    public static Place BottomLeft(float width, float height, float x = 0, float y = 0) => At(new(0, 0), width, height, x, y);
    public static Place Bottom(float width, float height, float x = 0, float y = 0) => At(new(0.5f, 0), width, height, x, y);
    public static Place BottomRight(float width, float height, float x = 0, float y = 0) => At(new(1, 0), width, height, x, y);

    /// <summary>Fills the parent, inset by a margin on every side.</summary>
    public static Place Fill(float margin = 0) => Fill(margin, margin, margin, margin);

    public static Place Fill(float left, float right, float top, float bottom) =>
        new(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new((left - right) / 2f, (bottom - top) / 2f), new(-(left + right), -(top + bottom)));

    /// <summary>Full width along the top edge (inset by <paramref name="margin"/> left and right), <paramref name="y"/> below the top.</summary>
    public static Place TopStrip(float height, float margin = 0, float y = 0) =>
        new(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -y), new(-2 * margin, height));

    public static Place BottomStrip(float height, float margin = 0, float y = 0) =>
        new(new(0, 0), new(1, 0), new(0.5f, 0), new(0, y), new(-2 * margin, height));

    public static Place RightStrip(float width, float margin = 0, float x = 0) =>
        new(new(1, 0), new(1, 1), new(1, 0.5f), new(-x, 0), new(width, -2 * margin));

    /// <summary>Just a size, for children of layout groups (the group places them).</summary>
    public static Place Sized(float width, float height) => Center(width, height);

    public Place Offset(float dx, float dy) => this with { Position = Position + new Vector2(dx, dy) };

    public void ApplyTo(RectTransform rt)
    {
        rt.AnchorMin = AnchorMin;
        rt.AnchorMax = AnchorMax;
        rt.Pivot = Pivot;
        rt.AnchoredPosition = Position;
        rt.SizeDelta = Size;
    }
}
