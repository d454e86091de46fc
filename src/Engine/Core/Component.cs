using System.Collections;
using System.Reflection;
using Skyramp.Engine.Physics;

namespace Skyramp.Engine.Core;

/// <summary>
/// Base of everything attached to a scene object.
///
/// Lifecycle, in the order the runtime calls it:
/// <list type="number">
/// <item>Awake — once, when the component exists on an object that is active in the hierarchy (at once
/// for a component added at run time; for a scene being built, when the scene goes live; for an inactive
/// object, on its first activation).</item>
/// <item>OnEnable — each time the component becomes enabled on an active object (right after Awake).</item>
/// <item>Start — once, before the component's first FixedUpdate or Update, only while enabled.</item>
/// <item>FixedUpdate (each fixed step), then physics and its OnTriggerEnter / OnTriggerExit /
/// OnCollisionEnter messages; Update; routines and delayed calls; LateUpdate — every frame.</item>
/// <item>OnDisable — when the component or its object stops being enabled/active.</item>
/// <item>OnDestroy — once, when the object or component is destroyed (only if Awake ran).</item>
/// </list>
/// OnApplicationPause and OnMouseDown arrive from the host between frames' phases. All calls come on the
/// main thread; an exception in one component is logged with its name and the frame goes on.
/// </summary>
public abstract class Component
{
    internal enum State : byte { Created, Awoken, Destroyed }

    private bool _enabled = true;
    internal State LifeState = State.Created;
    internal bool Started;
    internal bool EnabledState;      // OnEnable delivered and not yet OnDisable
    internal bool InUpdateList, InLateList, InFixedList;
    internal int LiveRoutines;       // routines owned and not yet finished
    internal readonly CallbackMask Callbacks;

    protected Component() => Callbacks = CallbackMask.For(GetType());

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool IsDestroyed => LifeState == State.Destroyed;

    /// <summary>Whether this component takes part in the frame (Update and friends).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (LifeState != State.Awoken || !GameObject.ActiveInHierarchy) return;
            if (value) Runtime.Current.Lifecycle.Enable(this);
            else Runtime.Current.Lifecycle.Disable(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => EnabledState;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>A pointer press on this object's collider.</summary>
    protected internal virtual void OnMouseDown() { }

    /// <summary>Engine-side hooks around OnEnable/OnDisable (physics bodies, renderers, UI registration).</summary>
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    // Routines ------------------------------------------------------------------------------------

    /// <summary>Starts a frame-stepped routine owned by this component; it runs to its first yield now.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) => Runtime.Current.Routines.Stop(routine);
    public void StopAllCoroutines() => Runtime.Current.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    public Coroutine? Invoke(Action action, float seconds) => StartCoroutine(Delayed(action, seconds));

    private static IEnumerator Delayed(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    // Object helpers in the names the game's components use ---------------------------------------

    public static void Destroy(GameObject? obj) => GameObject.Destroy(obj);
    public static void Destroy(Component? component) => GameObject.Destroy(component);
    public static void DontDestroyOnLoad(GameObject obj) => GameObject.DontDestroyOnLoad(obj);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        GameObject.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        GameObject.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";
}

/// <summary>Which per-frame hooks a component type overrides, so the runtime only calls those.</summary>
internal sealed class CallbackMask
{
    private static readonly Dictionary<Type, CallbackMask> Cache = new();
    private static readonly object Gate = new();

    public bool Update, LateUpdate, FixedUpdate;

    public static CallbackMask For(Type t)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(t, out var m)) return m;
            m = new CallbackMask
            {
                Update = Overrides(t, nameof(Component.Update)),
                LateUpdate = Overrides(t, nameof(Component.LateUpdate)),
                FixedUpdate = Overrides(t, nameof(Component.FixedUpdate)),
            };
            Cache[t] = m;
            return m;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        var mi = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return mi is not null && mi.DeclaringType != typeof(Component);
    }
}
