/*
 * Keeps a box as centre and half size, so corners and full size are computed on each read and a
 * point test needs one comparison per axis.
 */
using System.Numerics;

namespace Platform.Rendering;

/// <summary>An axis-aligned box given by its centre and half size.</summary>
public readonly struct Bounds
{
    public readonly Vector3 Center;
    public readonly Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector3 p, float tolerance = 1e-5f)
    {
        // Signed distance past the faces, negative inside: with centre 0 and size 2, x = 1 gives 0
        // and passes, 1.1 fails.
        var d = Vector3.Abs(p - Center) - Extents;
        return d.X <= tolerance && d.Y <= tolerance && d.Z <= tolerance;
    }

    public override string ToString() => $"Bounds(center {Center}, size {Size})";
}
