using System.Numerics;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// The physics scene of a world: bodies, colliders, the layer collision matrix and the queries. The world steps it
/// at every fixed step, after the fixed-step callbacks: bodies move, contacts are resolved, then first contacts
/// and trigger entries are delivered to the components of both objects. Nothing here allocates per step or per
/// query once its buffers have grown to the scene's size.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Shapes closer than this count as touching, so a body resting on the ground stays in contact.</summary>
    public const float ContactOffset = 0.01f;

    // a swept body stops this short of what it would hit, inside the contact offset
    private const float SweepBackoff = 0.001f;

    private readonly List<Collider> colliders = new(256);
    private readonly List<Rigidbody> bodies = new(64);
    private readonly int[] layerCollisions = new int[Layers.Count];
    private HashSet<ulong> contacts = new(256);
    private HashSet<ulong> nextContacts = new(256);
    private HashSet<ulong> triggers = new(256);
    private HashSet<ulong> nextTriggers = new(256);
    private readonly List<PendingEvent> events = new(64);
    private readonly List<Collision> collisionPool = new(64);
    private int nextSerial;

    internal PhysicsWorld()
    {
        Array.Fill(layerCollisions, Layers.AllLayers);
    }

    /// <summary>Acceleration applied to every dynamic body that uses gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Number of enabled colliders.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Number of enabled bodies.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Sets whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch (contacts and
    /// triggers). Every pair of layers collides until told otherwise. Queries ignore the matrix.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            layerCollisions[a] |= 1 << b;
            layerCollisions[b] |= 1 << a;
        }
        else
        {
            layerCollisions[a] &= ~(1 << b);
            layerCollisions[b] &= ~(1 << a);
        }
    }

    /// <summary>Whether colliders on the two layers touch.</summary>
    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (layerCollisions[a] & (1 << b)) != 0;
    }

    /// <summary>Advances bodies by one fixed step and delivers first contacts and trigger entries.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        Integrate(dt);
        SolveContacts();
        FindTriggerEntries();
        Dispatch();
    }

    /// <summary>
    /// Casts a ray and reports the nearest collider hit within <paramref name="maxDistance"/>. Colliders that
    /// contain the origin are not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, bool includeTriggers = true)
        => Cast(origin, 0f, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// and reports the first collider it touches within <paramref name="maxDistance"/> (travel of the centre).
    /// Colliders that the sphere already touches at the origin are not hit.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, bool includeTriggers = true)
        => Cast(origin, MathF.Max(0f, radius), direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>Writes the colliders that touch or lie inside the sphere into <paramref name="results"/>, in
    /// registration order, up to its length; returns how many were written.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = Layers.AllLayers, bool includeTriggers = true)
    {
        var probe = WorldShape.Sphere(center, MathF.Max(0f, radius));
        return Overlap(probe, results, layerMask, includeTriggers);
    }

    /// <summary>Writes the colliders that touch or lie inside the oriented box into <paramref name="results"/>, up to
    /// its length; returns how many were written.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Collider[] results, int layerMask = Layers.AllLayers, bool includeTriggers = true)
    {
        var probe = WorldShape.Box(center, halfExtents, Quaternion.Normalize(orientation));
        return Overlap(probe, results, layerMask, includeTriggers);
    }

    /// <summary>Writes the colliders that touch or lie inside the capsule from <paramref name="point0"/> to
    /// <paramref name="point1"/> (centres of its caps) into <paramref name="results"/>; returns how many.</summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, Collider[] results, int layerMask = Layers.AllLayers, bool includeTriggers = true)
    {
        var probe = WorldShape.Capsule(point0, point1, MathF.Max(0f, radius));
        return Overlap(probe, results, layerMask, includeTriggers);
    }

    internal void Register(Collider c)
    {
        if (c.Owner == this) return;
        c.Owner?.Unregister(c);
        c.Owner = this;
        c.Serial = ++nextSerial;
        colliders.Add(c);
        Attach(c, FindBody(c));
    }

    internal void Unregister(Collider c)
    {
        if (c.Owner != this) return;
        colliders.Remove(c);
        Attach(c, null);
        c.Owner = null;
    }

    internal void Register(Rigidbody b)
    {
        if (b.Owner == this) return;
        b.Owner = this;
        bodies.Add(b);
        RelinkColliders();
    }

    internal void Unregister(Rigidbody b)
    {
        if (b.Owner != this) return;
        bodies.Remove(b);
        b.Owner = null;
        RelinkColliders();
    }

    private void RelinkColliders()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var body = FindBody(c);
            if (body != c.AttachedRigidbody) Attach(c, body);
        }
    }

    private static void Attach(Collider c, Rigidbody? body)
    {
        c.AttachedRigidbody?.Colliders.Remove(c);
        c.AttachedRigidbody = body;
        body?.Colliders.Add(c);
    }

    private Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Owner == this) return rb;
        }
        return null;
    }

    private void Integrate(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.IsKinematic) continue;
            var v = b.Velocity;
            if (b.UseGravity) v += Gravity * dt;
            b.Velocity = v;
            var delta = v * dt;
            float len = delta.Length();
            if (len <= 0f) continue;
            var dir = delta / len;
            float travel = Sweep(b, dir, len);
            b.Transform.Position += dir * travel;
        }
    }

    /// <summary>How far the body can move along <paramref name="dir"/> before one of its colliders would pass
    /// into another. Each collider sweeps its core (a sphere of its smallest half thickness), which keeps fast
    /// bodies from tunnelling through thin ground; the contact pass then settles the rest.</summary>
    private float Sweep(Rigidbody b, Vector3 dir, float len)
    {
        float allowed = len;
        for (int k = 0; k < b.Colliders.Count; k++)
        {
            var c = b.Colliders[k];
            if (c.IsTrigger) continue;
            ref readonly var s = ref c.Shape;
            var center = s.Center;
            float radius = s.Kind == ShapeKind.Box
                ? MathF.Min(s.HalfExtents.X, MathF.Min(s.HalfExtents.Y, s.HalfExtents.Z))
                : s.Radius;
            var pad = new Vector3(radius);
            int layer = c.SceneObject.Layer;
            for (int j = 0; j < colliders.Count; j++)
            {
                var o = colliders[j];
                if (o.IsTrigger || o.AttachedRigidbody == b || !LayersCollide(layer, o.SceneObject.Layer)) continue;
                ref readonly var os = ref o.Shape;
                if (!Geometry.RayHitsBounds(center, dir, allowed, os.Min - pad, os.Max + pad)) continue;
                if (Geometry.Cast(os, center, dir, radius, allowed, out float d, out _) && d < allowed)
                {
                    allowed = MathF.Max(0f, d - SweepBackoff);
                }
            }
        }
        return allowed;
    }

    private void SolveContacts()
    {
        nextContacts.Clear();
        int n = colliders.Count;
        for (int i = 0; i < n; i++)
        {
            var a = colliders[i];
            var bodyA = a.AttachedRigidbody;
            if (a.IsTrigger || bodyA == null || bodyA.IsKinematic) continue;
            for (int j = 0; j < n; j++)
            {
                if (j == i) continue;
                var b = colliders[j];
                var bodyB = b.AttachedRigidbody;
                if (b.IsTrigger || bodyB == bodyA) continue;
                bool dynamicB = bodyB is { IsKinematic: false };
                // a pair of dynamic bodies is handled once, from its first collider
                if (dynamicB && j < i) continue;
                if (!LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer)) continue;
                if (!Geometry.BoundsOverlap(a.Shape, b.Shape, ContactOffset)) continue;
                float dist = Geometry.Distance(a.Shape, b.Shape, out var normal, out var point);
                if (dist > ContactOffset) continue;

                var relative = bodyA.Velocity - (dynamicB ? bodyB!.Velocity : Vector3.Zero);
                Resolve(bodyA, dynamicB ? bodyB : null, dist, normal);

                ulong key = PairKey(a.Serial, b.Serial);
                nextContacts.Add(key);
                if (!contacts.Contains(key))
                {
                    events.Add(new PendingEvent(a, b, false, point, normal, relative));
                }
            }
        }
        (contacts, nextContacts) = (nextContacts, contacts);
    }

    /// <summary>Pushes the dynamic side(s) out along the normal and removes the approaching part of the velocity.</summary>
    private static void Resolve(Rigidbody a, Rigidbody? b, float dist, Vector3 normal)
    {
        if (b == null)
        {
            if (dist < 0f) a.Transform.Position += normal * -dist;
            var v = a.Velocity;
            float vn = Vector3.Dot(v, normal);
            if (vn < 0f) a.Velocity = v - normal * vn;
            return;
        }
        float wa = 1f / a.Mass, wb = 1f / b.Mass, w = wa + wb;
        if (dist < 0f)
        {
            a.Transform.Position += normal * (-dist * wa / w);
            b.Transform.Position -= normal * (-dist * wb / w);
        }
        float approach = Vector3.Dot(a.Velocity - b.Velocity, normal);
        if (approach < 0f)
        {
            float impulse = -approach / w;
            a.Velocity += normal * (impulse * wa);
            b.Velocity -= normal * (impulse * wb);
        }
    }

    private void FindTriggerEntries()
    {
        nextTriggers.Clear();
        int n = colliders.Count;
        for (int i = 0; i < n; i++)
        {
            var t = colliders[i];
            if (!t.IsTrigger) continue;
            for (int j = 0; j < n; j++)
            {
                if (j == i) continue;
                var o = colliders[j];
                // a pair of triggers is handled once, from the first
                if (o.IsTrigger && j < i) continue;
                if (o.SceneObject == t.SceneObject || (t.AttachedRigidbody != null && o.AttachedRigidbody == t.AttachedRigidbody)) continue;
                if (!LayersCollide(t.SceneObject.Layer, o.SceneObject.Layer)) continue;
                if (!Geometry.BoundsOverlap(t.Shape, o.Shape, 0f)) continue;
                if (Geometry.Distance(t.Shape, o.Shape, out _, out var point) > 0f) continue;

                ulong key = PairKey(t.Serial, o.Serial);
                nextTriggers.Add(key);
                if (!triggers.Contains(key))
                {
                    events.Add(new PendingEvent(t, o, true, point, Vector3.Zero, Vector3.Zero));
                }
            }
        }
        (triggers, nextTriggers) = (nextTriggers, triggers);
    }

    private void Dispatch()
    {
        int count = events.Count;
        if (count == 0) return;
        while (collisionPool.Count < count * 2) collisionPool.Add(new Collision());
        for (int k = 0; k < count; k++)
        {
            var e = events[k];
            if (e.Trigger)
            {
                SendTrigger(e.A, e.BodyObjectA, e.B);
                SendTrigger(e.B, e.BodyObjectB, e.A);
                continue;
            }
            var forA = collisionPool[2 * k];
            forA.ThisCollider = e.A;
            forA.Collider = e.B;
            forA.ContactPoint = e.Point;
            forA.Normal = e.Normal;
            forA.RelativeVelocity = -e.RelativeVelocity;
            var forB = collisionPool[2 * k + 1];
            forB.ThisCollider = e.B;
            forB.Collider = e.A;
            forB.ContactPoint = e.Point;
            forB.Normal = -e.Normal;
            forB.RelativeVelocity = e.RelativeVelocity;
            SendCollision(e.A.SceneObject, forA);
            if (e.BodyObjectA != null) SendCollision(e.BodyObjectA, forA);
            SendCollision(e.B.SceneObject, forB);
            if (e.BodyObjectB != null) SendCollision(e.BodyObjectB, forB);
        }
        events.Clear();
    }

    private static void SendCollision(SceneObject receiver, Collision collision)
    {
        if (receiver.IsDestroyed) return;
        var list = receiver.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.OnCollisionEnter(collision); }
            catch (Exception ex) { Log.Exception(ex, c + " OnCollisionEnter"); }
        }
    }

    private static void SendTrigger(Collider receiver, SceneObject? bodyObject, Collider other)
    {
        SendTrigger(receiver.SceneObject, other);
        if (bodyObject != null) SendTrigger(bodyObject, other);
    }

    private static void SendTrigger(SceneObject receiver, Collider other)
    {
        if (receiver.IsDestroyed) return;
        var list = receiver.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.OnTriggerEnter(other); }
            catch (Exception ex) { Log.Exception(ex, c + " OnTriggerEnter"); }
        }
    }

    private bool Cast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance >= 0f)) return false;
        var dir = direction / len;
        var pad = new Vector3(radius);
        float best = maxDistance;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, includeTriggers)) continue;
            ref readonly var s = ref c.Shape;
            if (!Geometry.RayHitsBounds(origin, dir, best, s.Min - pad, s.Max + pad)) continue;
            if (Geometry.Cast(s, origin, dir, radius, best, out float d, out var normal) && (bestCollider == null || d < best))
            {
                best = d;
                bestCollider = c;
                bestNormal = normal;
            }
        }
        if (bestCollider == null) return false;
        hit = new RaycastHit
        {
            Collider = bestCollider,
            Distance = best,
            Normal = bestNormal,
            Point = origin + dir * best - bestNormal * radius,
        };
        return true;
    }

    private int Overlap(in WorldShape probe, Collider[] results, int layerMask, bool includeTriggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        int count = 0;
        for (int i = 0; i < colliders.Count && count < results.Length; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, includeTriggers)) continue;
            ref readonly var s = ref c.Shape;
            if (!Geometry.BoundsOverlap(probe, s, 0f)) continue;
            if (Geometry.Distance(probe, s, out _, out _) <= 0f) results[count++] = c;
        }
        return count;
    }

    private static bool Accepts(Collider c, int layerMask, bool includeTriggers)
    {
        if (c.IsTrigger && !includeTriggers) return false;
        int layer = c.SceneObject.Layer;
        return (uint)layer < Layers.Count && (layerMask & (1 << layer)) != 0;
    }

    private bool LayersCollide(int a, int b)
    {
        // an object on an undefined layer index collides like one on the default layer
        if ((uint)a >= Layers.Count) a = Layers.Default;
        if ((uint)b >= Layers.Count) b = Layers.Default;
        return (layerCollisions[a] & (1 << b)) != 0;
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
    }

    private static ulong PairKey(int a, int b)
    {
        uint lo = (uint)Math.Min(a, b), hi = (uint)Math.Max(a, b);
        return ((ulong)hi << 32) | lo;
    }

    private readonly struct PendingEvent
    {
        public PendingEvent(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
        {
            A = a;
            B = b;
            BodyObjectA = OtherBodyObject(a);
            BodyObjectB = OtherBodyObject(b);
            Trigger = trigger;
            Point = point;
            Normal = normal;
            RelativeVelocity = relativeVelocity;
        }

        public Collider A { get; }
        public Collider B { get; }

        // the body's object when it is not the collider's own (a collider on a child of the body)
        public SceneObject? BodyObjectA { get; }
        public SceneObject? BodyObjectB { get; }
        public bool Trigger { get; }
        public Vector3 Point { get; }

        /// <summary>From B towards A.</summary>
        public Vector3 Normal { get; }

        /// <summary>Velocity of A minus velocity of B.</summary>
        public Vector3 RelativeVelocity { get; }

        private static SceneObject? OtherBodyObject(Collider c)
        {
            var body = c.AttachedRigidbody;
            return body != null && body.SceneObject != c.SceneObject ? body.SceneObject : null;
        }
    }
}
