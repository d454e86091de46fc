/*
 * Ties a named scene object to its components, its Transform and its Scene, and answers searches
 * over them. Changes to the active flag, and components added to an active object, go to the
 * current runtime's Lifecycle, which runs the callbacks and updates the ActiveCached value that
 * the searches here read. Searches go depth-first, parents before children, and pass over
 * destroyed objects and components. Unless inactive objects are asked for, a downward search drops
 * a whole branch at its first inactive object. Destroy only queues work for Lifecycle, while
 * DestroyImmediate runs it within the call.
 */
namespace Skyramp.Engine.Core;

/// <summary>
/// A scene object: name, tag, active flag, a transform in a hierarchy, and components.
/// A new object joins the scene that is being built (or the active scene) as a root.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Stored result of ComputeActive, so reading the active state needs no climb through the
    /// parents. Lifecycle rewrites it when a flag or parent changes.
    /// </summary>
    internal bool ActiveCached;
    /// <summary>
    /// Set once the object is queued for destruction, so a second Destroy adds no second entry. The
    /// object stays live and findable until the queue is processed.
    /// </summary>
    internal bool PendingDestroy;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        var rt = Runtime.Current;
        if (parent is not null)
        {
            Scene = parent.GameObject.Scene;
            Transform.SetParentInternalForNew(parent);
        }
        else
        {
            Scene = rt.Scenes.CreationScene;
            Scene.AddRoot(this);
        }
        // Must come last, because the result depends on the Scene and parent assigned above.
        ActiveCached = ComputeActive();
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveCached;
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// The own flag may change with no callbacks at all: under an inactive parent the object was
    /// inactive before and stays so, and Refresh finds no difference. The old state is read before
    /// the flag is written, since Refresh compares the two.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool was = ActiveCached;
        _activeSelf = value;
        Runtime.Current.Lifecycle.Refresh(this, was);
    }

    /// <summary>
    /// Looks only one level up and relies on the parent's cached value, so a parent's ActiveCached
    /// must be brought up to date before its children are computed. An object in a scene that is
    /// not live is inactive whatever its flags say.
    /// </summary>
    internal bool ComputeActive() =>
        _activeSelf && !IsDestroyed && Scene.IsLive &&
        (Transform.Parent is null || Transform.Parent.GameObject.ActiveCached);

    internal void OnHierarchyChanged(bool wasActive) => Runtime.Current.Lifecycle.Refresh(this, wasActive);

    // Components ----------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    /// <summary>
    /// Throws ArgumentException for an abstract type or one not derived from Component. The type
    /// also needs a public parameterless constructor, or CreateInstance throws.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type} is not a component type.");
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// The owner and the list entry are set before Awake runs, so Awake can use its GameObject and
    /// find itself with GetComponent. On an inactive object nothing is called here; Awake waits
    /// until Lifecycle activates the object.
    /// </summary>
    private Component Attach(Component c)
    {
        c.GameObject = this;
        _components.Add(c);
        if (ActiveCached) Runtime.Current.Lifecycle.AwakeAndEnable(c);
        return c;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>
    /// Returns the first match in the order components were added. T may be an interface or base
    /// class, and disabled components count too.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>
    /// When this returns false, component is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>
    /// Checks this object first, then each child's whole branch before the next child.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveCached) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Components of this object and all descendants, in hierarchy (depth-first) order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, includeInactive, list);
        return list.ToArray();
    }

    /// <summary>
    /// Stopping at an inactive object loses nothing, since no descendant of an inactive object can
    /// be active.
    /// </summary>
    private static void Collect<T>(GameObject go, bool includeInactive, List<T> into) where T : class
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveCached)) return;
        foreach (var c in go._components) if (c is T t && !c.IsDestroyed) into.Add(t);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, includeInactive, into);
    }

    // The finds below walk the live scenes (the persistent one, then the active one) in hierarchy order
    // straight down their lists, without an enumerator or a copy per object: a car reset looks for the
    // chase cameras in the middle of play.
    private static T? FirstIn<T>(GameObject go, bool includeInactive) where T : class
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveCached)) return null;
        if (go.GetComponent<T>() is { } own) return own;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (FirstIn<T>(children[i].GameObject, includeInactive) is { } found) return found;
        return null;
    }

    private static T? FirstIn<T>(Scene scene, bool includeInactive) where T : class
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (FirstIn<T>(roots[i], includeInactive) is { } found) return found;
        return null;
    }

    private static void CollectIn<T>(Scene scene, bool includeInactive, List<T> into) where T : class
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], includeInactive, into);
    }

    /// <summary>
    /// Starts at this object itself and climbs to the root, without regard to active state.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // Finding ---------------------------------------------------------------------------------------

    /// <summary>Every live object of the loaded scenes (persistent first), depth-first.</summary>
    public static IEnumerable<GameObject> All(bool includeInactive = true)
    {
        foreach (var scene in Runtime.Current.Scenes.LiveScenes())
            foreach (var root in scene.Roots.ToArray())
                foreach (var go in Walk(root, includeInactive))
                    yield return go;
    }

    /// <summary>
    /// Copies each child list before stepping into it, so a caller may add, remove or destroy
    /// objects while enumerating. The destroyed and active checks run when an object is reached,
    /// not when the enumeration began.
    /// </summary>
    private static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveCached)) yield break;
        yield return go;
        foreach (var child in go.Transform.Children.ToArray())
            foreach (var d in Walk(child.GameObject, includeInactive))
                yield return d;
    }

    /// <summary>The first active object with this name, or a path "a/b/c" from a root.</summary>
    public static GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // Splits at the first slash only: "a/b/c" gives "a", matched against root names, and
            // "b/c", looked up below that root. If the rest is missing or inactive there, the
            // search goes on to the next root called "a".
            var first = nameOrPath.Split('/', 2);
            foreach (var go in All(false))
            {
                if (go.Transform.Parent is not null || go.Name != first[0]) continue;
                var t = go.Transform.Find(first[1]);
                if (t is not null && t.GameObject.ActiveCached) return t.GameObject;
            }
            return null;
        }
        return All(false).FirstOrDefault(g => g.Name == nameOrPath);
    }

    public static GameObject? FindWithTag(string tag) => All(false).FirstOrDefault(g => g.Tag == tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => All(false).Where(g => g.Tag == tag).ToArray();

    /// <summary>
    /// Anything in the persistent scene wins over a match in the active scene.
    /// </summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var scenes = Runtime.Current.Scenes;
        return FirstIn<T>(scenes.Persistent, includeInactive) ?? FirstIn<T>(scenes.Active, includeInactive);
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var scenes = Runtime.Current.Scenes;
        var found = new List<T>();
        CollectIn(scenes.Persistent, includeInactive, found);
        CollectIn(scenes.Active, includeInactive, found);
        return found.ToArray();
    }

    // Destroying and keeping ------------------------------------------------------------------------

    /// <summary>Destroys the object (and its children) at the end of the current frame phase.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        Runtime.Current.Lifecycle.QueueDestroy(obj);
    }

    /// <summary>
    /// Components have no pending flag, so one may be queued twice; DestroyComponentNow ignores it
    /// the second time.
    /// </summary>
    public static void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed) return;
        Runtime.Current.Lifecycle.QueueDestroy(c);
    }

    /// <summary>
    /// Works on an object already queued by Destroy as well. Its queue entry is later skipped,
    /// because IsDestroyed is set by then.
    /// </summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Runtime.Current.Lifecycle.DestroyNow(obj);
    }

    /// <summary>Keeps the object's root across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        // Climbs to the topmost parent, so the entire tree around the object is kept, not just the
        // object and its children.
        var root = obj.Transform;
        while (root.Parent is not null) root = root.Parent;
        Runtime.Current.Scenes.MakePersistent(root.GameObject);
    }

    public override string ToString() => Name;
}
