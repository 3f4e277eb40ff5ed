using System.Numerics;

/// <summary>One prop of a level diorama: its kind, where it stands, its turn about +Y (degrees) and its size factor.</summary>
public readonly record struct LevelProp(PropKind Kind, float X, float Z, float Yaw = 0f, float Scale = 1f)
{
    public Vector3 Position => new(X, 0f, Z);

    /// <summary>The footprint of the kind at this prop's scale.</summary>
    public PropFootprint Footprint
    {
        get
        {
            var f = PropKinds.Footprint(Kind);
            return f with { Radius = f.Radius * Scale, HalfX = f.HalfX * Scale, HalfZ = f.HalfZ * Scale, Height = f.Height * Scale };
        }
    }

    /// <summary>Placement matrix of the prop (scale, turn, position; row vectors).</summary>
    public Matrix4x4 Placement =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateRotationY(Yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(X, 0f, Z);
}
