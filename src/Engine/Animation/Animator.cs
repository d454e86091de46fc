using Skyramp.Engine.Core;

namespace Skyramp.Engine.Animation;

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
        bool had = _bools.TryGetValue(name, out var old);
        _bools[name] = value;
        if (had && old == value) return;
        foreach (var (p, v, state) in Transitions)
        {
            if (p != name || v != value) continue;
            if (state != _state || _finished) Play(state);
            break;
        }
    }

    public virtual bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Plays a state from <paramref name="normalizedTime"/> (0 = its start).</summary>
    public virtual void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!States.TryGetValue(stateName, out var clip))
        {
            Log.Warning($"Animator on '{GameObject.Name}' has no state '{stateName}'.");
            return;
        }
        _state = stateName;
        _time = Math.Clamp(normalizedTime, 0f, 1f) * clip.Length;
        _justStarted = true;
        _finished = false;
        if (GameObject.ActiveInHierarchy) clip.Sample(Transform, _time, ResolvePath);
    }

    public virtual string? CurrentState => _state;
    /// <summary>Seconds into the current state.</summary>
    public virtual float CurrentTime => _time;
    public float NormalizedTime => _state is not null && States.TryGetValue(_state, out var c) && c.Length > 0 ? _time / c.Length : 0f;
    /// <summary>The current state has run to its end (never for a looping state).</summary>
    public bool IsFinished => _finished;

    internal void Advance(float gameDelta, float realDelta)
    {
        if (_state is null || !States.TryGetValue(_state, out var clip)) return;
        float dt = (UnscaledTime ? realDelta : gameDelta) * Speed;
        float len = clip.Length;
        float prev = _time;
        bool first = _justStarted;
        _justStarted = false;
        if (_finished) { clip.Sample(Transform, _time, ResolvePath); return; }
        string state = _state;
        _time += dt;
        if (clip.Loop && len > 0)
        {
            clip.FireEvents(prev, Math.Min(_time, len), first);
            while (_time >= len)
            {
                _time -= len;
                clip.FireEvents(0, Math.Min(_time, len), true);
                if (_state != state) return; // an event switched state
            }
        }
        else
        {
            if (_time >= len)
            {
                _time = len;
                _finished = true;
            }
            if (_time < 0) _time = 0;
            clip.FireEvents(prev, _time, first);
        }
        if (_state != state) return;
        clip.Sample(Transform, _time, ResolvePath);
        if (_finished)
        {
            StateFinished?.Invoke(state);
            foreach (var (from, to) in ExitTransitions)
                if (from == state && _state == state) { Play(to); break; }
        }
    }

    private Transform? ResolvePath(string path)
    {
        if (_paths.TryGetValue(path, out var t) && t is not null && !t.GameObject.IsDestroyed) return t;
        t = AnimationClip.Resolve(Transform, path);
        _paths[path] = t;
        return t;
    }

    internal override void EngineEnable()
    {
        bool reset = _everEnabled && !KeepStateOnDisable;
        _everEnabled = true;
        if (reset) _bools.Clear();
        if ((reset || _state is null) && DefaultState is not null && States.ContainsKey(DefaultState)) Play(DefaultState);
        AnimationSystem.Current?.Add(this);
    }

    internal override void EngineDisable() => AnimationSystem.Current?.Remove(this);
}
