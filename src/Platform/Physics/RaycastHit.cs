using System.Numerics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>What a ray or sphere cast hit first.</summary>
public struct RaycastHit
{
    public Collider Collider { get; internal set; }

    /// <summary>World point on the hit collider's surface.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Surface normal at <see cref="Point"/> (for sphere casts: from the hit point towards the cast sphere's centre).</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance travelled along the ray (for sphere casts: by the sphere's centre) up to the hit.</summary>
    public float Distance { get; internal set; }

    public readonly SceneObject SceneObject => Collider.SceneObject;

    public readonly Transform Transform => Collider.Transform;

    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
