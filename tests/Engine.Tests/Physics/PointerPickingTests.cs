/*
 * Checks that a mouse press reaches a component through the collider under the pointer, and that
 * UI in front blocks it. Scene builds a camera and an off-centre sign, optionally with a
 * full-screen button over them, and returns a loaded host. The tests then click at screen
 * positions, step so that the input is processed, and read the counter in Pressed.
 */
using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Engine.Tests.Physics;

public class PointerPickingTests
{
    private sealed class Pressed : Component
    {
        public int Count;
        protected internal override void OnMouseDown() => Count++;
    }

    private static HeadlessHost Scene(bool withUiCover)
    {
        var build = new BuildList().Add("pick", _ =>
        {
            var cam = new GameObject("cam") { Tag = "MainCamera" };
            cam.AddComponent<Camera>().FieldOfView = 60f;
            var sign = new GameObject("sign");
            sign.Transform.Position = new Vector3(3f, 0f, 10f);
            sign.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.2f);
            sign.AddComponent<Pressed>();
            if (withUiCover)
            {
                var canvas = new GameObject("canvas");
                canvas.AddComponent<Canvas>();
                var rt = canvas.AddComponent<RectTransform>();
                // Anchors from zero to one with no size delta stretch the rectangle over its whole
                // parent; the cover does the same, so the button lies over every screen point.
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = Vector2.One;
                rt.SizeDelta = Vector2.Zero;
                var cover = new GameObject("cover", canvas.Transform);
                var r = cover.AddComponent<RectTransform>();
                r.AnchorMin = Vector2.Zero;
                r.AnchorMax = Vector2.One;
                r.SizeDelta = Vector2.Zero;
                cover.AddComponent<Image>();
                cover.AddComponent<Button>();
            }
        });
        var host = new HeadlessHost(new HeadlessOptions { BuildList = build });
        host.LoadScene(0);
        return host;
    }

    [Fact]
    public void Press_ReachesTheColliderUnderThePointer_OnlyThere()
    {
        using var host = Scene(withUiCover: false);
        var pressed = host.FindComponent<Pressed>()!;
        var cam = host.FindComponent<Camera>()!;
        Assert.Equal(Vector3.UnitZ, cam.ScreenPointToRay(new Vector2(640f, 360f)).Direction);
        // +X shows to the right of a camera looking along +Z: the sign sits right of the centre.
        Assert.True(cam.ScreenPointToRay(new Vector2(900f, 360f)).Direction.X > 0);

        // With 60 degrees over a height of 720, 150 pixels right of the centre is about 2.4 units
        // at depth 10, inside the sign's x range of 2 to 4.
        host.Input.Click(new Vector2(640f + 150f, 360f));
        host.Step(2);
        Assert.Equal(1, pressed.Count);

        // Far left of the sign, so the count must stay at 1 from the first click.
        host.Input.Click(new Vector2(100f, 360f));
        host.Step(2);
        Assert.Equal(1, pressed.Count);
    }

    [Fact]
    public void Press_OnUi_DoesNotReachTheWorld()
    {
        using var host = Scene(withUiCover: true);
        // The same point as the click that hits the sign without a cover, so only the UI can
        // account for the zero.
        host.Input.Click(new Vector2(640f + 150f, 360f));
        host.Step(2);
        Assert.Equal(0, host.FindComponent<Pressed>()!.Count);
    }
}
