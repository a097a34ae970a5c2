using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace DriftGame.Platform;

/// <summary>
/// The Jitter world of one scene. Colliders and rigid bodies register themselves when their object becomes
/// active and leave when it is hidden or removed; bodies are (re)built at the start of the next step so that a
/// component's fields can be set after it was added. Steps run single-threaded in the deterministic solve mode,
/// so a seeded run repeats exactly.
/// </summary>
public sealed class PhysicsWorld : IPhysicsWorld
{
    /// <summary>
    /// An int so that Interlocked.Exchange can claim the warm-up for one caller; 0 means it has not
    /// run.
    /// </summary>
    static int s_warmedUp;

    readonly World _world;
    readonly Scene _scene;
    readonly List<Collider> _colliders = new();
    readonly List<Rigidbody> _rigidbodies = new();
    readonly List<PhysicsBody> _bodies = new();
    readonly List<PhysicsBody> _triggers = new();
    // The bodies a step looks at even when no transform that carries a body was written: rigid bodies and triggers
    // carried by one, in the order of _bodies.
    readonly List<PhysicsBody> _movers = new();
    bool _bodiesChanged;
    readonly Dictionary<SceneObject, PhysicsBody> _staticByObject = new();
    readonly List<IPhysicsStepper> _steppers = new();

    readonly List<IDynamicTreeProxy> _hits = new();
    readonly List<TriggerPair> _pairs = new();
    /// <summary>
    /// Maps a pair's key to its index in _pairs; single removals go through RemovePairAt, which
    /// keeps the two in agreement.
    /// </summary>
    readonly Dictionary<long, int> _pairIndex = new();
    int _stamp;

    /// <summary>
    /// The two lists swap roles in DispatchEvents, so one can be walked while the other takes new
    /// events.
    /// </summary>
    List<PhysicsEvent> _events = new();
    List<PhysicsEvent> _dispatching = new();

    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly PairTableTrim _pairTrim;
    RigidBody? _rayIgnore;
    bool _rayHitsTriggers;
    bool _rayPassesUpright;

    bool _structureDirty;
    bool _collidersEdited;
    long _chainMovesAtSync = -1;
    /// <summary>
    /// True while Step works, so that a ray cast from a stepper does not rebuild bodies in the
    /// middle of it.
    /// </summary>
    bool _stepping;
    bool _disposed;
    int _nextColliderId = 1;

    PhysicsWorld(Scene scene)
    {
        WarmUpOnce();
        _scene = scene;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            // The game's fixed step (0.02 s) is longer than Jitter likes; two substeps keep resting stacks calm.
            SubstepCount = 2,
            AllowDeactivation = true,
        };
        _world.DynamicTree.Filter = PairFilter;
        _world.NarrowPhaseFilter = new UprightContacts(_world.NarrowPhaseFilter);
        _rayPre = RayPre;
        _pairTrim = new PairTableTrim(_world.DynamicTree);
    }

    /// <summary>The scene's world, made on first use.</summary>
    public static PhysicsWorld Of(Scene scene)
    {
        // An existing world is returned even for a closed scene; only making a new one is refused.
        if (scene.Physics is PhysicsWorld existing) return existing;
        if (scene.Physics is not null)
            throw new InvalidOperationException("Scene " + scene.Name + " already has a different physics world.");
        if (scene.IsClosed) throw new InvalidOperationException("Scene " + scene.Name + " is closed.");
        var world = new PhysicsWorld(scene);
        scene.Physics = world;
        return world;
    }

    internal World Jitter => _world;

    /// <summary>Whether each step trims the broadphase's pair table (<see cref="PairTableTrim"/>); tests compare with it off.</summary>
    internal bool KeepPairTableSmall { get; set; } = true;
    public Scene Scene => _scene;

    public Vector3 gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Bodies in the world, static ones included.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Bodies that are awake.</summary>
    public int AwakeBodyCount
    {
        get
        {
            // Kinematic bodies count while active; static and trigger bodies have no Rigidbody and
            // are left out.
            int n = 0;
            for (int i = 0; i < _bodies.Count; i++)
                if (!_bodies[i].IsStatic && _bodies[i].Jb.IsActive) n++;
            return n;
        }
    }

    /// <summary>Trigger overlaps currently known.</summary>
    public int TriggerPairCount => _pairs.Count;

    // ---- registration ----

    internal void Register(Collider c)
    {
        // A repeated call changes nothing, so a collider is listed once and keeps the id that its
        // trigger pairs are keyed by.
        if (_disposed || c.Registered) return;
        c.Registered = true;
        c.Id = _nextColliderId++;
        c.ShapeDirty = true;
        _colliders.Add(c);
        _structureDirty = true;
    }

    /// <summary>
    /// Works at once instead of waiting for a rebuild: overlaps are dropped, the shape leaves its
    /// body, and a static or trigger body left empty goes with it.
    /// </summary>
    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _colliders.Remove(c);
        RemovePairsOf(c);
        if (!_disposed) Detach(c);
        c.Body = null;
        c.Shape = null;
        c.PhysicsHandle = null;
    }

    internal void Register(Rigidbody rb)
    {
        if (_disposed || rb.Registered) return;
        rb.Registered = true;
        _rigidbodies.Add(rb);
        _structureDirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        _rigidbodies.Remove(rb);
        // No body records step poses for this object any more, so the drawing must not go on
        // blending the last ones.
        rb.transform.ForgetStepPoses();
        if (rb.Body is { } body && !_disposed)
        {
            // Its colliders go back to being looked after on their own (static, or under another rigid body).
            for (int i = body.Colliders.Count - 1; i >= 0; i--)
            {
                // The whole body is removed below, so shapes are not taken off one by one; the
                // null Body makes the next rebuild attach the collider elsewhere.
                var c = body.Colliders[i];
                c.Body = null;
                c.Shape = null;
                c.PhysicsHandle = null;
                c.ShapeDirty = true;
                // An overlap that still exists after the rebuild is reported as a new
                // TriggerEnter, with no TriggerExit before it.
                RemovePairsOf(c);
            }
            body.Colliders.Clear();
            RemoveBody(body);
        }
        rb.Body = null;
        _structureDirty = true;
    }

    internal void AddStepper(IPhysicsStepper stepper)
    {
        // Steppers run in the order they were added; the check keeps one from running twice in a
        // step.
        if (!_steppers.Contains(stepper)) _steppers.Add(stepper);
    }

    internal void RemoveStepper(IPhysicsStepper stepper) => _steppers.Remove(stepper);

    internal void MarkStructureDirty() => _structureDirty = true;

    /// <summary>Builds pending bodies now; the next step would do it anyway.</summary>
    public void SyncNow()
    {
        if (_disposed) return;
        // Must come before Rebuild, because it may raise the flag that Rebuild tests.
        CheckColliderEdits();
        Rebuild();
    }

    // ---- the step ----

    public void Step(float dt)
    {
        if (_disposed || dt <= 0) return;
        SyncNow();
        _stepping = true;
        try
        {
            SyncBodiesFromTransforms(dt);
            if (KeepPairTableSmall) _pairTrim.Apply();
            for (int i = 0; i < _steppers.Count; i++) _steppers[i].PrePhysicsStep(dt);
            _world.Step(dt, multiThread: false);
            for (int i = 0; i < _steppers.Count; i++) _steppers[i].WorldStepped(dt);
            SyncTransformsFromBodies();
            for (int i = 0; i < _steppers.Count; i++) _steppers[i].PostPhysicsStep(dt);
            ScanTriggers();
        }
        finally
        {
            _stepping = false;
        }
    }

    /// <summary>
    /// Delivers what the steps since the last call have found, in the order found. The swap comes
    /// first, so an event added while handlers run waits for the next call instead of lengthening
    /// this loop.
    /// </summary>
    public void DispatchEvents()
    {
        if (_events.Count == 0) return;
        (_events, _dispatching) = (_dispatching, _events);
        for (int i = 0; i < _dispatching.Count; i++) Deliver(_dispatching[i]);
        _dispatching.Clear();
    }

    internal void NoteColliderEdit() => _collidersEdited = true;

    void CheckColliderEdits()
    {
        // A change of isTrigger or center made by game code is picked up here.
        if (!_collidersEdited) return;
        _collidersEdited = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Body is not null && (c.isTrigger != c.BuiltTrigger || c.center != c.BuiltCenter))
            {
                c.ShapeDirty = true;
                _structureDirty = true;
            }
        }
    }

    void Rebuild()
    {
        if (!_structureDirty) return;
        _structureDirty = false;

        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            if (rb.Body is null)
            {
                rb.Body = PhysicsBody.Create(this, rb.gameObject, rb, isTrigger: false);
                _bodies.Add(rb.Body);
                _bodiesChanged = true;
            }
        }

        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var mover = FindRigidbody(c.gameObject);
            if (c.isTrigger)
            {
                bool fine = c.Body is { IsTrigger: true } tb && !c.ShapeDirty && c.BuiltCenter == c.center && tb.MovedBy == mover;
                if (fine) continue;
                Detach(c);
                var trigger = PhysicsBody.Create(this, c.gameObject, null, isTrigger: true);
                trigger.MovedBy = mover;
                _bodies.Add(trigger);
                _bodiesChanged = true;
                _triggers.Add(trigger);
                Attach(c, trigger);
            }
            else
            {
                var target = mover?.Body ?? StaticBodyOf(c.gameObject);
                if (c.Body == target && !c.ShapeDirty && !c.BuiltTrigger && c.BuiltCenter == c.center) continue;
                Detach(c);
                // A static object's only collider took its body with it when it left.
                if (target.Removed) target = StaticBodyOf(c.gameObject);
                Attach(c, target);
            }
        }

        for (int i = _bodies.Count - 1; i >= 0; i--)
        {
            var b = _bodies[i];
            if (b.Rb is null && b.Colliders.Count == 0) RemoveBody(b);
            else if (b.MassDirty) b.UpdateMass();
        }
    }

    static Rigidbody? FindRigidbody(SceneObject o)
    {
        // Starts at the object itself and climbs, so the nearest rigid body wins; one that is not
        // registered is passed over.
        for (var cur = o; cur is not null; cur = cur.Parent)
        {
            var rb = cur.GetComponent<Rigidbody>();
            if (rb is { Registered: true }) return rb;
        }
        return null;
    }

    PhysicsBody StaticBodyOf(SceneObject o)
    {
        if (_staticByObject.TryGetValue(o, out var b) && !b.Removed) return b;
        b = PhysicsBody.Create(this, o, null, isTrigger: false);
        _staticByObject[o] = b;
        _bodies.Add(b);
        _bodiesChanged = true;
        return b;
    }

    void Attach(Collider c, PhysicsBody target)
    {
        var scale = c.transform.LossyScale;
        var baseShape = c.CreateBaseShape(scale);
        var offset = c.center * scale;
        var relRot = Quaternion.Identity;
        if (!ReferenceEquals(target.Owner, c.gameObject))
        {
            PoseMath.WorldPose(c.transform, out var cp, out var cr);
            PoseMath.WorldPose(target.Owner.Transform, out var op, out var or);
            var inv = Quaternion.Inverse(or);
            offset = Vector3.Transform(cp + Vector3.Transform(offset, cr) - op, inv);
            relRot = Quaternion.Normalize(inv * cr);
        }
        bool plain = offset.LengthSquared() < 1e-12f && MathF.Abs(relRot.W) > 0.999999f;
        RigidBodyShape shape = plain
            ? baseShape
            : new TransformedShape(baseShape, offset, JMatrix.CreateFromQuaternion(relRot));
        target.Jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        if (c.friction is float friction && float.IsFinite(friction)) target.Jb.Friction = MathF.Max(0f, friction);
        target.Colliders.Add(c);
        if (target.Rb is not null) target.MassDirty = true;
        c.Body = target;
        c.Shape = shape;
        c.PhysicsHandle = target;
        c.ShapeDirty = false;
        c.BuiltTrigger = c.isTrigger;
        c.BuiltCenter = c.center;
    }

    void Detach(Collider c)
    {
        var b = c.Body;
        if (b is null) return;
        if (c.Shape is { } shape && !b.Removed) b.Jb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        b.Colliders.Remove(c);
        c.Body = null;
        c.Shape = null;
        c.PhysicsHandle = null;
        // A rigid body outlives its last collider and only has its mass set again; a static or
        // trigger body ends with its last one.
        if (b.Rb is not null) { b.MassDirty = true; _structureDirty = true; }
        else if (b.Colliders.Count == 0) RemoveBody(b);
    }

    void RemoveBody(PhysicsBody b)
    {
        if (b.Removed) return;
        b.Removed = true;
        b.Unsubscribe();
        _world.Remove(b.Jb);
        _bodies.Remove(b);
        _bodiesChanged = true;
        if (b.IsTrigger) _triggers.Remove(b);
        else if (b.IsStatic && _staticByObject.TryGetValue(b.Owner, out var s) && s == b) _staticByObject.Remove(b.Owner);
    }

    // Triggers never make contacts, and two bodies that cannot be pushed never touch (the solver dislikes them).
    static bool PairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return false;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ReferenceEquals(ba, bb)) return false;
        if (ba.Tag is PhysicsBody { IsTrigger: true } || bb.Tag is PhysicsBody { IsTrigger: true }) return false;
        // A dynamic body meets everything solid, while kinematic against static or kinematic is
        // dropped.
        return ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic;
    }

    // Static and dynamic bodies are compared with their transforms only when code has written a transform since the
    // last step (that body's or one of its parents'); kinematic ones travel every step, and triggers carried by a
    // body follow it every step, since physics moving their carrier is not a write by code. A body's transform and
    // its parents are marked when it is first compared, so that writes elsewhere (a car's wheels every step) do not
    // send every body of the course up its parents to look.
    void SyncBodiesFromTransforms(float dt)
    {
        float invDt = 1f / dt;
        long moves = _scene.Moves;
        long chainMoves = _scene.BodyChainMoves;
        bool anyMoved = chainMoves != _chainMovesAtSync;
        _chainMovesAtSync = chainMoves;
        if (_bodiesChanged)
        {
            _movers.Clear();
            for (int i = 0; i < _bodies.Count; i++)
                if (_bodies[i].Rb is not null || _bodies[i].MovedBy is not null) _movers.Add(_bodies[i]);
        }
        // A static body with nothing written above it has nothing to do; a new one is compared once.
        var visit = anyMoved || _bodiesChanged ? _bodies : _movers;
        _bodiesChanged = false;
        for (int i = 0; i < visit.Count; i++)
        {
            var b = visit[i];
            var rb = b.Rb;
            if (rb is null ? b.MovedBy is null : !rb.isKinematic)
            {
                bool unmoved = b.SyncedAt >= 0 && (!anyMoved || b.Owner.Transform.MovedAtInHierarchy <= b.SyncedAt);
                if (unmoved)
                {
                    rb?.ApplyPendingImpulses();
                    continue;
                }
                b.SyncedAt = moves;
                MarkCarriers(b.Owner);
            }
            PoseMath.WorldPose(b.Owner.Transform, out var p, out var r);
            if (rb is null)
            {
                if (p != b.SyncedPosition || r != b.SyncedRotation) MoveStatic(b, p, r);
            }
            else if (rb.isKinematic)
            {
                // Travel to the transform's pose during the step, so that the body pushes what it meets.
                var jb = b.Jb;
                Vector3 cur = jb.Position;
                Quaternion curRot = jb.Orientation;
                var dp = p - cur;
                jb.Velocity = dp.LengthSquared() < 1e-12f ? Vector3.Zero : dp * invDt;
                var dq = r * Quaternion.Conjugate(curRot);
                if (dq.W < 0) dq = -dq;
                var axis = new Vector3(dq.X, dq.Y, dq.Z);
                float sin = axis.Length();
                jb.AngularVelocity = sin < 1e-7f ? Vector3.Zero : axis * (2f * MathF.Atan2(sin, dq.W) / sin * invDt);
                b.SyncedPosition = p;
                b.SyncedRotation = r;
            }
            else
            {
                // A dynamic body's transform only changes behind our back when game code places the object.
                if (!PoseMath.SamePose(p, r, b.SyncedPosition, b.SyncedRotation, 1e-4f))
                {
                    b.Jb.Position = p;
                    b.Jb.Orientation = Quaternion.Normalize(r);
                    b.SyncedPosition = p;
                    b.SyncedRotation = r;
                    // Placed, not moved: the drawing must not sweep it there from where it was.
                    b.Owner.Transform.RecordStepPose(p, r, snap: true);
                }
                rb.ApplyPendingImpulses();
            }
        }
    }

    static void MarkCarriers(SceneObject owner)
    {
        // All the way up: a marked object moved under a new parent brings that parent in here.
        for (var o = owner; o is not null; o = o.Parent) o.Transform.CarriesBody = true;
    }

    static void MoveStatic(PhysicsBody b, Vector3 p, Quaternion r)
    {
        b.Jb.Position = p;
        b.Jb.Orientation = Quaternion.Normalize(r);
        // Keeps the rotation as read, not the normalised one, so that the exact comparison with
        // the transform holds next time.
        b.SyncedPosition = p;
        b.SyncedRotation = r;
    }

    void SyncTransformsFromBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsDynamic) continue;
            Vector3 p = b.Jb.Position;
            Quaternion r = b.Jb.Orientation;
            var t = b.Owner.Transform;
            // A sleeping body holds still, so its last two step poses become the same.
            t.RecordStepPose(p, r, snap: false);
            if (!b.Jb.IsActive) continue;
            if (t.Parent is null)
            {
                t.SetLocalPoseFromPhysics(p, r);
            }
            else
            {
                t.Position = p;
                t.Rotation = r;
            }
            b.SyncedPosition = p;
            b.SyncedRotation = r;
        }
    }

    // ---- triggers ----

    void ScanTriggers()
    {
        // Each overlap found is marked with this scan's number. A pair marked 7 that is not found
        // in scan 8 still holds 7, and so gets its TriggerExit there.
        _stamp++;
        for (int t = 0; t < _triggers.Count; t++)
        {
            var tb = _triggers[t];
            if (tb.Colliders.Count == 0 || tb.Colliders[0].Shape is not { } tshape) continue;
            var tc = tb.Colliders[0];
            // The mover's transform has changed since this trigger was placed before the solver,
            // so it is placed again; otherwise it would lag one step behind.
            if (tb.MovedBy is not null)
            {
                PoseMath.WorldPose(tb.Owner.Transform, out var p, out var r);
                if (p != tb.SyncedPosition || r != tb.SyncedRotation) MoveStatic(tb, p, r);
            }
            JBoundingBox box = tshape.WorldBoundingBox;
            _hits.Clear();
            // The box query yields candidates only; NarrowPhase.Overlap below decides on the
            // actual shapes.
            _world.DynamicTree.Query(_hits, box);
            JVector tPos = tb.Jb.Position;
            JQuaternion tRot = tb.Jb.Orientation;
            for (int h = 0; h < _hits.Count; h++)
            {
                if (_hits[h] is not RigidBodyShape other) continue;
                var ojb = other.RigidBody;
                if (ojb is null || ReferenceEquals(ojb, tb.Jb) || ojb.Tag is not PhysicsBody ob || ob.IsTrigger) continue;
                // A trigger that no rigid body carries ignores static colliders, and a carried one
                // ignores its own carrier. Other triggers were already skipped above.
                if (!tb.Moves && ob.Rb is null) continue;
                if (tb.MovedBy is not null && ReferenceEquals(ob.Rb, tb.MovedBy)) continue;
                var oc = ob.ColliderOf(other);
                if (oc is null) continue;
                JVector oPos = ojb.Position;
                JQuaternion oRot = ojb.Orientation;
                if (!NarrowPhase.Overlap(in tshape, in other, in tRot, in oRot, in tPos, in oPos)) continue;
                // The trigger's id fills the high 32 bits and the other id the low ones: 3 and 5
                // give 12884901893.
                long key = ((long)tc.Id << 32) | (uint)oc.Id;
                if (_pairIndex.TryGetValue(key, out int idx))
                {
                    // The span writes the stamp straight into the list's storage; the list must
                    // not grow while it is in use.
                    CollectionsMarshal.AsSpan(_pairs)[idx].Stamp = _stamp;
                }
                else
                {
                    _pairIndex[key] = _pairs.Count;
                    _pairs.Add(new TriggerPair { Trigger = tc, Other = oc, Key = key, Stamp = _stamp });
                    _events.Add(new PhysicsEvent { Kind = PhysicsEventKind.TriggerEnter, A = tc, B = oc });
                }
            }
        }
        // Runs backwards because RemovePairAt fills the gap with the last entry, which this loop
        // has then already checked.
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var pair = _pairs[i];
            if (pair.Stamp == _stamp) continue;
            _events.Add(new PhysicsEvent { Kind = PhysicsEventKind.TriggerExit, A = pair.Trigger, B = pair.Other });
            RemovePairAt(i);
        }
        _hits.Clear();
    }

    void RemovePairAt(int i)
    {
        // Removes without shifting, as the order of pairs has no meaning. Taking out index 1 of 4
        // moves entry 3 there and points its key at 1.
        int last = _pairs.Count - 1;
        _pairIndex.Remove(_pairs[i].Key);
        if (i != last)
        {
            _pairs[i] = _pairs[last];
            _pairIndex[_pairs[i].Key] = i;
        }
        _pairs.RemoveAt(last);
    }

    // A hidden or removed collider leaves its overlaps without a leave call, as in the engines players know.
    void RemovePairsOf(Collider c)
    {
        // Both sides are searched, since a collider can be the trigger of one pair and the visitor
        // in another.
        for (int i = _pairs.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_pairs[i].Trigger, c) || ReferenceEquals(_pairs[i].Other, c)) RemovePairAt(i);
    }

    // ---- collisions ----

    internal void RecordContactStart(Arbiter arbiter)
    {
        // Called by PhysicsBody during the solver step, so it only records the contact and calls
        // no behaviour.
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        if (b1.Tag is not PhysicsBody p1 || b2.Tag is not PhysicsBody p2) return;
        ref ContactData data = ref arbiter.Handle.Data;
        var c1 = p1.ColliderOf(data.Key.Key1);
        var c2 = p2.ColliderOf(data.Key.Key2);
        if (c1 is null || c2 is null) return;
        // With no behaviour on either side nothing is recorded, which saves building events nobody
        // would receive.
        bool hear1 = HasListeners(c1);
        bool hear2 = HasListeners(c2);
        if (!hear1 && !hear2) return;

        // Fallback when contact 0 is not in use: the first body's position and an upward normal.
        Vector3 point = (Vector3)b1.Position;
        Vector3 normal = Vector3.UnitY;
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            point += (Vector3)data.Contact0.RelativePosition1;
            normal = data.Contact0.Normal;
        }
        // Velocity of the contact point, spin included. A body turning at (0, 0, 2) with the point
        // at (0, 1, 0) from its position adds (-2, 0, 0).
        Vector3 v1 = (Vector3)b1.Velocity + Vector3.Cross(b1.AngularVelocity, point - (Vector3)b1.Position);
        Vector3 v2 = (Vector3)b2.Velocity + Vector3.Cross(b2.AngularVelocity, point - (Vector3)b2.Position);
        // Each side hears the other collider, the normal pointing from the other towards itself and the other's
        // velocity as seen from itself.
        _events.Add(new PhysicsEvent
        {
            Kind = PhysicsEventKind.CollisionEnter,
            A = c1,
            B = c2,
            ForA = hear1 ? new Collision(c2, point, -normal, v2 - v1) : null,
            ForB = hear2 ? new Collision(c1, point, normal, v1 - v2) : null,
        });
    }

    static bool HasListeners(Collider c)
    {
        // Must look at the same objects as DeliverSide, or a collision would be dropped although a
        // behaviour was there to hear it. Disabled behaviours count here; DeliverTo checks that on
        // delivery.
        if (HasBehaviour(c.gameObject)) return true;
        var rb = c.attachedRigidbody;
        return rb is not null && !ReferenceEquals(rb.gameObject, c.gameObject) && HasBehaviour(rb.gameObject);
    }

    static bool HasBehaviour(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour) return true;
        return false;
    }

    // ---- delivery ----

    void Deliver(in PhysicsEvent e)
    {
        switch (e.Kind)
        {
            case PhysicsEventKind.TriggerEnter:
            case PhysicsEventKind.TriggerExit:
                // Both sides are told, the trigger's first, and each receives the other collider.
                DeliverSide(e.A, e.Kind, e.B, null);
                DeliverSide(e.B, e.Kind, e.A, null);
                break;
            case PhysicsEventKind.CollisionEnter:
                // A null side had no behaviours when the contact was recorded and is skipped.
                if (e.ForA is not null) DeliverSide(e.A, e.Kind, null, e.ForA);
                if (e.ForB is not null) DeliverSide(e.B, e.Kind, null, e.ForB);
                break;
        }
    }

    void DeliverSide(Collider side, PhysicsEventKind kind, Collider? other, Collision? collision)
    {
        var obj = side.gameObject;
        // The object may have been removed between the step and this delivery, for example by an
        // earlier handler.
        if (obj.IsRemoved) return;
        DeliverTo(obj, kind, other, collision);
        // The rigid body's object hears what its child colliders meet.
        var mover = side.Body?.Rb ?? side.Body?.MovedBy ?? side.attachedRigidbody;
        // Skipped when the rigid body sits on the same object, which would otherwise hear the
        // event twice.
        if (mover is not null && !ReferenceEquals(mover.gameObject, obj) && !mover.gameObject.IsRemoved)
            DeliverTo(mover.gameObject, kind, other, collision);
    }

    void DeliverTo(SceneObject obj, PhysicsEventKind kind, Collider? other, Collision? collision)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.TriggerEnter: b.OnTriggerEnter(other!); break;
                    case PhysicsEventKind.TriggerExit: b.OnTriggerExit(other!); break;
                    case PhysicsEventKind.CollisionEnter: b.OnCollisionEnter(collision!); break;
                }
            }
            catch (Exception ex)
            {
                // A failure stays with the behaviour that threw; the loop goes on to the next
                // component.
                _scene.Runtime.Log.Error(b.GetType().Name + " on " + obj.Name + " failed: " + ex.Message);
            }
        }
    }

    // ---- ray casts ----

    /// <summary>Nearest collider along a ray, triggers left out unless asked for.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = false) =>
        Raycast(origin, direction, maxDistance, out hit, (Rigidbody?)null, hitTriggers);

    /// <summary>As <see cref="Raycast(Vector3, Vector3, float, out RaycastHit, bool)"/>, passing through one rigid body's own colliders.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore, bool hitTriggers = false)
    {
        // Lets a collider added a moment ago be hit before any step. Only pending builds are done
        // here; other bodies keep the poses they have.
        if (!_disposed && !_stepping) SyncNow();
        return Raycast(origin, direction, maxDistance, out hit, ignore?.Body?.Jb, hitTriggers);
    }

    /// <summary>
    /// As a ray cast passing through one body's own colliders, for a wheel looking for ground: it passes through
    /// upright colliders too (walls, barriers), which are never ground to stand on.
    /// </summary>
    internal bool RaycastGround(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, RigidBody? ignore)
    {
        _rayPassesUpright = true;
        try { return Raycast(origin, direction, maxDistance, out hit, ignore, false); }
        finally { _rayPassesUpright = false; }
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, RigidBody? ignore, bool hitTriggers)
    {
        hit = default;
        if (_disposed) return false;
        float len = direction.Length();
        // The negated comparisons also refuse NaN, for which a plain "less than" test would be
        // false.
        if (!(len > 1e-9f) || !(maxDistance > 0)) return false;
        // With a unit direction lambda is the distance itself: a direction of (0, -3, 0) and a
        // surface 2 below give 2, not 0.667.
        var dir = direction / len;
        _rayIgnore = ignore;
        _rayHitsTriggers = hitTriggers;
        // An infinite range becomes a large finite one for the tree.
        float maxLambda = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        bool found = _world.DynamicTree.RayCast(origin, dir, maxLambda, _rayPre, null, out var proxy, out var normal, out var lambda);
        // Cleared so that the world does not hold on to the body after the cast.
        _rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody body) return false;
        hit.distance = lambda;
        hit.point = origin + dir * lambda;
        hit.normal = normal;
        hit.collider = body.ColliderOf(shape);
        return true;
    }

    bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || s.RigidBody is not { } jb) return false;
        if (ReferenceEquals(jb, _rayIgnore)) return false;
        if (_rayPassesUpright && jb.Tag is PhysicsBody { IsStatic: true } wall && wall.ColliderOf(s) is { upright: true }) return false;
        return _rayHitsTriggers || jb.Tag is not PhysicsBody { IsTrigger: true };
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.Registered = false;
            c.Body = null;
            c.Shape = null;
            c.PhysicsHandle = null;
        }
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            _rigidbodies[i].Registered = false;
            _rigidbodies[i].Body = null;
        }
        _colliders.Clear();
        _rigidbodies.Clear();
        _bodies.Clear();
        _movers.Clear();
        _triggers.Clear();
        _staticByObject.Clear();
        _steppers.Clear();
        _pairs.Clear();
        _pairIndex.Clear();
        _events.Clear();
        _world.Dispose();
    }

    // The first world of the process runs a tiny throwaway scene, so that the solver's code is compiled before a
    // level's first frame rather than during it.
    static void WarmUpOnce()
    {
        if (Interlocked.Exchange(ref s_warmedUp, 1) != 0) return;
        using var w = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 2 };
        var ground = w.CreateRigidBody();
        // The ground is 1 high, so its top lies at y = 0, and the unit box centred at 0.5 rests on
        // it; the three steps thus have a contact to solve.
        ground.Position = new JVector(0, -0.5f, 0);
        ground.AddShape(new BoxShape(10, 1, 10));
        ground.MotionType = MotionType.Static;
        var box = w.CreateRigidBody();
        box.Position = new JVector(0, 0.5f, 0);
        box.AddShape(new BoxShape(1));
        for (int i = 0; i < 3; i++) w.Step(GameTime.FixedStep, false);
        // The result is discarded; the call is there to have the ray cast code compiled as well.
        w.DynamicTree.RayCast(new JVector(0, 5, 0), -JVector.UnitY, 10f, null, null, out _, out _, out _);
    }
}
