using System.Numerics;
using Platform.Core;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// Base of sphere, box and capsule colliders. An enabled collider on an active object takes part in contacts,
/// triggers and queries of the current world's <see cref="PhysicsWorld"/>. Its pose is read from its transform
/// whenever the physics needs it, so colliders moved by code (without a <see cref="Rigidbody"/>) are simply
/// followed; a collider on or under a <see cref="Rigidbody"/> moves with that body.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 center;
    private bool isTrigger;
    private WorldShape shape;
    private int shapeVersion;
    private bool shapeDirty = true;

    private protected Collider() { }

    internal PhysicsWorld? Owner;
    internal int Serial;

    /// <summary>Triggers detect entries (<see cref="Component.OnTriggerEnter"/>) and are never pushed or pushing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The enabled body this collider moves with (on its object or an ancestor), or null.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>Lower corner of the world-space bounding box.</summary>
    public Vector3 BoundsMin => Shape.Min;

    /// <summary>Upper corner of the world-space bounding box.</summary>
    public Vector3 BoundsMax => Shape.Max;

    /// <summary>The point of the collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => Geometry.ClosestPoint(Shape, position);

    internal bool HasDynamicBody => AttachedRigidbody is { IsKinematic: false };

    /// <summary>The world shape, recomputed only when the transform (or an ancestor) moved or a setting changed.</summary>
    internal ref readonly WorldShape Shape
    {
        get
        {
            int version = Transform.Version;
            if (shapeDirty || version != shapeVersion)
            {
                ComputeShape(ref shape);
                shapeVersion = version;
                shapeDirty = false;
            }
            return ref shape;
        }
    }

    private protected void MarkShapeDirty() => shapeDirty = true;

    private protected abstract void ComputeShape(ref WorldShape s);

    private protected static Vector3 AbsScale(Transform t) => Vector3.Abs(t.LossyScale);

    public override void OnEnable() => World.Current.Physics.Register(this);

    public override void OnDisable() => Owner?.Unregister(this);
}
