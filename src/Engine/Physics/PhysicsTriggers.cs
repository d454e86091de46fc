/*
 * Finds which trigger volumes overlap solid shapes or each other, records new solid contacts, and
 * turns both into messages for components. RunTriggerPass poses the triggers, tests them and notes
 * overlaps through Touch in _pairs, where a pair without the current pass stamp has ended. It only
 * queues events, just as OnBeginCollide only records contacts. DispatchMessages later empties the
 * queue, then the contact records, and reaches component handlers through Send and SendCollision.
 * InitTriggers has to run before the first dispatch, because it creates the delegates those two
 * pass on.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Physics;

// Trigger overlaps, collision records and the delivery of their messages.
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Unordered: each entry's TriggerIndex is its position here, and RemoveTrigger moves the last
    /// entry into the gap.
    /// </summary>
    private readonly List<ColliderEntry> _triggers = new();
    /// <summary>
    /// Holds the pairs that currently overlap, under the key built from the two collider ids in A,
    /// B order.
    /// </summary>
    private readonly Dictionary<long, PairState> _pairs = new();
    private readonly List<long> _pairScratch = new();
    private readonly List<IDynamicTreeProxy> _hits = new();
    private readonly Queue<TriggerEvent> _events = new();
    private readonly List<CollisionRecord> _collisions = new();
    private readonly HashSet<(ulong, ulong)> _collisionSeen = new();
    /// <summary>
    /// Number of the current trigger pass. Stamps on pairs and collider entries are compared with
    /// it, so nothing has to be cleared between passes.
    /// </summary>
    private int _pass;
    private int _pairSerial;
    private bool _dispatching;
    /// <summary>
    /// Argument of the message being sent. The cached delegates read it from here, so no new
    /// closure is needed for each message.
    /// </summary>
    private Collider? _msgCollider;
    private Collision? _msgCollision;
    private Action<Component> _enterCall = null!, _exitCall = null!, _collisionCall = null!;

    private void InitTriggers()
    {
        _enterCall = c => c.OnTriggerEnter(_msgCollider!);
        _exitCall = c => c.OnTriggerExit(_msgCollider!);
        _collisionCall = c => c.OnCollisionEnter(_msgCollision!);
    }

    public int TriggerCount => _triggers.Count;
    public int TriggerPairCount => _pairs.Count;

    private void AddTrigger(ColliderEntry ce)
    {
        var c = ce.Collider;
        // Absolute values, so a mirrored object with scale (-2, 1, 1) gets the same positive shape
        // size as one with (2, 1, 1).
        Vector3 scale = Vector3.Abs(c.Transform.LossyScale);
        ce.LastScale = c.Transform.LossyScale;
        RigidBodyShape? shape = null;
        Vector3 offset = Vector3.Zero;
        // A box or a sphere keeps the shape it had when it was last registered at the same size.
        RigidBodyShape? kept = ce.QueryShape;
        // Read before the reset below. Only boxes and spheres set the kind again, so capsules and
        // meshes leave it at 0 and are rebuilt at each registration.
        byte keptKind = ce.QueryKind;
        Vector3 keptSize = ce.QuerySize;
        (ce.QueryShape, ce.QueryKind) = (null, 0);
        switch (c)
        {
            case BoxCollider b:
            {
                // Each side is at least 0.001, so a flat box still has volume: size (2, 0, 2) at
                // scale 1 becomes (2, 0.001, 2).
                var size = Vector3.Max(Vector3.Abs(b.Size) * scale, new Vector3(1e-3f));
                shape = keptKind == 1 && keptSize == size ? kept : new BoxShape(size);
                (ce.QueryKind, ce.QuerySize) = (1, size);
                offset = b.Center * scale;
                break;
            }
            case SphereCollider s:
            {
                // A sphere can't stretch, so the largest axis decides: radius 0.5 at scale (1, 3,
                // 2) gives 1.5. The radius fills all three components so that it compares with
                // QuerySize as a box size does.
                var size = new Vector3(MathF.Max(1e-3f, MathF.Abs(s.Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
                shape = keptKind == 2 && keptSize == size ? kept : new SphereShape(size.X);
                (ce.QueryKind, ce.QuerySize) = (2, size);
                offset = s.Center * scale;
                break;
            }
            case CapsuleCollider cap:
            {
                var (cs, local) = CapsuleShapeFor(cap, scale);
                // W near 1 or -1 means almost no rotation (under about 0.2 degrees), and the
                // capsule is used as it is. Otherwise it is wrapped to carry its local turn. A
                // null capsule leaves shape null.
                if (cs is not null) shape = MathF.Abs(local.W) < 0.999999f ? new TransformedShape(cs, JVector.Zero, JMatrix.CreateFromQuaternion(local)) : cs;
                offset = cap.Center * scale;
                break;
            }
            case MeshCollider m when m.Mesh is { Vertices.Length: > 0 } mesh:
            {
                // A trigger volume from a mesh is taken as its bounding box.
                var (min, max) = mesh.Bounds;
                // Bounds from (-1, 0, -1) to (3, 2, 1) at scale 1 give a box of (4, 2, 2) with its
                // centre offset by (1, 1, 0).
                shape = new BoxShape(Vector3.Max((max - min) * scale, new Vector3(1e-3f)));
                offset = (min + max) * 0.5f * scale;
                break;
            }
        }
        // A collider that yields no shape is not listed, so the pass never meets an entry without
        // a QueryShape.
        if (shape is null) return;
        ce.QueryShape = shape;
        ce.LocalOffset = offset;
        // Drops the remembered transform version, so the next PoseTrigger works out the box again
        // with the new shape and offset.
        ce.PoseVersion = -1;
        ce.TriggerIndex = _triggers.Count;
        _triggers.Add(ce);
    }

    private void RemoveTrigger(ColliderEntry ce)
    {
        int i = ce.TriggerIndex;
        // Does nothing for an entry that is not listed, so removing twice is harmless.
        if (i < 0 || i >= _triggers.Count || _triggers[i] != ce) return;
        int last = _triggers.Count - 1;
        // The last entry takes the freed place and its index is corrected before the tail is cut.
        // With entries A, B, C, removing A leaves C, B.
        _triggers[i] = _triggers[last];
        _triggers[i].TriggerIndex = i;
        _triggers.RemoveAt(last);
        ce.TriggerIndex = -1;
    }

    private static void PoseTrigger(ColliderEntry ce)
    {
        var t = ce.Collider.Transform;
        // A trigger that does not move keeps its pose and box until its transform version changes.
        // A moving one is posed on every call.
        if (!ce.Moves && ce.PoseVersion == t.Version) return;
        Quaternion rot = t.Rotation;
        // LocalOffset already includes the scale, so only rotation and position are left to apply.
        Vector3 pos = t.Position + Vector3.Transform(ce.LocalOffset, rot);
        ce.Position = pos;
        ce.Orientation = rot;
        ce.QueryShape!.CalculateBoundingBox(ce.Orientation, ce.Position, out ce.Box);
        ce.PoseVersion = t.Version;
    }

    /// <summary>
    /// Puts a in the high 32 bits and b in the low ones: Key(3, 7) is 12884901895, while Key(7, 3)
    /// differs. The uint cast stops a negative b from overwriting the high half with its sign bits.
    /// </summary>
    private static long Key(int a, int b) => ((long)a << 32) | (uint)b;

    /// <summary>Every trigger against the world's shapes and against the other triggers, after the step.</summary>
    private void RunTriggerPass()
    {
        _pass++;
        // Pairs count too: after the last trigger is gone, the leftover pairs must still reach the
        // end of the pass to be closed.
        if (_triggers.Count == 0 && _pairs.Count == 0) return;
        for (int i = 0; i < _triggers.Count; i++) PoseTrigger(_triggers[i]);

        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            _hits.Clear();
            // The tree only compares boxes, so these are candidates. Overlaps makes the exact
            // test.
            _world.DynamicTree.Query(_hits, t.Box);
            for (int h = 0; h < _hits.Count; h++)
            {
                if (_hits[h] is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape, out var other)) continue;
                var owner = other.Owner;
                if (owner is null) continue;
                // One side must move: static triggers don't report static scenery.
                if (t.TriggerBody is null && owner.IsStatic) continue;
                // A trigger does not report the solid shapes of the body it belongs to.
                if (t.TriggerBody is not null && owner.Rb == t.TriggerBody) continue;
                // A collider may own several shapes. Remembering only the last matching trigger is
                // enough, because trigger i is finished before i + 1 starts.
                if (other.Stamp == _pass && other.MatchTrigger == i) continue; // this collider already matched
                var body = shape.RigidBody;
                if (!Overlaps(t, shape, body)) continue;
                other.Stamp = _pass;
                other.MatchTrigger = i;
                Touch(t.Collider, other.Collider, t.TriggerBody?.GameObject, owner.Rb?.GameObject);
            }
            // Trigger against trigger: each pair once, one of them on a body.
            for (int j = i + 1; j < _triggers.Count; j++)
            {
                var u = _triggers[j];
                if (t.TriggerBody is null && u.TriggerBody is null) continue;
                if (t.TriggerBody is not null && t.TriggerBody == u.TriggerBody) continue;
                if (JBoundingBox.Disjoint(t.Box, u.Box)) continue;
                var sa = t.QueryShape!;
                var sb = u.QueryShape!;
                if (!NarrowPhase.Overlap(sa, sb, t.Orientation, u.Orientation, t.Position, u.Position)) continue;
                // The lower id goes first, so the pair keeps its key even when RemoveTrigger has
                // changed the list order between passes.
                var (a, b) = t.Collider.Id < u.Collider.Id ? (t, u) : (u, t);
                Touch(a.Collider, b.Collider, a.TriggerBody?.GameObject, b.TriggerBody?.GameObject);
            }
        }
        _hits.Clear(); // the shapes found are not kept past the step

        // Pairs not touched this pass have ended.
        if (_pairs.Count > 0)
        {
            _pairScratch.Clear();
            foreach (var kv in _pairs) if (kv.Value.Stamp != _pass) _pairScratch.Add(kv.Key);
            // Exits are queued in key order, not in the dictionary's enumeration order.
            _pairScratch.Sort();
            foreach (var k in _pairScratch)
            {
                var p = _pairs[k];
                _pairs.Remove(k);
                // An exit is queued only if the enter was delivered. An enter still waiting is
                // dropped later, when DispatchMessages no longer finds its pair.
                if (p.Delivered) _events.Enqueue(new TriggerEvent(false, k, p.Serial, p.A, p.B, p.ABody, p.BBody));
            }
        }
    }

    private bool Overlaps(ColliderEntry t, RigidBodyShape shape, Jitter2.Dynamics.RigidBody body)
    {
        if (JBoundingBox.Disjoint(t.Box, shape.WorldBoundingBox)) return false;
        var ts = t.QueryShape!;
        JQuaternion bo = body.Orientation;
        JVector bp = body.Position;
        return NarrowPhase.Overlap(ts, shape, t.Orientation, bo, t.Position, bp);
    }

    private void Touch(Collider a, Collider b, GameObject? aBody, GameObject? bBody)
    {
        long key = Key(a.Id, b.Id);
        // The reference points into the dictionary's storage, so nothing may be added to or
        // removed from _pairs while p is in use.
        ref var p = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool exists);
        if (!exists)
        {
            p.A = a; p.B = b; p.ABody = aBody; p.BBody = bBody;
            // A fresh serial tells this overlap from an earlier one of the same two colliders,
            // which has the same key.
            p.Serial = ++_pairSerial;
            p.Delivered = false;
            _events.Enqueue(new TriggerEvent(true, key, p.Serial, a, b, aBody, bBody));
        }
        // Done for old and new pairs alike; without it the end of the pass would close the pair.
        p.Stamp = _pass;
    }

    /// <summary>A collider left the world: its current pairs end now (exit for the side that remains).</summary>
    private void QueueExitsFor(Collider c)
    {
        if (_pairs.Count == 0) return;
        _pairScratch.Clear();
        foreach (var kv in _pairs) if (kv.Value.A == c || kv.Value.B == c) _pairScratch.Add(kv.Key);
        _pairScratch.Sort();
        foreach (var k in _pairScratch)
        {
            var p = _pairs[k];
            _pairs.Remove(k);
            if (p.Delivered) _events.Enqueue(new TriggerEvent(false, k, p.Serial, p.A, p.B, p.ABody, p.BBody));
        }
    }

    // Collisions -----------------------------------------------------------------------------------------

    // Runs inside the world step: only records, never calls game code.
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        // Velocity of the second body as seen from the first, taken now because it may have
        // changed by the time of delivery.
        Vector3 rel = (Vector3)arbiter.Body2.Velocity - (Vector3)arbiter.Body1.Velocity;
        _collisions.Add(new CollisionRecord(data.Key.Key1, data.Key.Key2, rel));
    }

    // Delivery -----------------------------------------------------------------------------------------

    private void DispatchMessages()
    {
        // A handler that leads back here returns at once. Trigger events it queued during the loop
        // below are picked up by the outer call.
        if (_dispatching) return;
        _dispatching = true;
        try
        {
            while (_events.Count > 0)
            {
                var ev = _events.Dequeue();
                if (ev.Enter)
                {
                    // Skips an enter whose overlap is over. If a pair ended and began again before
                    // delivery, the event with serial 5 finds serial 6 and is dropped, and only
                    // the second enter is sent.
                    if (!_pairs.TryGetValue(ev.Key, out var p) || p.Serial != ev.Serial) continue;
                    if (!Alive(ev.A) || !Alive(ev.B)) continue;
                    // Written through a reference because p is a copy. Set before sending, so a
                    // handler that ends the pair still causes its exit.
                    CollectionsMarshal.GetValueRefOrNullRef(_pairs, ev.Key).Delivered = true;
                    Send(ev.A, ev.ABody, ev.B, _enterCall, "OnTriggerEnter");
                    Send(ev.B, ev.BBody, ev.A, _enterCall, "OnTriggerEnter");
                }
                else
                {
                    // Exits skip the Alive test, so the remaining side hears of it even when the
                    // other collider is gone or disabled.
                    Send(ev.A, ev.ABody, ev.B, _exitCall, "OnTriggerExit");
                    Send(ev.B, ev.BBody, ev.A, _exitCall, "OnTriggerExit");
                }
            }
            // Collisions follow the triggers. Trigger events queued by collision handlers wait for
            // the next dispatch.
            if (_collisions.Count > 0) DispatchCollisions();
        }
        finally
        {
            // Also reset when a handler's exception gets through; otherwise every later dispatch
            // would return at once.
            _dispatching = false;
        }
    }

    private void DispatchCollisions()
    {
        _collisionSeen.Clear();
        // Copy: handlers may cause more records (a body added and stepped cannot happen here, but a
        // later fixed step in this frame will append to a fresh list).
        int count = _collisions.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _collisions[i];
            // Several steps may have recorded the same two shapes. Only the first record is sent,
            // with its velocity.
            if (!_collisionSeen.Add((r.Key1, r.Key2))) continue;
            // A shape may have been removed since the contact was recorded.
            if (!_shapeIds.TryGetValue(r.Key1, out var ea) || !_shapeIds.TryGetValue(r.Key2, out var eb)) continue;
            var a = ea.Collider;
            var b = eb.Collider;
            if (!Alive(a) || !Alive(b)) continue;
            GameObject? aBody = ea.Owner?.Rb?.GameObject, bBody = eb.Owner?.Rb?.GameObject;
            // A message is built only for a side that listens (a car against the road: the car's alone).
            bool aListens = Listens(a.GameObject) || aBody is not null && Listens(aBody);
            bool bListens = Listens(b.GameObject) || bBody is not null && Listens(bBody);
            if (!aListens && !bListens) continue;
            // Both sides receive this same array.
            var contacts = ContactsOf(r.Key1, r.Key2);
            if (aListens) SendCollision(a, aBody, new Collision { Collider = b, RelativeVelocity = r.RelativeVelocity, Contacts = contacts });
            if (bListens) SendCollision(b, bBody, new Collision { Collider = a, RelativeVelocity = -r.RelativeVelocity, Contacts = contacts });
        }
        // Removes only the records handled here: with 5 at the start and 2 added by handlers, the
        // 2 stay for the next dispatch.
        _collisions.RemoveRange(0, count);
    }

    private ContactPoint[] ContactsOf(ulong k1, ulong k2)
    {
        // Contacts are read at delivery, so a pair that has already separated reports an empty
        // array.
        if (!_world.GetArbiter(k1, k2, out var arb)) return Array.Empty<ContactPoint>();
        ref var d = ref arb.Handle.Data;
        Vector3 p1 = arb.Body1.Position;
        uint mask = d.UsageMask;
        // Counts the used slots first to size the array exactly. With slots 0 and 2 in use, n is 2
        // and they land at indexes 0 and 1.
        int n = ((mask & ContactData.MaskContact0) != 0 ? 1 : 0) + ((mask & ContactData.MaskContact1) != 0 ? 1 : 0)
              + ((mask & ContactData.MaskContact2) != 0 ? 1 : 0) + ((mask & ContactData.MaskContact3) != 0 ? 1 : 0);
        if (n == 0) return Array.Empty<ContactPoint>();
        var points = new ContactPoint[n];
        int i = 0;
        // Contact positions are stored relative to the first body, so its position is added to get
        // world space.
        if ((mask & ContactData.MaskContact0) != 0) points[i++] = new ContactPoint(p1 + (Vector3)d.Contact0.RelativePosition1, d.Contact0.Normal);
        if ((mask & ContactData.MaskContact1) != 0) points[i++] = new ContactPoint(p1 + (Vector3)d.Contact1.RelativePosition1, d.Contact1.Normal);
        if ((mask & ContactData.MaskContact2) != 0) points[i++] = new ContactPoint(p1 + (Vector3)d.Contact2.RelativePosition1, d.Contact2.Normal);
        if ((mask & ContactData.MaskContact3) != 0) points[i] = new ContactPoint(p1 + (Vector3)d.Contact3.RelativePosition1, d.Contact3.Normal);
        return points;
    }

    private static readonly Dictionary<Type, bool> CollisionListeners = new();

    private static bool Listens(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var t = comps[i].GetType();
            if (!CollisionListeners.TryGetValue(t, out bool listens))
            {
                var m = t.GetMethod(nameof(Component.OnCollisionEnter), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, new[] { typeof(Collision) });
                // The lookup also finds the inherited base method, so a type listens only if it or
                // a class between it and Component declares its own. The answer is kept per type
                // to avoid repeated reflection.
                listens = m is not null && m.DeclaringType != typeof(Component);
                lock (CollisionListeners) CollisionListeners[t] = listens;
            }
            if (listens) return true;
        }
        return false;
    }

    private static bool Alive(Collider c)
    {
        if (c.IsDestroyed || !c.IsActiveAndEnabled) return false;
        // A parent waiting to be destroyed takes its children with it, so the whole chain is
        // checked.
        for (var t = c.Transform; t is not null; t = t.Parent) if (t.GameObject.PendingDestroy) return false;
        return true;
    }

    private void Send(Collider self, GameObject? body, Collider other, Action<Component> call, string moment)
    {
        // Put back as it was after the message (nothing, outside a message): the last collider touched
        // would otherwise hold its whole scene alive after a load.
        var outer = _msgCollider;
        _msgCollider = other;
        SendTo(self.GameObject, call, moment);
        // The body's object gets the message as well, but only once when the collider sits on that
        // same object.
        if (body is not null && body != self.GameObject) { _msgCollider = other; SendTo(body, call, moment); }
        _msgCollider = outer;
    }

    private void SendCollision(Collider self, GameObject? body, Collision collision)
    {
        var outer = _msgCollision;
        _msgCollision = collision;
        SendTo(self.GameObject, _collisionCall, "OnCollisionEnter");
        if (body is not null && body != self.GameObject) { _msgCollision = collision; SendTo(body, _collisionCall, "OnCollisionEnter"); }
        _msgCollision = outer;
    }

    private static void SendTo(GameObject go, Action<Component> call, string moment)
    {
        // The collider's own handlers may have destroyed the body's object before its turn.
        if (go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Tested just before each call, so a component disabled by an earlier handler gets no
            // message.
            if (!c.IsActiveAndEnabled || c.IsDestroyed) continue;
            Lifecycle.Call(c, call, moment);
        }
    }

    internal (Vector3 Min, Vector3 Max) GetBounds(Collider c)
    {
        // Pending changes are applied first, so the entry and shapes read below are up to date.
        ProcessDirty();
        // A collider without an entry, or without shapes, gives a box of zero size at its
        // position.
        if (c.Entry is not { } ce) return (c.Transform.Position, c.Transform.Position);
        // Posed here because the transform may have moved since the last pass.
        if (ce.IsTrigger) { PoseTrigger(ce); return (ce.Box.Min, ce.Box.Max); }
        if (ce.Shapes.Count == 0) return (c.Transform.Position, c.Transform.Position);
        var box = ce.Shapes[0].WorldBoundingBox;
        for (int i = 1; i < ce.Shapes.Count; i++) box = JBoundingBox.CreateMerged(box, ce.Shapes[i].WorldBoundingBox);
        return (box.Min, box.Max);
    }
}
