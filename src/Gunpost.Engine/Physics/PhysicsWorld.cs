using System.Numerics;
using System.Runtime.InteropServices;
using Gunpost.Engine.Core;
using Gunpost.Engine.Systems;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gunpost.Engine.Physics;

/// <summary>
/// The runtime's physics: one simulation world that holds a body for every entity with enabled
/// colliders or a rigidbody. Each fixed step it pulls moved transforms in, steps, writes dynamic
/// poses back to their transforms, then tells components about contacts and trigger overlaps
/// (<see cref="ICollisionHandler"/>, <see cref="ITriggerHandler"/>) on both entities.
/// Entities collide when their layers do (<see cref="SetLayerCollision"/>); an entity never
/// collides with its own ancestors or descendants.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    private readonly Dictionary<Entity, PhysicsBody> byEntity = [];
    private readonly List<PhysicsBody> bodies = [];
    private readonly List<PhysicsBody> dirty = [];
    private readonly int[] layerCollisions = new int[32];
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly Filters filters;
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly Dictionary<long, ContactPair> contacts = [];
    private Dictionary<long, TriggerPair> triggers = [];
    private Dictionary<long, TriggerPair> previousTriggers = [];
    private List<PhysicsEvent> events = [];
    private List<PhysicsEvent> delivering = [];
    private World? world;
    private Task<World>? warming;
    private Vector3 gravity = DefaultGravity;
    private int nextBodyId;
    private int nextColliderId;
    private int contactStamp;
    private int rayMask;
    private bool rayTriggers;
    private bool hasTriggers;

    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    public PhysicsWorld()
    {
        Array.Fill(layerCollisions, -1);
        rayPre = RayPre;
        rayPost = RayPost;
        filters = new Filters(this);
    }

    /// <summary>The scene's gravity; <see cref="DefaultGravity"/> again when the next scene is built.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (world != null)
            {
                world.Gravity = value;
            }
        }
    }

    /// <summary>Entities with a body in the simulation (after pending changes are applied).</summary>
    public int BodyCount
    {
        get
        {
            Flush();
            var count = 0;
            foreach (var b in bodies)
            {
                if (b.Body != null)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>
    /// Lets colliders on two layers touch (the default) or pass through each other. The table is the
    /// scene's: every pair collides again when the next scene is built.
    /// </summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        LayerMask.CheckLayer(layerA);
        LayerMask.CheckLayer(layerB);
        if (collide)
        {
            layerCollisions[layerA] |= 1 << layerB;
            layerCollisions[layerB] |= 1 << layerA;
        }
        else
        {
            layerCollisions[layerA] &= ~(1 << layerB);
            layerCollisions[layerB] &= ~(1 << layerA);
        }

        WakeMovingBodies();
    }

    /// <summary>Sleeping bodies would keep contacts the new layer rules forbid, or miss ones they allow.</summary>
    private void WakeMovingBodies()
    {
        foreach (var b in bodies)
        {
            b.Body?.SetActivationState(b.Motion != MotionType.Static);
        }
    }

    public bool LayersCollide(int layerA, int layerB) => (layerCollisions[layerA & 31] & (1 << (layerB & 31))) != 0;

    /// <summary>
    /// Casts a ray and returns the nearest collider it hits within <paramref name="maxDistance"/> on
    /// the layers in <paramref name="layerMask"/>. Colliders that contain the origin are not hit;
    /// triggers only when <paramref name="hitTriggers"/> is set. Sees bodies as of the last step,
    /// plus colliders added or removed since.
    /// </summary>
    public bool Raycast(
        Vector3 origin,
        Vector3 direction,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything,
        bool hitTriggers = false)
    {
        hit = default;
        Flush();
        var lengthSquared = direction.LengthSquared();
        if (world == null || !(maxDistance > 0) || !float.IsFinite(lengthSquared) || lengthSquared < 1e-12f ||
            !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z))
        {
            return false;
        }

        var dir = direction / MathF.Sqrt(lengthSquared);
        rayMask = layerMask;
        rayTriggers = hitTriggers;
        JVector o = origin;
        JVector d = dir;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(o, d, rayPre, rayPost, out proxy, out normal, out lambda)
            : world.DynamicTree.RayCast(o, d, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody body ||
            body.FindCollider(shape) is not { } collider)
        {
            return false;
        }

        hit = new RaycastHit(collider, origin + dir * lambda, normal, lambda);
        return true;
    }

    internal void Attach(Collider collider)
    {
        var body = GetOrCreate(collider.Entity);
        if (!body.Colliders.Contains(collider))
        {
            body.Colliders.Add(collider);
        }

        if (collider.PhysicsId == 0)
        {
            collider.PhysicsId = ++nextColliderId;
        }

        collider.Body = body;
        MarkDirty(body);
    }

    internal void Detach(Collider collider)
    {
        if (collider.Body is not { } body)
        {
            return;
        }

        body.Colliders.Remove(collider);
        collider.Body = null;
        MarkDirty(body);
    }

    internal void Attach(Rigidbody rigidbody)
    {
        var body = GetOrCreate(rigidbody.Entity);
        if (body.Rigidbody != null && body.Rigidbody != rigidbody)
        {
            Runtime.Log.Warning($"'{rigidbody.Entity.Name}' has two enabled rigidbodies; the second one is ignored.");
            return;
        }

        body.Rigidbody = rigidbody;
        rigidbody.Body = body;
        MarkDirty(body);
    }

    internal void Detach(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body || body.Rigidbody != rigidbody)
        {
            return;
        }

        if (body.Body != null)
        {
            rigidbody.RememberVelocities(body.Body.Velocity, body.Body.AngularVelocity);
        }

        body.Rigidbody = null;
        rigidbody.Body = null;
        MarkDirty(body);
    }

    internal void MarkDirty(PhysicsBody body)
    {
        if (!body.Dirty)
        {
            body.Dirty = true;
            dirty.Add(body);
        }
    }

    protected internal override void OnPhysicsStep(float step)
    {
        Flush();
        if (world == null || step <= 0)
        {
            return;
        }

        PullTransforms(step);
        try
        {
            world.Step(step, multiThread: false);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or ArithmeticException)
        {
            Runtime.Log.Error($"Physics step of {step} s failed: {e.Message}");
            return;
        }

        PushTransforms();
        GatherContacts();
        if (hasTriggers || previousTriggers.Count > 0)
        {
            TestStillTriggers();
            GatherTriggers();
        }

        Deliver();
    }

    protected internal override void OnSceneReset()
    {
        Gravity = DefaultGravity;
        if (Array.TrueForAll(layerCollisions, static l => l == -1))
        {
            return;
        }

        Array.Fill(layerCollisions, -1);
        WakeMovingBodies();
    }

    protected internal override void OnShutdown()
    {
        world ??= TakeWarmed();
        world?.Dispose();
        world = null;
    }

    /// <summary>Builds, rebuilds or removes the bodies whose colliders or rigidbody changed.</summary>
    private void Flush()
    {
        if (dirty.Count == 0)
        {
            return;
        }

        world ??= CreateWorld();
        for (var i = 0; i < dirty.Count; i++)
        {
            var body = dirty[i];
            if (!body.Dirty)
            {
                continue;
            }

            try
            {
                if (body.IsEmpty)
                {
                    body.Remove(world);
                    body.Dirty = false;
                    byEntity.Remove(body.Entity);
                    bodies.Remove(body);
                }
                else
                {
                    body.Build(world, Runtime.Clock.FixedDeltaTime);
                }
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                body.Dirty = false;
                Runtime.Log.Error($"Physics body of '{body.Entity.Name}' could not be built: {e.Message}");
            }
        }

        dirty.Clear();

        // Contacts are turned into overlaps by the narrow-phase filter; without triggers it would only cost a call per contact.
        var anyTrigger = false;
        foreach (var b in bodies)
        {
            foreach (var c in b.Colliders)
            {
                anyTrigger |= c.IsTrigger && c.Shape != null;
            }
        }

        hasTriggers = anyTrigger;
        world.NarrowPhaseFilter = anyTrigger ? filters : filters.Fallback;
    }

    /// <summary>
    /// Makes the world on a worker and runs the physics code once there, so that the first scene with
    /// bodies does not wait for either (the host does it on real time). The world is taken over when
    /// first needed, after the worker is done.
    /// </summary>
    public void WarmUpInBackground()
    {
        if (world == null && warming == null)
        {
            warming = PhysicsWarmup.Start();
        }
    }

    private World CreateWorld()
    {
        var w = TakeWarmed() ?? new World();
        w.Gravity = gravity;
        filters.Fallback = w.NarrowPhaseFilter;
        w.BroadPhaseFilter = filters;
        w.NarrowPhaseFilter = filters;
        return w;
    }

    /// <summary>The world the warm-up made, once it is done; null, logged, if it failed.</summary>
    private World? TakeWarmed()
    {
        if (warming is not { } task)
        {
            return null;
        }

        warming = null;
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Runtime.Log.Warning($"Physics warm-up failed ({e.Message}); the world is made now.");
            return null;
        }
    }

    private PhysicsBody GetOrCreate(Entity entity)
    {
        if (!byEntity.TryGetValue(entity, out var body))
        {
            body = new PhysicsBody(entity, ++nextBodyId);
            byEntity.Add(entity, body);
            bodies.Add(body);
        }

        return body;
    }

    /// <summary>
    /// Static and kinematic bodies follow their transforms; a moved dynamic body is teleported. A
    /// transform that has not changed since the last step (most of a resting scene) is not read at all.
    /// </summary>
    private void PullTransforms(float step)
    {
        foreach (var b in bodies)
        {
            var body = b.Body;
            b.Moved = false;
            if (body == null)
            {
                continue;
            }

            var transform = b.Entity.Transform;
            var unchanged = transform.Version == b.SyncedVersion;
            if (!unchanged && transform.LossyScale != b.BuiltScale)
            {
                b.Build(world!, step);
            }

            switch (b.Motion)
            {
                case MotionType.Static:
                    if (!unchanged)
                    {
                        Follow(b, transform);
                    }

                    break;
                case MotionType.Kinematic:
                    // Driven every step: the velocity that reached the pose last step must stop once it is reached.
                    DriveKinematic(b, body, transform.Position, transform.Rotation, step);
                    b.SyncedVersion = transform.Version;
                    break;
                default:
                    if (!unchanged)
                    {
                        Follow(b, transform);
                    }

                    ApplyPending(b, body, step);
                    b.VelocityBeforeStep = body.Velocity;
                    break;
            }

            if (b.Motion != MotionType.Dynamic)
            {
                b.Rigidbody?.ClearPending();
            }
        }
    }

    /// <summary>Teleports the body to its transform when the pose differs from the one last synced.</summary>
    private static void Follow(PhysicsBody b, Transform transform)
    {
        var position = transform.Position;
        var rotation = transform.Rotation;
        if (position != b.SyncedPosition || rotation != b.SyncedRotation)
        {
            b.Teleport(position, rotation);
        }

        b.SyncedVersion = transform.Version;
    }

    /// <summary>Gives a kinematic body the velocities that carry it onto its transform in one step.</summary>
    private static void DriveKinematic(PhysicsBody b, RigidBody body, Vector3 position, Quaternion rotation, float step)
    {
        Vector3 current = body.Position;
        var linear = (position - current) / step;
        Quaternion orientation = body.Orientation;
        var delta = Quaternion.Normalize(rotation * Quaternion.Conjugate(orientation));
        if (delta.W < 0)
        {
            delta = -delta;
        }

        var angular = Vector3.Zero;
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf > 1e-7f)
        {
            var angle = 2f * MathF.Atan2(sinHalf, delta.W);
            angular = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / step);
        }

        if (linear != (Vector3)body.Velocity)
        {
            body.Velocity = linear;
        }

        if (angular != (Vector3)body.AngularVelocity)
        {
            body.AngularVelocity = angular;
        }

        b.VelocityBeforeStep = linear;
        b.Moved = linear != Vector3.Zero || angular != Vector3.Zero;
        b.SyncedPosition = position;
        b.SyncedRotation = rotation;
    }

    private static void ApplyPending(PhysicsBody b, RigidBody body, float step)
    {
        var rb = b.Rigidbody;
        if (rb == null || !rb.HasPending)
        {
            return;
        }

        JVector impulse = rb.PendingForce * step + rb.PendingImpulse;
        if (impulse != JVector.Zero)
        {
            body.ApplyImpulse(impulse, true);
        }

        JVector angularImpulse = rb.PendingTorque * step + rb.PendingAngularImpulse;
        if (angularImpulse != JVector.Zero || rb.PendingAngularVelocityChange != Vector3.Zero)
        {
            var change = JVector.Transform(angularImpulse, body.Data.InverseInertiaWorld);
            body.AngularVelocity += change + rb.PendingAngularVelocityChange;
            body.SetActivationState(true);
        }

        rb.ClearPending();
    }

    /// <summary>Writes the pose of every dynamic body that moved to its transform.</summary>
    private void PushTransforms()
    {
        foreach (var b in bodies)
        {
            var body = b.Body;
            if (body == null || b.Motion != MotionType.Dynamic || (!body.IsActive && !b.Moved))
            {
                continue;
            }

            var position = body.Position;
            var orientation = body.Orientation;
            if (position == b.WrittenPosition && orientation == b.WrittenOrientation)
            {
                continue;
            }

            var transform = b.Entity.Transform;
            transform.Position = position;
            transform.Rotation = orientation;
            b.WrittenPosition = position;
            b.WrittenOrientation = orientation;
            if (transform.Parent == null)
            {
                // A root's pose is what was just set (the rotation as the transform keeps it, normalised): nothing to read back.
                b.SyncedPosition = position;
                b.SyncedRotation = transform.LocalRotation;
            }
            else
            {
                b.SyncedPosition = transform.Position;
                b.SyncedRotation = transform.Rotation;
            }

            b.SyncedVersion = transform.Version;
        }
    }

    /// <summary>
    /// Marks the contact pairs of every awake body as seen this step and reports new ones; a pair
    /// not seen ends unless both its bodies sleep (or never move), since those keep their contacts.
    /// </summary>
    private void GatherContacts()
    {
        var stamp = ++contactStamp;
        foreach (var b in bodies)
        {
            if (b.Body is not { IsActive: true } awake || b.Motion != MotionType.Dynamic)
            {
                continue;
            }

            foreach (var arbiter in awake.Contacts)
            {
                // A pair of two awake bodies is seen from both: take it from its first body only.
                if ((arbiter.Body1 != awake && arbiter.Body1.IsActive && arbiter.Body1.MotionType == MotionType.Dynamic) ||
                    arbiter.Body1.Tag is not PhysicsBody first || arbiter.Body2.Tag is not PhysicsBody second)
                {
                    continue;
                }

                ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(contacts, PairKey(first.Id, second.Id), out var known);
                if (known)
                {
                    pair.Seen = stamp;
                    continue;
                }

                ref var data = ref arbiter.Handle.Data;
                var colliderA = first.FindCollider(data.Key.Key1) ?? first.FindCollider(data.Key.Key2);
                var colliderB = second.FindCollider(data.Key.Key2) ?? second.FindCollider(data.Key.Key1);
                if (colliderA == null || colliderB == null)
                {
                    // Seen again next step, once the shapes are known.
                    contacts.Remove(PairKey(first.Id, second.Id));
                    continue;
                }

                ref var contact = ref data.Contact0;
                if ((data.UsageMask & ContactData.MaskContact0) == 0)
                {
                    if ((data.UsageMask & ContactData.MaskContact1) != 0)
                    {
                        contact = ref data.Contact1;
                    }
                    else if ((data.UsageMask & ContactData.MaskContact2) != 0)
                    {
                        contact = ref data.Contact2;
                    }
                    else if ((data.UsageMask & ContactData.MaskContact3) != 0)
                    {
                        contact = ref data.Contact3;
                    }
                }

                Vector3 point = arbiter.Body1.Position + contact.RelativePosition1;
                Vector3 normal = contact.Normal;
                var relative = second.VelocityBeforeStep - first.VelocityBeforeStep;
                pair = new ContactPair(colliderA, colliderB, first, second, stamp);
                events.Add(new PhysicsEvent(EventKind.CollisionEnter, colliderA, colliderB, point, normal, relative));
            }
        }

        foreach (var (key, pair) in contacts)
        {
            if (pair.Seen == stamp)
            {
                continue;
            }

            if (Resting(pair.BodyA) && Resting(pair.BodyB))
            {
                CollectionsMarshal.GetValueRefOrNullRef(contacts, key).Seen = stamp;
                continue;
            }

            contacts.Remove(key);
            events.Add(new PhysicsEvent(EventKind.CollisionExit, pair.A, pair.B, default, default, default));
        }

        static bool Resting(PhysicsBody b) => b.Body is { } body && !b.Moved && (b.Motion == MotionType.Static || !body.IsActive);
    }

    /// <summary>
    /// The simulation never tests two bodies that are both static or kinematic, so trigger overlaps
    /// between them are found here, for the ones that moved.
    /// </summary>
    private void TestStillTriggers()
    {
        foreach (var b in bodies)
        {
            if (b.Body is not { } body || b.Motion == MotionType.Dynamic || !b.Moved)
            {
                continue;
            }

            foreach (var c in b.Colliders)
            {
                if (c.Shape is not { } shape)
                {
                    continue;
                }

                var box = shape.WorldBoundingBox;
                candidates.Clear();
                world!.DynamicTree.Query(candidates, box);
                foreach (var proxy in candidates)
                {
                    if (proxy is not RigidBodyShape otherShape || otherShape.RigidBody is not { Tag: PhysicsBody other } otherBody ||
                        other == b || other.Motion == MotionType.Dynamic || other.FindCollider(otherShape) is not { } otherCollider ||
                        !(c.IsTrigger || otherCollider.IsTrigger) || !ShouldCollide(shape, otherShape))
                    {
                        continue;
                    }

                    var key = PairKey(c.PhysicsId, otherCollider.PhysicsId);
                    if (triggers.ContainsKey(key))
                    {
                        continue;
                    }

                    if (NarrowPhase.Overlap(shape, otherShape, body.Orientation, otherBody.Orientation, body.Position, otherBody.Position))
                    {
                        triggers.Add(key, c.PhysicsId < otherCollider.PhysicsId ? new TriggerPair(c, otherCollider) : new TriggerPair(otherCollider, c));
                    }
                }
            }
        }
    }

    private void GatherTriggers()
    {
        // Pairs that were not tested because both bodies sleep or never move still overlap.
        foreach (var (key, pair) in previousTriggers)
        {
            if (!triggers.ContainsKey(key) && StillResting(pair.A) && StillResting(pair.B))
            {
                triggers.Add(key, pair);
            }
        }

        foreach (var (key, pair) in triggers)
        {
            if (!previousTriggers.ContainsKey(key))
            {
                events.Add(new PhysicsEvent(EventKind.TriggerEnter, pair.A, pair.B, default, default, default));
            }
        }

        foreach (var (key, pair) in previousTriggers)
        {
            if (!triggers.ContainsKey(key))
            {
                events.Add(new PhysicsEvent(EventKind.TriggerExit, pair.A, pair.B, default, default, default));
            }
        }

        (previousTriggers, triggers) = (triggers, previousTriggers);
        triggers.Clear();

        static bool StillResting(Collider c) =>
            c.Body is { Body: { } body } b && c.Shape != null && !b.Moved && (b.Motion != MotionType.Dynamic || !body.IsActive);
    }

    private void Deliver()
    {
        if (events.Count == 0)
        {
            return;
        }

        (delivering, events) = (events, delivering);
        foreach (var e in delivering)
        {
            switch (e.Kind)
            {
                case EventKind.CollisionEnter:
                case EventKind.CollisionExit:
                    var enter = e.Kind == EventKind.CollisionEnter;
                    SendCollision(e.B, new Collision(e.A, e.B, e.Point, e.Normal, -e.RelativeVelocity), enter);
                    SendCollision(e.A, new Collision(e.B, e.A, e.Point, -e.Normal, e.RelativeVelocity), enter);
                    break;
                default:
                    var entered = e.Kind == EventKind.TriggerEnter;
                    SendTrigger(e.A, e.B, entered);
                    SendTrigger(e.B, e.A, entered);
                    break;
            }
        }

        delivering.Clear();
    }

    private void SendCollision(Collider receiver, Collision collision, bool enter) =>
        Send<ICollisionHandler, Collision>(
            receiver, collision, enter ? static (h, c) => h.OnCollisionEnter(c) : static (h, c) => h.OnCollisionExit(c));

    private void SendTrigger(Collider receiver, Collider other, bool enter) =>
        Send<ITriggerHandler, Collider>(
            receiver, other, enter ? static (h, o) => h.OnTriggerEnter(o) : static (h, o) => h.OnTriggerExit(o));

    /// <summary>Hands <paramref name="arg"/> to each enabled handler on the receiver's entity; one that throws is logged.</summary>
    private void Send<THandler, TArg>(Collider receiver, TArg arg, Action<THandler, TArg> deliver)
        where THandler : class
    {
        var entity = receiver.Entity;
        if (entity.IsDestroyed || !entity.ActiveInHierarchy)
        {
            return;
        }

        var components = entity.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not THandler handler || !components[i].IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                deliver(handler, arg);
            }
            catch (Exception ex)
            {
                Runtime.Log.Exception(ex);
            }
        }
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody body)
        {
            return false;
        }

        if (!LayerMask.Contains(rayMask, body.Entity.Layer & 31))
        {
            return false;
        }

        return rayTriggers || body.FindCollider(shape) is { IsTrigger: false };
    }

    // A ray that starts inside a shape reports it at distance zero with no normal: skip those.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0 || result.Normal != JVector.Zero;

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static bool Related(Entity a, Entity b)
    {
        for (var t = a.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.Entity == b)
            {
                return true;
            }
        }

        for (var t = b.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.Entity == a)
            {
                return true;
            }
        }

        return false;
    }

    private bool ShouldCollide(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b ||
            a.RigidBody?.Tag is not PhysicsBody bodyA || b.RigidBody?.Tag is not PhysicsBody bodyB)
        {
            return true;
        }

        if (!LayersCollide(bodyA.Entity.Layer, bodyB.Entity.Layer))
        {
            return false;
        }

        return (bodyA.Entity.Transform.Parent == null && bodyB.Entity.Transform.Parent == null) || !Related(bodyA.Entity, bodyB.Entity);
    }

    /// <summary>Turns contacts with a trigger into overlaps; everything else is solid.</summary>
    private bool AcceptContact(RigidBodyShape shapeA, RigidBodyShape shapeB)
    {
        if (shapeA.RigidBody?.Tag is not PhysicsBody bodyA || shapeB.RigidBody?.Tag is not PhysicsBody bodyB)
        {
            return true;
        }

        var a = bodyA.FindCollider(shapeA);
        var b = bodyB.FindCollider(shapeB);
        if (a == null || b == null)
        {
            return false;
        }

        if (!a.IsTrigger && !b.IsTrigger)
        {
            return true;
        }

        triggers.TryAdd(PairKey(a.PhysicsId, b.PhysicsId), a.PhysicsId < b.PhysicsId ? new TriggerPair(a, b) : new TriggerPair(b, a));
        return false;
    }

    private enum EventKind
    {
        CollisionEnter,
        CollisionExit,
        TriggerEnter,
        TriggerExit,
    }

    private record struct ContactPair(Collider A, Collider B, PhysicsBody BodyA, PhysicsBody BodyB, int Seen);

    private readonly record struct TriggerPair(Collider A, Collider B);

    private readonly record struct PhysicsEvent(EventKind Kind, Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    private sealed class Filters(PhysicsWorld owner) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        public INarrowPhaseFilter? Fallback { get; set; }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => owner.ShouldCollide(proxyA, proxyB);

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
            owner.AcceptContact(shapeA, shapeB) &&
            (Fallback == null || Fallback.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration));
    }
}
