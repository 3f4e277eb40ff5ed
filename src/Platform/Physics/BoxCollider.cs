using System.Numerics;

namespace Platform.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths) around <see cref="Collider.Center"/>, turned by the object's rotation and scaled by its scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            MarkShapeDirty();
        }
    }

    private protected override void ComputeShape(ref WorldShape s)
    {
        var t = Transform;
        s = WorldShape.Box(t.TransformPoint(Center), size * 0.5f * AbsScale(t), t.Rotation);
    }
}
