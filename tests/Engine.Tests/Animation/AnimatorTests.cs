/*
 * Checks keyframe playback through AnimationClip's sampling methods, through an Animator with
 * named states and through the Animation component with its single clip. The Animator tests share
 * Rig, which loads a headless scene whose child Cam is moved by the Move and Back clips. They
 * start a state or set a bool, step the host and compare Cam's local x with the value worked out
 * from the keys. Expected values count a frame as 1/60 s.
 */
using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Engine.Tests.Animation;

public class AnimatorTests
{
    // "Move" carries the child "Cam" from x 0 to x 10 over 2 s; "Back" returns it.
    private static AnimationClip Move(List<string>? events = null) => new AnimationClip { Name = "Move" }
        .Position("Cam", new Keyframe<Vector3>(0, Vector3.Zero), new Keyframe<Vector3>(2, new Vector3(10, 0, 0)))
        .Event(1f, () => events?.Add("half"));

    /// <summary>
    /// Starts at x 10, where Move ends, but finishes at -5, a place Move never reaches, so reading
    /// -5 proves that Back played to its end.
    /// </summary>
    private static AnimationClip Back() => new AnimationClip { Name = "Back" }
        .Position("Cam", new Keyframe<Vector3>(0, new Vector3(10, 0, 0)), new Keyframe<Vector3>(1, new Vector3(-5, 0, 0)));

    /// <summary>
    /// The build callback runs inside LoadScene, so the animator and Cam can be read only after it.
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator, Transform Cam) Rig(List<string>? events = null, Action<Animator>? setup = null)
    {
        Animator? a = null;
        var host = TestScenes.Host(new BuildList().Add("Rig", _ =>
        {
            var root = new GameObject("Rig");
            new GameObject("Cam", root.Transform);
            a = root.AddComponent<Animator>();
            a.AddState("Move", Move(events)).AddState("Back", Back());
            // Runs once both states exist, while the scene is still being built, so a DefaultState
            // set here is already playing when Rig returns.
            setup?.Invoke(a);
        }));
        host.LoadScene(0);
        return (host, a!, host.Find("Cam")!.Transform);
    }

    [Theory]
    // keys at 0 s (x 0), 1 s (x 10), 1 s again (x 20) and 3 s (x 40), sampled straight
    [InlineData(-1f, 0f)]   // before the first key: its value
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 20f)]   // on two keys at one time: the later one's value
    [InlineData(2.5f, 35f)]
    [InlineData(3f, 40f)]
    [InlineData(9f, 40f)]   // after the last: held
    public void Track_SampledBetweenItsKeys(float time, float x)
    {
        var keys = new List<Keyframe<Vector3>> { new(0, Vector3.Zero), new(1, new Vector3(10, 0, 0)), new(1, new Vector3(20, 0, 0)), new(3, new Vector3(40, 0, 0)) };
        // At 2.5 s the time lies three quarters of the way from the second key at 1 s to the one
        // at 3 s: 20 + 0.75 × 20 = 35.
        Assert.Equal(x, AnimationClip.SampleVector(keys, time, smooth: false).X, 4);
        // A turn by angle θ has W = cos(θ/2), so 2 × acos(W) below gives the angle back.
        var turn = new List<Keyframe<Quaternion>> { new(0, Quaternion.Identity), new(2, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)) };
        // A quarter of the way, eased: 0.25² × (3 − 0.5) = 0.15625 of the quarter turn.
        Assert.Equal(0.15625f * MathF.PI / 2, 2 * MathF.Acos(AnimationClip.SampleRotation(turn, 0.5f, smooth: true).W), 4);
        // A single key gives its value at any time, before, on or after it, with smoothing on as
        // well.
        Assert.Equal(Vector3.Zero, AnimationClip.SampleVector(keys.Take(1).ToList(), time, smooth: true));
    }

    [Theory]
    [InlineData(1f, 30, 2.5f)]  // 0.5 s at speed 1: a quarter of the way
    [InlineData(2f, 30, 5f)]    // the same time at double speed
    [InlineData(0.5f, 60, 2.5f)]
    public void PlayedState_RunsFromItsStart_AtTheSetSpeed(float speed, int frames, float expectedX)
    {
        var (host, a, cam) = Rig();
        using var _ = host;
        a.Speed = speed;
        a.Play("Move");
        Assert.Equal(0f, cam.LocalPosition.X); // the start pose is put on at once
        host.Step(frames);
        // Move covers 5 units per clip second, so 60 frames at speed 0.5 make 0.5 s of clip and x
        // 2.5.
        Assert.Equal(expectedX, cam.LocalPosition.X, 3);
        Assert.Equal(frames / 60f * speed, a.CurrentTime, 3);

        // Playing it again starts over.
        a.Play("Move");
        Assert.Equal(0f, cam.LocalPosition.X);
        host.Step(15);
        // 15 frames are 0.25 s. At speed 2 that gives 2.5, where carrying on from the earlier 5
        // would give 7.5.
        Assert.Equal(0.25f * speed * 5f, cam.LocalPosition.X, 3);
    }

    [Fact]
    public void BoolTransition_PlaysItsState_AndANonLoopingStateHoldsItsEnd()
    {
        var events = new List<string>();
        var (host, a, cam) = Rig(events, x => x.AddTransition("Garage", true, "Move").AddTransition("Garage", false, "Back"));
        using var _ = host;
        // A transition for false is registered, yet no state plays until SetBool is called.
        Assert.Null(a.CurrentState);
        a.SetBool("Garage", true);
        Assert.Equal("Move", a.CurrentState);
        // Longer than Move's 2 s, so the checks below see the held end and not a pose on the way.
        host.StepSeconds(3);
        Assert.True(a.IsFinished);
        Assert.Equal(10f, cam.LocalPosition.X, 3);
        Assert.Equal(new[] { "half" }, events); // the event fired once
        a.SetBool("Garage", true); // unchanged value: no restart
        Assert.True(a.IsFinished);
        a.SetBool("Garage", false);
        Assert.Equal("Back", a.CurrentState);
        host.StepSeconds(1.5);
        Assert.Equal(-5f, cam.LocalPosition.X, 3);
        Assert.False(a.GetBool("Garage"));
    }

    [Fact]
    public void UnscaledAnimator_RunsWhileTheGameClockIsStopped_ScaledOneWaits()
    {
        var (host, a, cam) = Rig();
        using var _ = host;
        host.Runtime.Clock.TimeScale = 0f;
        a.Play("Move");
        host.Step(60);
        Assert.Equal(0f, cam.LocalPosition.X);
        // Playback goes on from where it stood: the next 60 frames give 1 s and x 5. Making up the
        // stopped second too would give 10.
        a.UnscaledTime = true;
        host.Step(60);
        Assert.Equal(5f, cam.LocalPosition.X, 3);
    }

    [Fact]
    public void ExitTransition_AndDefaultState_OnReEnable()
    {
        var (host, a, cam) = Rig(setup: x => { x.DefaultState = "Back"; x.AddExitTransition("Back", "Move"); });
        using var _ = host;
        Assert.Equal("Back", a.CurrentState);
        // Back lasts 1 s, so its exit transition has fired and Move is only about 0.2 s in, far
        // from its own end.
        host.StepSeconds(1.2);
        Assert.Equal("Move", a.CurrentState);
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        Assert.Equal("Back", a.CurrentState);
        Assert.Equal(0f, a.CurrentTime);
        // Back's first key is at x 10, so the pose is put on by enabling alone, with no step in
        // between.
        Assert.Equal(10f, cam.LocalPosition.X, 3);
    }

    [Fact]
    public void AnimationComponent_PlaysItsClipEachTimeItIsEnabled()
    {
        Skyramp.Engine.Animation.Animation? anim = null;
        using var host = TestScenes.Host(new BuildList().Add("A", _ =>
        {
            var go = new GameObject("Spinner");
            anim = go.AddComponent<Skyramp.Engine.Animation.Animation>();
            // The empty path addresses the component's own object, which is why the checks read
            // anim.Transform.
            anim.Clip = new AnimationClip().Scale("", new Keyframe<Vector3>(0, Vector3.One), new Keyframe<Vector3>(0.5f, new Vector3(2)));
        }));
        host.LoadScene(0);
        Assert.True(anim!.IsPlaying);
        host.StepSeconds(0.6);
        Assert.False(anim.IsPlaying);
        Assert.Equal(new Vector3(2), anim.Transform.LocalScale);
        anim.Enabled = false;
        anim.Enabled = true;
        Assert.True(anim.IsPlaying);
        Assert.Equal(Vector3.One, anim.Transform.LocalScale);
    }

    [Fact]
    public void SmoothClip_PassesThroughEveryKey()
    {
        var clip = new AnimationClip { Interpolation = KeyInterpolation.Smooth }.Position("",
            new Keyframe<Vector3>(0, Vector3.Zero), new Keyframe<Vector3>(1, new Vector3(4, 2, 0)), new Keyframe<Vector3>(3, new Vector3(0, 8, 1)));
        using var host = TestScenes.Host(TestScenes.Empty());
        host.LoadScene(0);
        var t = new GameObject("T").Transform;
        // Samples only at the key times, which are unevenly spaced, so the curve's shape between
        // keys is not pinned down here.
        foreach (var (time, expected) in new[] { (0f, Vector3.Zero), (1f, new Vector3(4, 2, 0)), (3f, new Vector3(0, 8, 1)) })
        {
            clip.Sample(t, time);
            Assert.True(Vector3.Distance(expected, t.LocalPosition) < 1e-4f, $"at {time}: {t.LocalPosition}");
        }
    }
}
