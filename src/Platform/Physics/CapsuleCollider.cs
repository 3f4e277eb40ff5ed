using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// A capsule along a local axis (<see cref="Direction"/> 0 = X, 1 = Y, 2 = Z): <see cref="Height"/> is the full
/// length including both caps. The axis is scaled by the object's scale along it, the radius by the largest of the
/// two other axes.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            MarkShapeDirty();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Local axis of the capsule: 0 = X, 1 = Y (default), 2 = Z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "capsule direction is 0, 1 or 2");
            direction = value;
            MarkShapeDirty();
        }
    }

    private protected override void ComputeShape(ref WorldShape s)
    {
        var t = Transform;
        var scale = AbsScale(t);
        float along, across;
        Vector3 localAxis;
        switch (direction)
        {
            case 0: along = scale.X; across = MathF.Max(scale.Y, scale.Z); localAxis = Vector3.UnitX; break;
            case 2: along = scale.Z; across = MathF.Max(scale.X, scale.Y); localAxis = Vector3.UnitZ; break;
            default: along = scale.Y; across = MathF.Max(scale.X, scale.Z); localAxis = Vector3.UnitY; break;
        }
        float r = radius * across;
        float half = MathF.Max(0f, height * along * 0.5f - r);
        var axis = Vector3.Transform(localAxis, t.Rotation);
        var c = t.TransformPoint(Center);
        s = WorldShape.Capsule(c - axis * half, c + axis * half, r);
    }
}
