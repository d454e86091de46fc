using System.Numerics;

namespace Skyramp.Engine;

public readonly record struct Keyframe<T>(float Time, T Value);

/// <summary>Keyframed transform tracks for the animated object or a child (path relative to it, "" = itself).</summary>
public sealed class AnimationClip
{
    public string Name { get; set; } = "clip";
    public bool Loop { get; set; }
    public List<(string Path, List<Keyframe<Vector3>> Keys)> PositionTracks { get; } = new();
    public List<(string Path, List<Keyframe<Quaternion>> Keys)> RotationTracks { get; } = new();
    public List<(string Path, List<Keyframe<Vector3>> Keys)> ScaleTracks { get; } = new();
    /// <summary>Calls made when playback passes the given time (animation events).</summary>
    public List<(float Time, Action Call)> Events { get; } = new();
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
}

/// <summary>Plays named states (clips) driven by boolean parameters and explicit Play calls.</summary>
public class Animator : Component
{
    public Dictionary<string, AnimationClip> States { get; } = new(StringComparer.Ordinal);
    /// <summary>Transitions: when parameter is set to the value, the named state plays.</summary>
    public List<(string Parameter, bool Value, string State)> Transitions { get; } = new();
    public string? DefaultState { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>Counts animation time in real time (menus that run while the game clock is stopped).</summary>
    public bool UnscaledTime { get; set; }
    public virtual void SetBool(string name, bool value) { }
    public virtual bool GetBool(string name) => false;
    /// <summary>Plays a state from <paramref name="normalizedTime"/> (0 = its start).</summary>
    public virtual void Play(string stateName, int layer = -1, float normalizedTime = 0f) { }
    public virtual string? CurrentState => null;
    public virtual float CurrentTime => 0f;
}

/// <summary>Plays its clip whenever it is enabled.</summary>
public class Animation : Component
{
    public AnimationClip? Clip { get; set; }
    public bool PlayAutomatically { get; set; } = true;
    public virtual bool IsPlaying => false;
    public virtual void Play() { }
}
