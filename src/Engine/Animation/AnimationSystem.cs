using Skyramp.Engine.Core;

namespace Skyramp.Engine.Animation;

/// <summary>Advances every enabled animator and animation once a frame, after routines and before LateUpdate.</summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly Runtime _rt;
    private readonly List<Animator> _animators = new();
    private readonly List<Animation> _animations = new();

    public AnimationSystem(Runtime rt) => _rt = rt;

    public static AnimationSystem? Current => Runtime.CurrentOrNull?.GetSystem<AnimationSystem>();
    public int Order => 0;

    internal void Add(Animator a) { if (!_animators.Contains(a)) _animators.Add(a); }
    internal void Remove(Animator a) => _animators.Remove(a);
    internal void Add(Animation a) { if (!_animations.Contains(a)) _animations.Add(a); }
    internal void Remove(Animation a) => _animations.Remove(a);

    // The lists walked this frame: copies, so an event that switches an animation on or off doesn't
    // change the list being walked; reused, so the copy allocates nothing.
    private readonly List<Animator> _animatorPass = new();
    private readonly List<Animation> _animationPass = new();

    public void OnAfterUpdate()
    {
        float game = _rt.Clock.DeltaTime, real = _rt.Clock.UnscaledDeltaTime;
        _animatorPass.Clear();
        _animatorPass.AddRange(_animators);
        foreach (var a in _animatorPass)
        {
            if (!a.IsActiveAndEnabled) continue;
            try { a.Advance(game, real); }
            catch (Exception e) { Log.Error($"Animator on '{a.GameObject.Name}' failed: {e.Message}"); }
        }
        _animationPass.Clear();
        _animationPass.AddRange(_animations);
        foreach (var a in _animationPass)
        {
            if (!a.IsActiveAndEnabled) continue;
            try { a.Advance(game, real); }
            catch (Exception e) { Log.Error($"Animation on '{a.GameObject.Name}' failed: {e.Message}"); }
        }
    }
}
