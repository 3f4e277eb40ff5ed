/*
 * Builds ready-made colliders and bodies for physics tests, and records the callbacks they get.
 * Each builder makes a scene object, places it, then adds and sizes its collider, and returns the
 * component a test is most likely to need. No world is passed in, so a test creates its host first
 * and then calls the builders. A test adds ContactRecorder to an object, steps the host, and reads
 * the two lists afterwards.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Tests.Physics;

/// <summary>Builders for small physics scenes.</summary>
internal static class PhysicsFixture
{
    /// <summary>A static ground box whose top face is at y = <paramref name="top"/>.</summary>
    public static BoxCollider Ground(float top = 0f, float thickness = 1f, float size = 40f)
    {
        var go = new SceneObject("Ground");
        // The position is the centre of the box, so it sits half a thickness below the top: with
        // the defaults 0 - 1 * 0.5 = -0.5, and the box spans y from -1 to 0.
        go.Transform.Position = new Vector3(0f, top - thickness * 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, thickness, size);
        return box;
    }

    /// <summary>
    /// Returns the body, not the collider; a test that needs the collider gets it with
    /// GetComponent.
    /// </summary>
    public static Rigidbody Ball(Vector3 position, float radius = 0.5f, string name = "Ball")
    {
        var go = new SceneObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        return go.AddComponent<Rigidbody>();
    }

    public static SphereCollider Sphere(Vector3 position, float radius, bool trigger = false, int layer = 0, string name = "Sphere")
    {
        // The layer is set while the object is built, so it is in place before the collider is
        // added.
        var go = new SceneObject(name) { Layer = layer };
        go.Transform.Position = position;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    public static BoxCollider Box(Vector3 position, Vector3 size, Quaternion rotation, bool trigger = false, int layer = 0, string name = "Box")
    {
        var go = new SceneObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public static CapsuleCollider Capsule(Vector3 position, float radius, float height, int direction = 1, bool trigger = false, int layer = 0, string name = "Capsule")
    {
        var go = new SceneObject(name) { Layer = layer };
        go.Transform.Position = position;
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = direction;
        c.IsTrigger = trigger;
        return c;
    }
}

/// <summary>Records the contact and trigger callbacks its object receives.</summary>
internal sealed class ContactRecorder : Component
{
    public readonly List<Record> Contacts = new(16);
    public readonly List<Collider> Triggers = new(16);

    public override void OnCollisionEnter(Collision collision)
    {
        // The time is read from the current world when the callback runs, so the recorder only
        // works while a world is current.
        Contacts.Add(new Record(collision.Collider, collision.ThisCollider, collision.ContactPoint, collision.Normal,
            collision.RelativeVelocity, Core.World.Current.Time.FixedTime));
    }

    public override void OnTriggerEnter(Collider other) => Triggers.Add(other);

    public readonly record struct Record(Collider Other, Collider Own, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity, float Time);
}
