/*
 * Animates transforms from keyframed clips and calls events as playback passes them. An
 * AnimationClip holds tracks and samples them but keeps no playback position; that lives in the
 * components, Animator switching between named clips and Animation playing a single one. Both
 * register with AnimationSystem when enabled, and once a frame it calls their Advance, which moves
 * the time, fires the events in the stretch passed and then writes the pose. Play writes a pose at
 * once on an active object, but events wait for the next Advance. Events can call back into Play,
 * so Animator.Advance checks its state again after firing them.
 */
using System.Numerics;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Animation;

public readonly record struct Keyframe<T>(float Time, T Value);

public enum KeyInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,
    /// <summary>A smooth curve through the keys (camera flights): Catmull-Rom for positions and scales, eased slerp for rotations.</summary>
    Smooth,
}

/// <summary>Keyframed transform tracks for the animated object or a child (path relative to it, "" = itself).</summary>
public sealed class AnimationClip
{
    public string Name { get; set; } = "clip";
    public bool Loop { get; set; }
    public KeyInterpolation Interpolation { get; set; } = KeyInterpolation.Linear;
    public List<(string Path, List<Keyframe<Vector3>> Keys)> PositionTracks { get; } = new();
    public List<(string Path, List<Keyframe<Quaternion>> Keys)> RotationTracks { get; } = new();
    public List<(string Path, List<Keyframe<Vector3>> Keys)> ScaleTracks { get; } = new();
    /// <summary>Calls made when playback passes the given time (animation events).</summary>
    public List<(float Time, Action Call)> Events { get; } = new();
    /// <summary>
    /// The latest key or event time, worked out again on each read. An event counts too: keys
    /// ending at 1 and an event at 2 give a length of 2, with the last pose held for the second
    /// half. Only the last key of a track is read, so keys put into the track lists directly must
    /// already be in time order.
    /// </summary>
    public float Length
    {
        get
        {
            float len = 0;
            foreach (var t in PositionTracks) if (t.Keys.Count > 0) len = Math.Max(len, t.Keys[^1].Time);
            foreach (var t in RotationTracks) if (t.Keys.Count > 0) len = Math.Max(len, t.Keys[^1].Time);
            foreach (var t in ScaleTracks) if (t.Keys.Count > 0) len = Math.Max(len, t.Keys[^1].Time);
            foreach (var e in Events) len = Math.Max(len, e.Time);
            return len;
        }
    }

    /// <summary>Local positions of the object at <paramref name="path"/> (keys in time order).</summary>
    public AnimationClip Position(string path, params Keyframe<Vector3>[] keys)
    {
        PositionTracks.Add((path, Sorted(keys)));
        return this;
    }

    public AnimationClip Rotation(string path, params Keyframe<Quaternion>[] keys)
    {
        RotationTracks.Add((path, Sorted(keys)));
        return this;
    }

    /// <summary>Local rotations given as Euler angles in degrees.</summary>
    public AnimationClip Euler(string path, params Keyframe<Vector3>[] keys)
    {
        // Each key becomes a quaternion before any blending, so the angles themselves are not
        // interpolated. Slerp takes the shorter way round: keys at 0 and 270 degrees turn 90
        // degrees backwards, and a longer turn needs keys in between.
        RotationTracks.Add((path, Sorted(keys.Select(k => new Keyframe<Quaternion>(k.Time, MathUtil.Euler(k.Value))).ToArray())));
        return this;
    }

    public AnimationClip Scale(string path, params Keyframe<Vector3>[] keys)
    {
        ScaleTracks.Add((path, Sorted(keys)));
        return this;
    }

    public AnimationClip Event(float time, Action call)
    {
        Events.Add((time, call));
        return this;
    }

    /// <summary>
    /// The sort is stable, so keys with equal times keep the order they were given in, which
    /// decides the values on either side of a jump.
    /// </summary>
    private static List<Keyframe<T>> Sorted<T>(Keyframe<T>[] keys) => keys.OrderBy(k => k.Time).ToList();

    /// <summary>Puts the tracks' pose at <paramref name="time"/> onto <paramref name="root"/> and its children.</summary>
    public void Sample(Transform root, float time, Func<string, Transform?>? resolve = null)
    {
        // Without a resolver, each path is looked up under the root on every sample; Animator
        // passes its cached lookup instead.
        resolve ??= p => Resolve(root, p);
        bool smooth = Interpolation == KeyInterpolation.Smooth;
        // A track with no keys or a path that finds nothing is skipped, leaving that transform as
        // it was. When two tracks of a kind name the same path, the later one wins.
        foreach (var (path, keys) in PositionTracks)
            if (keys.Count > 0 && resolve(path) is { } t) t.LocalPosition = SampleVector(keys, time, smooth);
        foreach (var (path, keys) in RotationTracks)
            if (keys.Count > 0 && resolve(path) is { } t) t.LocalRotation = SampleRotation(keys, time, smooth);
        foreach (var (path, keys) in ScaleTracks)
            if (keys.Count > 0 && resolve(path) is { } t) t.LocalScale = SampleVector(keys, time, smooth);
    }

    internal static Transform? Resolve(Transform root, string path) => path.Length == 0 ? root : root.Find(path);

    /// <summary>
    /// Binary search for the key that starts the segment holding the time. Callers have already
    /// ruled out a single key and times at or beyond either end, so the result always has a key
    /// after it. With keys at 0, 1, 2 and 4, time 1.5 narrows (0, 3) to (1, 3) to (1, 2) and
    /// returns 1. For two keys at the same time it lands on the second, which makes the value jump
    /// there.
    /// </summary>
    private static int Segment<T>(List<Keyframe<T>> keys, float time)
    {
        int lo = 0, hi = keys.Count - 1;
        while (lo < hi - 1)
        {
            int mid = (lo + hi) / 2;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        return lo;
    }

    internal static Vector3 SampleVector(List<Keyframe<Vector3>> keys, float time, bool smooth)
    {
        // Outside the keys the nearest end value holds; nothing is extrapolated.
        if (keys.Count == 1 || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int i = Segment(keys, time);
        var a = keys[i]; var b = keys[i + 1];
        float span = b.Time - a.Time;
        float t = span <= 0 ? 1 : (time - a.Time) / span;
        if (!smooth) return Vector3.Lerp(a.Value, b.Value, t);
        // At either end of the track the missing neighbour is made by continuing the segment in a
        // straight line. Two keys at 0 and 10 get neighbours -10 and 20, for which the curve is
        // plain linear motion.
        var p0 = i > 0 ? keys[i - 1].Value : a.Value - (b.Value - a.Value);
        var p3 = i + 2 < keys.Count ? keys[i + 2].Value : b.Value + (b.Value - a.Value);
        return CatmullRom(p0, a.Value, b.Value, p3, t);
    }

    internal static Quaternion SampleRotation(List<Keyframe<Quaternion>> keys, float time, bool smooth)
    {
        if (keys.Count == 1 || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int i = Segment(keys, time);
        var a = keys[i]; var b = keys[i + 1];
        float span = b.Time - a.Time;
        float t = span <= 0 ? 1 : (time - a.Time) / span;
        // Eases in and out of each key: a quarter of the way becomes about 0.156, while 0, 0.5 and
        // 1 stay put. The turn therefore comes to rest at every key it passes.
        if (smooth) t = t * t * (3 - 2 * t);
        return Quaternion.Slerp(a.Value, b.Value, t);
    }

    /// <summary>
    /// Gives p1 at t = 0 and p2 at t = 1; p0 and p3 only shape the slope, which at p1 is half of p2
    /// - p0. Key times are not considered, so unevenly spaced keys change the speed across a key.
    /// </summary>
    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }
}

/// <summary>
/// Plays named states (clips) driven by boolean parameters and explicit Play calls. Setting a
/// parameter to a value that a transition names plays that transition's state from its start; a
/// non-looping state can hand over to another when it ends. Time runs at <see cref="Speed"/> on the
/// game clock, or in real time with <see cref="UnscaledTime"/>. Re-enabling resets it to its default
/// state (unless <see cref="KeepStateOnDisable"/>).
/// </summary>
public class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Transform?> _paths = new(StringComparer.Ordinal);
    private string? _state;
    private float _time;
    /// <summary>
    /// _justStarted makes the next Advance include the start time itself, so an event at 0 fires.
    /// _finished holds the end pose until another Play.
    /// </summary>
    private bool _justStarted, _finished, _everEnabled;

    public Dictionary<string, AnimationClip> States { get; } = new(StringComparer.Ordinal);
    /// <summary>Transitions: when parameter is set to the value, the named state plays.</summary>
    public List<(string Parameter, bool Value, string State)> Transitions { get; } = new();
    /// <summary>When the first (non-looping) state ends, the second plays.</summary>
    public List<(string From, string To)> ExitTransitions { get; } = new();
    public string? DefaultState { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>Counts animation time in real time (menus that run while the game clock is stopped).</summary>
    public bool UnscaledTime { get; set; }
    public bool KeepStateOnDisable { get; set; }
    /// <summary>Raised with the state's name when a non-looping state reaches its end.</summary>
    public event Action<string>? StateFinished;

    public Animator AddState(string name, AnimationClip clip)
    {
        States[name] = clip;
        return this;
    }

    public Animator AddTransition(string parameter, bool value, string state)
    {
        Transitions.Add((parameter, value, state));
        return this;
    }

    public Animator AddExitTransition(string from, string to)
    {
        ExitTransitions.Add((from, to));
        return this;
    }

    public virtual void SetBool(string name, bool value)
    {
        // The first time a parameter is set counts as a change even when the value is false,
        // although GetBool already reads an unset one as false. Setting the same value again does
        // nothing.
        bool had = _bools.TryGetValue(name, out var old);
        _bools[name] = value;
        if (had && old == value) return;
        foreach (var (p, v, state) in Transitions)
        {
            if (p != name || v != value) continue;
            // A state already running is not restarted, but one that has finished is. Either way
            // the first matching transition ends the search, so the order of the list matters.
            if (state != _state || _finished) Play(state);
            break;
        }
    }

    public virtual bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Plays a state from <paramref name="normalizedTime"/> (0 = its start).</summary>
    public virtual void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        // An unknown name leaves the current state playing untouched.
        if (!States.TryGetValue(stateName, out var clip))
        {
            Log.Warning($"Animator on '{GameObject.Name}' has no state '{stateName}'.");
            return;
        }
        _state = stateName;
        // Starting at 0.5 in a clip of length 2 gives time 1; events before that point are not
        // fired.
        _time = Math.Clamp(normalizedTime, 0f, 1f) * clip.Length;
        _justStarted = true;
        _finished = false;
        // On an inactive object only the state and time are recorded; the pose is written once
        // Advance runs.
        if (GameObject.ActiveInHierarchy) clip.Sample(Transform, _time, ResolvePath);
    }

    public virtual string? CurrentState => _state;
    /// <summary>Seconds into the current state.</summary>
    public virtual float CurrentTime => _time;
    public float NormalizedTime => _state is not null && States.TryGetValue(_state, out var c) && c.Length > 0 ? _time / c.Length : 0f;
    /// <summary>The current state has run to its end (never for a looping state).</summary>
    public bool IsFinished => _finished;
    public bool IsInState(string name) => _state == name;

    internal void Advance(float gameDelta, float realDelta)
    {
        if (_state is null || !States.TryGetValue(_state, out var clip)) return;
        float dt = (UnscaledTime ? realDelta : gameDelta) * Speed;
        float len = clip.Length;
        float prev = _time;
        bool first = _justStarted;
        _justStarted = false;
        // A finished state is still sampled every frame, so its end pose keeps overriding other
        // changes to the same transforms.
        if (_finished) { clip.Sample(Transform, _time, ResolvePath); return; }
        // Remembered because an event may call Play, after which _time belongs to another clip and
        // must not be used with this one.
        string state = _state;
        _time += dt;
        // A looping clip of zero length goes to the other branch and finishes, since subtracting a
        // length of 0 below would never end.
        if (clip.Loop && len > 0)
        {
            FireEvents(clip, prev, Math.Min(_time, len), first);
            while (_time >= len)
            {
                _time -= len;
                FireEvents(clip, 0, Math.Min(_time, len), true);
                if (_state != state) return; // an event switched state
            }
        }
        else
        {
            if (_time >= len)
            {
                _time = len;
                // Set before the events fire, so an event that plays this same state again clears
                // it and the finish below is not reported.
                _finished = true;
            }
            // A negative Speed stops at the start without finishing; running backwards passes no
            // events.
            if (_time < 0) _time = 0;
            FireEvents(clip, prev, _time, first);
        }
        if (_state != state) return;
        clip.Sample(Transform, _time, ResolvePath);
        if (_finished)
        {
            StateFinished?.Invoke(state);
            // The handlers above run first and may have played another state; the check on _state
            // then lets their choice stand. Only the first matching exit is taken.
            foreach (var (from, to) in ExitTransitions)
                if (from == state && _state == state) { Play(to); break; }
        }
    }

    /// <summary>
    /// The start is normally left out and the end included, so an event exactly on a frame boundary
    /// fires once and not again next frame. Events fire in list order, not time order, and the rest
    /// of the stretch still fires after one of them switches state. The copy lets a call change the
    /// clip's events, and a call that throws is logged without stopping the others.
    /// </summary>
    private void FireEvents(AnimationClip clip, float from, float to, bool inclusiveStart)
    {
        foreach (var (t, call) in clip.Events.ToArray())
        {
            bool hit = (inclusiveStart ? t >= from : t > from) && t <= to;
            if (!hit) continue;
            try { call(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    private Transform? ResolvePath(string path)
    {
        // Misses and destroyed objects are looked up again each time, so a child added later is
        // picked up. A found transform is kept while its object lives, even if it no longer
        // matches the path.
        if (_paths.TryGetValue(path, out var t) && t is not null && !t.GameObject.IsDestroyed) return t;
        t = AnimationClip.Resolve(Transform, path);
        _paths[path] = t;
        return t;
    }

    internal override void EngineEnable()
    {
        // The first enable is not a reset, so parameters set and a state played before it are
        // kept.
        bool reset = _everEnabled && !KeepStateOnDisable;
        _everEnabled = true;
        if (reset) _bools.Clear();
        // With no usable default state, a reset clears the parameters but the old state carries on
        // from where it was.
        if ((reset || _state is null) && DefaultState is not null && States.ContainsKey(DefaultState)) Play(DefaultState);
        AnimationSystem.Current?.Add(this);
    }

    internal override void EngineDisable() => AnimationSystem.Current?.Remove(this);
}

/// <summary>Plays its clip whenever it is enabled.</summary>
public class Animation : Component
{
    private float _time;
    private bool _playing, _justStarted;

    public AnimationClip? Clip { get; set; }
    public bool PlayAutomatically { get; set; } = true;
    public float Speed { get; set; } = 1f;
    public bool UnscaledTime { get; set; }
    public virtual bool IsPlaying => _playing;
    public float Time => _time;

    /// <summary>Plays the clip from its start.</summary>
    public virtual void Play()
    {
        if (Clip is null) return;
        _time = 0;
        _playing = true;
        _justStarted = true;
        if (GameObject.ActiveInHierarchy) Clip.Sample(Transform, 0);
    }

    public void Stop() => _playing = false;

    internal void Advance(float gameDelta, float realDelta)
    {
        if (!_playing || Clip is not { } clip) return;
        float dt = (UnscaledTime ? realDelta : gameDelta) * Speed;
        float prev = _time, len = clip.Length;
        bool first = _justStarted;
        _justStarted = false;
        _time += dt;
        if (clip.Loop && len > 0)
        {
            Fire(clip, prev, Math.Min(_time, len), first);
            // A step longer than the clip goes round several times, firing its events on each lap.
            // Length 1 going from 0.9 to 1.2 fires those after 0.9 up to 1, then those from 0 to
            // 0.2.
            while (_time >= len) { _time -= len; Fire(clip, 0, _time, true); }
        }
        else if (_time >= len)
        {
            _time = len;
            // Cleared before the events fire, so an event at the end that calls Play restarts the
            // clip instead of being undone.
            _playing = false;
            Fire(clip, prev, len, first);
        }
        else Fire(clip, prev, _time, first);
        clip.Sample(Transform, _time);
    }

    private static void Fire(AnimationClip clip, float from, float to, bool inclusiveStart)
    {
        foreach (var (t, call) in clip.Events.ToArray())
        {
            if (!((inclusiveStart ? t >= from : t > from) && t <= to)) continue;
            try { call(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal override void EngineEnable()
    {
        // With PlayAutomatically off, a clip that was playing when disabled resumes from its old
        // time.
        if (PlayAutomatically) Play();
        AnimationSystem.Current?.Add(this);
    }

    internal override void EngineDisable() => AnimationSystem.Current?.Remove(this);
}

/// <summary>Advances every enabled animator and animation once a frame, after routines and before LateUpdate.</summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly Runtime _rt;
    private readonly List<Animator> _animators = new();
    private readonly List<Animation> _animations = new();

    public AnimationSystem(Runtime rt) => _rt = rt;

    /// <summary>
    /// Null when there is no current runtime, in which case components skip registering.
    /// </summary>
    public static AnimationSystem? Current => Runtime.CurrentOrNull?.GetSystem<AnimationSystem>();
    public int Order => 0;

    /// <summary>
    /// Adding twice has no effect, so no component is advanced twice in a frame.
    /// </summary>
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
            // Something earlier in this pass may have switched this one off after the copy was
            // made.
            if (!a.IsActiveAndEnabled) continue;
            // Caught per component, so one failure doesn't stop the rest from advancing.
            try { a.Advance(game, real); }
            catch (Exception e) { Log.Error($"Animator on '{a.GameObject.Name}' failed: {e.Message}"); }
        }
        _animationPass.Clear();
        // Copied only after the animators have run, so an animation they switch on advances in
        // this same frame. Where both drive one transform, the animation writes last.
        _animationPass.AddRange(_animations);
        foreach (var a in _animationPass)
        {
            if (!a.IsActiveAndEnabled) continue;
            try { a.Advance(game, real); }
            catch (Exception e) { Log.Error($"Animation on '{a.GameObject.Name}' failed: {e.Message}"); }
        }
    }
}
