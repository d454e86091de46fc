using System.Numerics;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Animation;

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
    /// Calls the events between two times of playback. Walks the list itself, not a copy: an event the
    /// calls add waits for the next pass, one they remove is skipped.
    /// </summary>
    internal void FireEvents(float from, float to, bool inclusiveStart)
    {
        int count = Events.Count;
        for (int i = 0; i < count && i < Events.Count; i++)
        {
            var (t, call) = Events[i];
            if (!((inclusiveStart ? t >= from : t > from) && t <= to)) continue;
            try { call(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    private static List<Keyframe<T>> Sorted<T>(Keyframe<T>[] keys) => keys.OrderBy(k => k.Time).ToList();

    /// <summary>Puts the tracks' pose at <paramref name="time"/> onto <paramref name="root"/> and its children.</summary>
    public void Sample(Transform root, float time, Func<string, Transform?>? resolve = null)
    {
        resolve ??= p => Resolve(root, p);
        bool smooth = Interpolation == KeyInterpolation.Smooth;
        foreach (var (path, keys) in PositionTracks)
            if (keys.Count > 0 && resolve(path) is { } t) t.LocalPosition = SampleVector(keys, time, smooth);
        foreach (var (path, keys) in RotationTracks)
            if (keys.Count > 0 && resolve(path) is { } t) t.LocalRotation = SampleRotation(keys, time, smooth);
        foreach (var (path, keys) in ScaleTracks)
            if (keys.Count > 0 && resolve(path) is { } t) t.LocalScale = SampleVector(keys, time, smooth);
    }

    internal static Transform? Resolve(Transform root, string path) => path.Length == 0 ? root : root.Find(path);

    /// <summary>
    /// Where <paramref name="time"/> falls on a track: on a key's value (before the first, after the
    /// last, or the only key), returned in <paramref name="held"/>; or between keys <paramref name="i"/>
    /// and i + 1, at the fraction <paramref name="t"/> of the way.
    /// </summary>
    private static bool Between<T>(List<Keyframe<T>> keys, float time, out T held, out int i, out float t)
    {
        held = keys[0].Value;
        i = 0;
        t = 0;
        if (keys.Count == 1 || time <= keys[0].Time) return false;
        if (time >= keys[^1].Time)
        {
            held = keys[^1].Value;
            return false;
        }
        int hi = keys.Count - 1;
        while (i < hi - 1)
        {
            int mid = (i + hi) / 2;
            if (keys[mid].Time <= time) i = mid; else hi = mid;
        }
        float span = keys[i + 1].Time - keys[i].Time;
        t = span <= 0 ? 1 : (time - keys[i].Time) / span;
        return true;
    }

    internal static Vector3 SampleVector(List<Keyframe<Vector3>> keys, float time, bool smooth)
    {
        if (!Between(keys, time, out var held, out int i, out float t)) return held;
        var a = keys[i].Value; var b = keys[i + 1].Value;
        if (!smooth) return Vector3.Lerp(a, b, t);
        var p0 = i > 0 ? keys[i - 1].Value : a - (b - a);
        var p3 = i + 2 < keys.Count ? keys[i + 2].Value : b + (b - a);
        return CatmullRom(p0, a, b, p3, t);
    }

    internal static Quaternion SampleRotation(List<Keyframe<Quaternion>> keys, float time, bool smooth)
    {
        if (!Between(keys, time, out var held, out int i, out float t)) return held;
        if (smooth) t = t * t * (3 - 2 * t);
        return Quaternion.Slerp(keys[i].Value, keys[i + 1].Value, t);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }
}
