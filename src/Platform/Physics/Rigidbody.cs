using System.Numerics;
using Platform.Core;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// A body that the physics moves: each fixed step a dynamic body gains gravity and moves its object's transform by
/// its velocity (semi-implicit Euler), and is pushed out of the colliders it runs into. A kinematic body stays
/// where code puts it and pushes dynamic bodies without being pushed.
/// </summary>
public sealed class Rigidbody : Component
{
    internal readonly List<Collider> Colliders = new(2);
    internal PhysicsWorld? Owner;
    private float mass = 1f;

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Kinematic bodies are not moved by gravity, velocity or contacts.</summary>
    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>Only weighs the push between two dynamic bodies.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive");
            mass = value;
        }
    }

    /// <summary>World position of the body's object.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public override void OnEnable() => World.Current.Physics.Register(this);

    public override void OnDisable() => Owner?.Unregister(this);
}
