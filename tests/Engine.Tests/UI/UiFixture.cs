using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Engine.Tests.UI;

/// <summary>Small builders for UI test scenes (plain engine parts, no game kit).</summary>
internal static class UiFixture
{
    public static HeadlessHost Host(Action build)
    {
        var host = TestScenes.Host(new BuildList().Add("Ui", _ => build()));
        host.LoadScene(0);
        return host;
    }

    public static Canvas Canvas(int sortingOrder = 0)
    {
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    public static RectTransform Rect(Component parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var rt = new GameObject(name, parent.Transform).AddComponent<RectTransform>();
        rt.Place(anchor, pos, size, new Vector2(0.5f, 0.5f));
        return rt;
    }

    /// <summary>A button with a background image (its press target) centred at <paramref name="pos"/> from the parent's middle.</summary>
    public static Button Button(Component parent, string name, Vector2 pos, Vector2? size = null, List<string>? clicks = null)
    {
        var rt = Rect(parent, name, new Vector2(0.5f, 0.5f), pos, size ?? new Vector2(200, 80));
        var img = rt.GameObject.AddComponent<Image>();
        var b = rt.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        if (clicks is not null) b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    public static Image Panel(Component parent, string name, Vector2 pos, Vector2 size)
    {
        var rt = Rect(parent, name, new Vector2(0.5f, 0.5f), pos, size);
        return rt.GameObject.AddComponent<Image>();
    }

    /// <summary>A horizontal slider whose track is the whole rectangle.</summary>
    public static Slider Slider(Component parent, Vector2 pos, Vector2 size, float min, float max)
    {
        var rt = Rect(parent, "Slider", new Vector2(0.5f, 0.5f), pos, size);
        rt.GameObject.AddComponent<Image>();
        var area = new GameObject("Area", rt.Transform).AddComponent<RectTransform>().Stretch();
        var handle = new GameObject("Handle", area.Transform).AddComponent<RectTransform>();
        handle.SizeDelta = new Vector2(20, 20);
        var s = rt.GameObject.AddComponent<Slider>();
        s.minValue = min;
        s.maxValue = max;
        s.HandleRect = handle;
        return s;
    }

    /// <summary>Window pixel (top-left origin) at canvas point (x, y) (bottom-left origin) for scale 1.</summary>
    public static Vector2 Px(float x, float y) => new(x, 720 - y);
}
