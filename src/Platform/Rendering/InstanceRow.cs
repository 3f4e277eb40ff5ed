using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// The per-instance data of an instanced draw, as the GPU reads it: the instance's colour, then for each bone
/// the bone's matrix to the world (its palette entry, then the object's transform) and that matrix's normal
/// matrix (the inverse transpose, as for any transformed normal). A renderer that is not skinned has one bone,
/// the identity. Matrices are written as the rows of our row-vector matrices, which GLSL reads as the columns of
/// the column-vector matrices it multiplies with.
/// </summary>
public static class InstanceRow
{
    /// <summary>Floats per bone: a 4x4 world matrix and a 3x3 normal matrix padded to three 4-vectors.</summary>
    public const int BoneFloats = 28;

    /// <summary>Floats of a row for a skeleton of <paramref name="bones"/> bones.</summary>
    public static int Floats(int bones) => 4 + BoneFloats * bones;

    /// <summary>Writes one row into <paramref name="row"/> (at least <see cref="Floats"/> long).</summary>
    public static void Write(Span<float> row, Color color, in Matrix4x4 model, ReadOnlySpan<Matrix4x4> palette)
    {
        if (row.Length < Floats(palette.Length)) throw new ArgumentException("the row is too short for the palette", nameof(row));
        row[0] = color.R; row[1] = color.G; row[2] = color.B; row[3] = color.A;
        for (int b = 0; b < palette.Length; b++)
        {
            var world = palette[b] * model;
            var o = row.Slice(4 + b * BoneFloats, BoneFloats);
            o[0] = world.M11; o[1] = world.M12; o[2] = world.M13; o[3] = world.M14;
            o[4] = world.M21; o[5] = world.M22; o[6] = world.M23; o[7] = world.M24;
            o[8] = world.M31; o[9] = world.M32; o[10] = world.M33; o[11] = world.M34;
            o[12] = world.M41; o[13] = world.M42; o[14] = world.M43; o[15] = world.M44;
            if (!Matrix4x4.Invert(world, out var inv)) inv = Matrix4x4.Identity;
            // the columns of the inverse are the rows of the inverse transpose
            o[16] = inv.M11; o[17] = inv.M21; o[18] = inv.M31; o[19] = 0f;
            o[20] = inv.M12; o[21] = inv.M22; o[22] = inv.M32; o[23] = 0f;
            o[24] = inv.M13; o[25] = inv.M23; o[26] = inv.M33; o[27] = 0f;
        }
    }

    /// <summary>Where a row takes a vertex of bone <paramref name="bone"/>: its world position and unit normal,
    /// computed as the GPU does from the row's floats.</summary>
    public static (Vector3 Position, Vector3 Normal) Apply(ReadOnlySpan<float> row, int bone, Vector3 position, Vector3 normal)
    {
        var o = row.Slice(4 + bone * BoneFloats, BoneFloats);
        var p = new Vector3(
            position.X * o[0] + position.Y * o[4] + position.Z * o[8] + o[12],
            position.X * o[1] + position.Y * o[5] + position.Z * o[9] + o[13],
            position.X * o[2] + position.Y * o[6] + position.Z * o[10] + o[14]);
        // the normal matrix's columns are o[16..18], o[20..22], o[24..26]
        var n = new Vector3(
            o[16] * normal.X + o[20] * normal.Y + o[24] * normal.Z,
            o[17] * normal.X + o[21] * normal.Y + o[25] * normal.Z,
            o[18] * normal.X + o[22] * normal.Y + o[26] * normal.Z);
        return (p, Vector3.Normalize(n));
    }
}
