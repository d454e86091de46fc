using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Level.Course;

/// <summary>
/// A course animation that eases one transform from a local pose to another when it is enabled (a gate
/// boom swinging up, a barrier lifting away); the level's triggers enable it like any animation.
/// </summary>
public sealed class TweenAnimation : Animation
{
    public Transform? Target;
    public Vector3 FromPosition, ToPosition;
    public Quaternion FromRotation = Quaternion.Identity, ToRotation = Quaternion.Identity;
    public float Delay;
    public float Seconds = 1f;
    private float _t;
    private bool _playing;

    public override bool IsPlaying => _playing;

    public override void Play()
    {
        _t = -Delay;
        _playing = true;
        Apply(0);
    }

    /// <summary>Jumps to the end pose.</summary>
    public void Finish()
    {
        _t = Seconds;
        _playing = false;
        Apply(1);
    }

    protected override void Update()
    {
        if (!_playing) return;
        _t += Engine.Core.Time.deltaTime;
        float k = MathUtil.Clamp01(_t / MathF.Max(1e-3f, Seconds));
        Apply(k * k * (3 - 2 * k));
        if (k >= 1) _playing = false;
    }

    private void Apply(float k)
    {
        var t = Target ?? Transform;
        t.LocalPosition = Vector3.Lerp(FromPosition, ToPosition, k);
        t.LocalRotation = Quaternion.Slerp(FromRotation, ToRotation, k);
    }
}
