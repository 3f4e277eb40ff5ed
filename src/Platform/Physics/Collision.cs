using System.Numerics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>A first contact between two colliders, as seen by one of them.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>World point of first contact.</summary>
    public Vector3 ContactPoint { get; internal set; }

    /// <summary>Contact normal pointing towards the receiver.</summary>
    public Vector3 Normal { get; internal set; }

    public Vector3 RelativeVelocity { get; internal set; }
}
