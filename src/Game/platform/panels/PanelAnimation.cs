using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Platform.Panels;

/// <summary>How a panel enters (from where) or leaves (to where).</summary>
public enum PanelMotion { None, Left, Right, Top, Bottom, Pop, Fade }

public enum PanelDirection { In, Out }

/// <summary>Whether a play also starts the panel animations found below the panel.</summary>
public enum PanelScope { Self, SelfAndChildren }

/// <summary>
/// One movement of a panel. For a move-in the motion names where it comes from (an edge of the
/// screen, a scale pop, a fade); for a move-out, where it goes. <paramref name="Fade"/> blends the
/// opacity as well.
/// </summary>
public sealed record PanelMove(PanelMotion Motion, float Duration, Ease Ease, float Delay = 0f, bool Fade = false)
{
    public static PanelMove Slide(PanelMotion edge, float duration = 0.45f, Ease ease = Ease.OutCubic, float delay = 0f) =>
        new(edge, duration, ease, delay);
    public static PanelMove PopIn(float duration = 0.4f, float delay = 0f) => new(PanelMotion.Pop, duration, Ease.OutBack, delay, true);
    public static PanelMove PopOut(float duration = 0.22f, float delay = 0f) => new(PanelMotion.Pop, duration, Ease.InQuad, delay, true);
    public static PanelMove FadeMove(float duration = 0.3f, float delay = 0f) => new(PanelMotion.Fade, duration, Ease.InOutSine, delay, true);
    public static readonly PanelMove Instant = new(PanelMotion.None, 0f, Ease.Linear);
}

/// <summary>
/// The panel-animation package's component: it knows the panel's move-in and move-out and plays
/// either, on the panel alone or on the panel and every panel animation below it (each child with its
/// own movement and delay, for staggered entrances). It counts real time by default, so in-game
/// panels animate while the game clock stands at 0.0001 or 0. Slides move the panel's visual offset
/// (layout groups leave that alone), pops scale it, fades drive a canvas group's opacity.
/// </summary>
public class PanelAnimation : Component
{
    private struct Pose
    {
        public Vector2 Offset, Scale;
        public float Alpha;
    }

    private bool _captured, _playing;
    private Pose _rest, _from, _to;
    private PanelMove _move = PanelMove.Instant;
    private float _elapsed;
    private RectTransform? _rt;
    private CanvasGroup? _group;

    public PanelMove MoveIn { get; set; } = PanelMove.PopIn();
    public PanelMove MoveOut { get; set; } = PanelMove.PopOut();
    /// <summary>Count real time (the default) rather than game time.</summary>
    public bool UseRealTime { get; set; } = true;
    /// <summary>Put the panel at its move-in start whenever it is activated, so it stays hidden until the move-in plays.</summary>
    public bool PrepareOnEnable { get; set; }
    /// <summary>The scale a pop starts from (in) or shrinks to (out).</summary>
    public float PopScale { get; set; } = 0.6f;
    /// <summary>Extra distance a slide travels beyond the screen edge, canvas units.</summary>
    public float SlideMargin { get; set; } = 60f;

    public bool IsPlaying => _playing;
    /// <summary>The direction last played (null before the first play).</summary>
    public PanelDirection? Direction { get; private set; }
    /// <summary>At rest on screen: never moved out, or the last move was a move-in.</summary>
    public bool IsShown => Direction != PanelDirection.Out;

    public UiEvent OnInFinished { get; } = new();
    public UiEvent OnOutFinished { get; } = new();
    public event Action<PanelAnimation, PanelDirection>? Finished;

    /// <summary>Plays the move-in (on the children too, by default).</summary>
    public void PlayIn(PanelScope scope = PanelScope.SelfAndChildren) => Play(PanelDirection.In, scope);
    /// <summary>Plays the move-out (on the children too, by default).</summary>
    public void PlayOut(PanelScope scope = PanelScope.SelfAndChildren) => Play(PanelDirection.Out, scope);

    public void Play(PanelDirection direction, PanelScope scope = PanelScope.SelfAndChildren)
    {
        PlaySelf(direction);
        if (scope != PanelScope.SelfAndChildren) return;
        foreach (var child in GameObject.GetComponentsInChildren<PanelAnimation>(includeInactive: false))
            if (child != this) child.PlaySelf(direction);
    }

    /// <summary>This panel or any panel animation below it is still moving.</summary>
    public bool IsPlayingWithChildren =>
        _playing || GameObject.GetComponentsInChildren<PanelAnimation>(includeInactive: false).Any(a => a.IsPlaying);

    /// <summary>A routine wait that ends when the movement (with the children's, by default) is over.</summary>
    public YieldInstruction WaitForFinish(bool withChildren = true) =>
        new WaitUntil(() => withChildren ? !IsPlayingWithChildren : !_playing);

    /// <summary>Jumps to the end of the current movement.</summary>
    public void Skip()
    {
        if (_playing) Finish();
    }

    /// <summary>Takes the panel's current look as its rest pose (after moving it by code).</summary>
    public void CaptureRestPose()
    {
        _rt ??= GetComponent<RectTransform>();
        _group ??= GetComponent<CanvasGroup>();
        _rest = new Pose
        {
            Offset = _rt?.VisualOffset ?? Vector2.Zero,
            Scale = _rt?.LocalScale ?? Vector2.One,
            Alpha = _group?.alpha ?? 1f,
        };
        _captured = true;
    }

    private void PlaySelf(PanelDirection direction)
    {
        if (!_captured) CaptureRestPose();
        var move = direction == PanelDirection.In ? MoveIn : MoveOut;
        if (NeedsGroup(move) && _group is null) _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        Direction = direction;
        _move = move;
        _elapsed = -Math.Max(0f, move.Delay);
        var away = AwayPose(move);
        if (direction == PanelDirection.In)
        {
            _from = away;
            _to = _rest;
        }
        else
        {
            _from = Current();
            _to = away;
        }
        _playing = true;
        Apply(_from);
        if (!GameObject.ActiveInHierarchy || move.Duration <= 0 && move.Delay <= 0) Finish();
    }

    private static bool NeedsGroup(PanelMove m) => m.Fade || m.Motion == PanelMotion.Fade;

    private Pose AwayPose(PanelMove move)
    {
        var p = _rest;
        var size = CanvasSize();
        switch (move.Motion)
        {
            case PanelMotion.Left: p.Offset.X -= size.X + SlideMargin; break;
            case PanelMotion.Right: p.Offset.X += size.X + SlideMargin; break;
            case PanelMotion.Top: p.Offset.Y += size.Y + SlideMargin; break;
            case PanelMotion.Bottom: p.Offset.Y -= size.Y + SlideMargin; break;
            case PanelMotion.Pop: p.Scale = _rest.Scale * PopScale; break;
        }
        if (NeedsGroup(move)) p.Alpha = 0f;
        return p;
    }

    private Vector2 CanvasSize()
    {
        var canvas = GameObject.GetComponentInParent<Canvas>();
        return canvas?.Size ?? new Vector2(1280, 720);
    }

    private Pose Current() => new()
    {
        Offset = _rt?.VisualOffset ?? Vector2.Zero,
        Scale = _rt?.LocalScale ?? Vector2.One,
        Alpha = _group?.alpha ?? 1f,
    };

    private void Apply(Pose p)
    {
        if (_rt is not null)
        {
            _rt.VisualOffset = p.Offset;
            _rt.LocalScale = p.Scale;
        }
        if (_group is not null) _group.alpha = p.Alpha;
    }

    protected override void Update()
    {
        if (!_playing) return;
        _elapsed += UseRealTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (_elapsed < 0) return;
        float t = _move.Duration <= 0 ? 1f : Math.Clamp(_elapsed / _move.Duration, 0f, 1f);
        if (t >= 1f) { Finish(); return; }
        float e = Easing.Apply(_move.Ease, t);
        // Opacity follows a plain curve: overshooting eases would flash it past fully opaque.
        float a = Math.Clamp(t * (2 - t), 0f, 1f);
        if (Direction == PanelDirection.Out) a = t * t;
        Apply(new Pose
        {
            Offset = Vector2.Lerp(_from.Offset, _to.Offset, e),
            Scale = Vector2.Lerp(_from.Scale, _to.Scale, e),
            Alpha = _from.Alpha + (_to.Alpha - _from.Alpha) * a,
        });
    }

    private void Finish()
    {
        _playing = false;
        Apply(_to);
        var d = Direction ?? PanelDirection.In;
        (d == PanelDirection.In ? OnInFinished : OnOutFinished).Invoke();
        try { Finished?.Invoke(this, d); }
        catch (Exception e) { Log.Exception(e); }
    }

    protected override void OnEnable()
    {
        if (!PrepareOnEnable || _playing) return;
        if (!_captured) CaptureRestPose();
        if (NeedsGroup(MoveIn) && _group is null) _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        Apply(AwayPose(MoveIn));
    }

    // A panel switched off mid-movement lands where the movement was going.
    protected override void OnDisable()
    {
        if (_playing) Finish();
    }
}
