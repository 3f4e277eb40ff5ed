using System.Numerics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// A first contact between two colliders, as seen by one of them. The physics reuses these objects: read what
/// you need inside <see cref="Component.OnCollisionEnter"/> and do not keep the instance.
/// </summary>
public sealed class Collision
{
    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The receiver's own collider that touched.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's body, or null for static and code-moved colliders.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>World point of first contact, between the two surfaces.</summary>
    public Vector3 ContactPoint { get; internal set; }

    /// <summary>Unit contact normal pointing towards the receiver.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Velocity of the other collider relative to the receiver at the moment of contact, before the push-out.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
