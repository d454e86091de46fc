/*
 * Drives one clip on the component's own transform and its children. Enabling calls Play when
 * PlayAutomatically is set and registers with AnimationSystem, which calls Advance with the
 * frame's game and real time; disabling only unregisters, so _playing and _time survive it.
 * Advance moves _time, hands the clip the stretch just passed for its events, then samples the
 * pose.
 */
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Animation;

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
            clip.FireEvents(prev, Math.Min(_time, len), first);
            // With a length of 1, a step from 0.9 to 1.2 covers 0.9 to 1 above and 0 to 0.2 here,
            // start included so that an event at 0 counts on each lap.
            while (_time >= len) { _time -= len; clip.FireEvents(0, _time, true); }
        }
        else if (_time >= len)
        {
            _time = len;
            _playing = false;
            clip.FireEvents(prev, len, first);
        }
        else clip.FireEvents(prev, _time, first);
        clip.Sample(Transform, _time);
    }

    internal override void EngineEnable()
    {
        if (PlayAutomatically) Play();
        AnimationSystem.Current?.Add(this);
    }

    internal override void EngineDisable() => AnimationSystem.Current?.Remove(this);
}
