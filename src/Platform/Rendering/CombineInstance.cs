using System.Numerics;

namespace Platform.Rendering;

/// <summary>One part of a <see cref="Mesh.Combine"/>: a mesh, where it goes and the colour it is painted with.</summary>
public readonly struct CombineInstance
{
    public readonly Mesh Mesh;
    public readonly Matrix4x4 Matrix;
    public readonly Color Color;

    public CombineInstance(Mesh mesh, Matrix4x4 matrix, Color color)
    {
        Mesh = mesh;
        Matrix = matrix;
        Color = color;
    }

    public CombineInstance(Mesh mesh, Matrix4x4 matrix) : this(mesh, matrix, Color.White) { }
}
