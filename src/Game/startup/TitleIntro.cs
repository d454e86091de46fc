/*
 * Drives one clock from 0 to 0.7 s and turns it into a scale and an opacity, applied once at start
 * so the first frame is already small and clear.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Platform.Panels;

namespace Skyramp.Game.Startup;

/// <summary>The title settles in with a small overshoot when the splash opens (real time).</summary>
internal sealed class TitleIntro : Component
{
    private const float Duration = 0.7f;
    private float _t;
    private RectTransform? _rect;
    private CanvasGroup? _group;

    protected override void Start()
    {
        _rect = GetComponent<RectTransform>();
        _group = GameObject.AddComponent<CanvasGroup>();
        Apply(0f);
    }

    protected override void Update()
    {
        if (_t >= Duration) return;
        _t = Math.Min(Duration, _t + Time.unscaledDeltaTime);
        Apply(_t / Duration);
    }

    private void Apply(float p)
    {
        // The easing passes 1 before settling, so the scale runs from 0.82 past 1 and back;
        // opacity is full by half time, 0.35 s.
        float e = Easing.Apply(Ease.OutBack, p);
        if (_rect is not null) _rect.LocalScale = Vector2.One * (0.82f + 0.18f * e);
        if (_group is not null) _group.alpha = Math.Clamp(p * 2f, 0f, 1f);
    }
}
