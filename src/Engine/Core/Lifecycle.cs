/*
 * Carries components through waking, enabling, starting, per-frame calls, disabling and
 * destruction. Enabling puts a component on the waiting lists for the callbacks it has and queues
 * its Start; RunStarts must then run before the update phases will call it. Each phase first
 * merges its waiting list into its running list, then calls the components that are both enabled
 * and started. Destroy requests collect in two queues until ProcessDestroys empties them. User
 * code is reached through Call, so an exception in one component is logged and the rest still run.
 */
namespace Skyramp.Engine.Core;

/// <summary>
/// Delivers the lifecycle moments and keeps the per-frame call lists. Adds to the lists during a
/// phase take effect at the next phase; removals are flagged at once and compacted between phases,
/// so the frame never allocates while it iterates.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime _rt;
    private readonly List<Component> _update = new(), _late = new(), _fixed = new();
    private readonly List<Component> _updateAdds = new(), _lateAdds = new(), _fixedAdds = new();
    /// <summary>
    /// Set when a listed component is disabled, so Merge scans for entries to drop only when there
    /// may be some.
    /// </summary>
    private bool _updateDirty, _lateDirty, _fixedDirty;
    private List<Component> _pendingStart = new(), _startBuffer = new();
    private readonly List<GameObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    /// <summary>
    /// Reused by DestroyNow to hold the flattened tree, sparing a new list for each destroyed
    /// object.
    /// </summary>
    private readonly List<GameObject> _walk = new();

    public Lifecycle(Runtime rt) => _rt = rt;

    /// <summary>
    /// Counts the merged list only: components waiting in _updateAdds are left out, and disabled
    /// ones not yet compacted are still included.
    /// </summary>
    public int UpdateCount => _update.Count;

    // Activation ------------------------------------------------------------------------------------

    /// <summary>Recomputes active state below <paramref name="go"/> after its flag or parent changed.</summary>
    public void Refresh(GameObject go, bool wasActive)
    {
        // The parent's cached value feeds this result, so a change at the top has to spread
        // downward, which Activate and Deactivate do. With no net change, neither callbacks nor
        // children are touched.
        bool now = go.ComputeActive();
        if (now == wasActive)
        {
            go.ActiveCached = now;
            return;
        }
        if (now) Activate(go);
        else Deactivate(go);
    }

    /// <summary>The scene just went live (or the object became active): wake and enable its subtree.</summary>
    public void Activate(GameObject go)
    {
        if (go.IsDestroyed || !go.ComputeActive()) return;
        go.ActiveCached = true;
        var comps = go.Components;
        // Count is read again on each turn because Awake may add components. Those are woken at
        // once by the object, and when the loop reaches them AwakeAndEnable finds nothing left to
        // do.
        for (int i = 0; i < comps.Count; i++)
        {
            AwakeAndEnable(comps[i]);
            if (!go.ActiveCached) return; // a component switched its own object off in Awake
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf && !child.ActiveCached) Activate(child);
        }
    }

    public void Deactivate(GameObject go)
    {
        if (!go.ActiveCached) return;
        // Cleared before the callbacks, so OnDisable already sees the object as inactive.
        go.ActiveCached = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.EnabledState) Disable(c);
            // Stops routines for disabled components too, not only for those that were enabled
            // until now.
            _rt.Routines.StopAll(c);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Deactivate(children[i].GameObject);
    }

    /// <summary>
    /// Awake runs once per component, even if the component itself is disabled; only Enable depends
    /// on the Enabled flag. The state moves to Awoken before the call, so re-entry cannot run Awake
    /// twice. Enabled and ActiveCached are tested afterwards because Awake may have changed either.
    /// </summary>
    public void AwakeAndEnable(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.LifeState == Component.State.Created)
        {
            c.LifeState = Component.State.Awoken;
            Call(c, static x => x.Awake(), "Awake");
        }
        if (c.Enabled && c.GameObject.ActiveCached && !c.EnabledState) Enable(c);
    }

    public void Enable(Component c)
    {
        if (c.EnabledState || c.IsDestroyed) return;
        c.EnabledState = true;
        Register(c);
        // A component disabled and enabled again before its Start can be queued twice. RunStarts
        // checks Started, so Start still runs once.
        if (!c.Started) _pendingStart.Add(c);
        Call(c, static x => x.EngineEnable(), "EngineEnable");
        Call(c, static x => x.OnEnable(), "OnEnable");
    }

    /// <summary>
    /// Only marks the lists dirty; the entry and its In...List flag stay until the next Merge. If
    /// the component is enabled again before that, Register sees the flag and adds no duplicate,
    /// and Merge keeps the old entry in place. The two calls run in the reverse order of Enable.
    /// </summary>
    public void Disable(Component c)
    {
        if (!c.EnabledState) return;
        c.EnabledState = false;
        if (c.InUpdateList) _updateDirty = true;
        if (c.InLateList) _lateDirty = true;
        if (c.InFixedList) _fixedDirty = true;
        Call(c, static x => x.OnDisable(), "OnDisable");
        Call(c, static x => x.EngineDisable(), "EngineDisable");
    }

    private void Register(Component c)
    {
        var m = c.Callbacks;
        if (m.Update && !c.InUpdateList) { c.InUpdateList = true; _updateAdds.Add(c); }
        if (m.LateUpdate && !c.InLateList) { c.InLateList = true; _lateAdds.Add(c); }
        if (m.FixedUpdate && !c.InFixedList) { c.InFixedList = true; _fixedAdds.Add(c); }
    }

    // Frame phases ----------------------------------------------------------------------------------

    public void RunStarts()
    {
        // Swapping the lists lets Start enable further components: they land in the other list and
        // are started by the next turn of this loop, within the same call.
        while (_pendingStart.Count > 0)
        {
            (_pendingStart, _startBuffer) = (_startBuffer, _pendingStart);
            for (int i = 0; i < _startBuffer.Count; i++)
            {
                var c = _startBuffer[i];
                // A component disabled before its Start is dropped from the queue here. Enable
                // queues it again later, since Started is still false.
                if (c.Started || !c.EnabledState || c.IsDestroyed) continue;
                c.Started = true;
                Call(c, static x => x.Start(), "Start");
            }
            _startBuffer.Clear();
        }
    }

    public void RunFixedUpdate()
    {
        Merge(_fixed, _fixedAdds, ref _fixedDirty, static c => c.InFixedList = false, static c => c.InFixedList);
        for (int i = 0; i < _fixed.Count; i++)
        {
            var c = _fixed[i];
            // Checked per call because an earlier component in this pass may have disabled this
            // one, which stays listed until the next Merge. Started holds back components enabled
            // since the last RunStarts.
            if (c.EnabledState && c.Started) Call(c, static x => x.FixedUpdate(), "FixedUpdate");
        }
    }

    /// <summary>
    /// Components enabled during this pass wait in _updateAdds, so the list does not grow while it
    /// is walked.
    /// </summary>
    public void RunUpdate()
    {
        Merge(_update, _updateAdds, ref _updateDirty, static c => c.InUpdateList = false, static c => c.InUpdateList);
        for (int i = 0; i < _update.Count; i++)
        {
            var c = _update[i];
            if (c.EnabledState && c.Started) Call(c, static x => x.Update(), "Update");
        }
    }

    public void RunLateUpdate()
    {
        Merge(_late, _lateAdds, ref _lateDirty, static c => c.InLateList = false, static c => c.InLateList);
        for (int i = 0; i < _late.Count; i++)
        {
            var c = _late[i];
            if (c.EnabledState && c.Started) Call(c, static x => x.LateUpdate(), "LateUpdate");
        }
    }

    /// <summary>
    /// Compacts in place and keeps the calling order. With A, B, C and B disabled, A stays at 0, C
    /// moves to 1, w ends at 2 and the one leftover slot is removed. Clearing the flag of a dropped
    /// component matters: while it is set, Register would refuse to list that component again.
    /// </summary>
    private static void Merge(List<Component> list, List<Component> adds, ref bool dirty,
        Action<Component> clearFlag, Func<Component, bool> flag)
    {
        if (dirty)
        {
            int w = 0;
            for (int r = 0; r < list.Count; r++)
            {
                var c = list[r];
                if (c.EnabledState) list[w++] = c;
                else clearFlag(c);
            }
            list.RemoveRange(w, list.Count - w);
            // Adds that were disabled again before they ever ran.
            for (int r = adds.Count - 1; r >= 0; r--)
                if (!adds[r].EnabledState) { clearFlag(adds[r]); adds.RemoveAt(r); }
            dirty = false;
        }
        if (adds.Count > 0)
        {
            list.AddRange(adds);
            adds.Clear();
        }
    }

    // Destroying ------------------------------------------------------------------------------------

    public void QueueDestroy(GameObject go) => _destroyObjects.Add(go);
    public void QueueDestroy(Component c) => _destroyComponents.Add(c);

    public bool HasPendingDestroys => _destroyObjects.Count > 0 || _destroyComponents.Count > 0;

    /// <summary>
    /// Each queue is copied and cleared before use, so destroys requested from OnDestroy form a new
    /// round; the loop ends when both queues are empty. Components go before objects in each round.
    /// </summary>
    public void ProcessDestroys()
    {
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                var comps = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (var c in comps) DestroyComponentNow(c);
            }
            if (_destroyObjects.Count > 0)
            {
                var objs = _destroyObjects.ToArray();
                _destroyObjects.Clear();
                foreach (var go in objs) DestroyNow(go);
            }
        }
    }

    public void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledState) Disable(c);
        _rt.Routines.StopAll(c);
        // Read before the state is overwritten. OnDestroy is owed only to components that had
        // their Awake, while EngineDestroy runs for the others too.
        bool awoken = c.LifeState == Component.State.Awoken;
        c.LifeState = Component.State.Destroyed;
        if (awoken) Call(c, static x => x.OnDestroy(), "OnDestroy");
        Call(c, static x => x.EngineDestroy(), "EngineDestroy");
        c.GameObject.RemoveComponent(c);
    }

    /// <summary>
    /// Deactivating the whole tree first means its OnDisable calls come before any OnDestroy.
    /// Objects are then destroyed parents first, and the top object is unlinked from its parent or
    /// scene only at the end, so the hierarchy is still in place during OnDestroy.
    /// </summary>
    public void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        Deactivate(go);
        _walk.Clear();
        Flatten(go, _walk);
        foreach (var g in _walk)
        {
            foreach (var c in g.Components.ToArray())
            {
                if (c.IsDestroyed) continue;
                _rt.Routines.StopAll(c);
                bool awoken = c.LifeState == Component.State.Awoken;
                c.LifeState = Component.State.Destroyed;
                if (awoken) Call(c, static x => x.OnDestroy(), "OnDestroy");
                Call(c, static x => x.EngineDestroy(), "EngineDestroy");
            }
            g.IsDestroyed = true;
            g.ActiveCached = false;
        }
        // The walk holds none of the tree past its destruction (after a load, that was the whole old scene).
        _walk.Clear();
        if (go.Transform.Parent is { } parent) parent.DetachChildForDestroy(go.Transform);
        else go.Scene.RemoveRoot(go);
    }

    private static void Flatten(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var c in go.Transform.Children) Flatten(c.GameObject, into);
    }

    /// <summary>
    /// Reaches enabled components on active objects only. Objects and components are copied first,
    /// since a handler may create or destroy some; EnabledState is tested just before each call.
    /// </summary>
    public void SendApplicationPause(bool paused)
    {
        foreach (var go in GameObject.All(false).ToArray())
            foreach (var c in go.Components.ToArray())
                if (c.EnabledState) Call(c, x => x.OnApplicationPause(paused), "OnApplicationPause");
    }

    /// <summary>Runs one lifecycle call, logging (not throwing) a failure with the component's name.</summary>
    public static void Call(Component c, Action<Component> call, string moment)
    {
        // A failure does not change the component's state: one that throws in Awake is still
        // enabled, and one that throws in Update is called again next frame.
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name} on '{c.GameObject.Name}' failed in {moment}: {e.Message}");
            Log.Exception(e);
        }
    }
}
