using System.Numerics;
using Platform.Rendering;

/// <summary>Small meshes of game objects: the crown and the bomb.</summary>
public static class PropLooks
{
    // built once on first use and never changed after, so every world may share them
    private static readonly Lazy<Mesh> crown = new(BuildCrown), ball = new(() => Primitives.Sphere(0.5f, 14, 10));

    public static Mesh Crown() => crown.Value;

    private static Mesh BuildCrown()
    {
        var k = new ShapeKit();
        var gold = Color.FromHex("#FFC61A");
        var jewel = Color.FromHex("#E53935");
        k.Cylinder(Vector3.Zero, 0.26f, 0.26f, 0.14f, 10, gold);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            k.Cone(new Vector3(MathF.Sin(a) * 0.2f, 0.14f, MathF.Cos(a) * 0.2f), 0.08f, 0.2f, 4, gold);
        }
        k.Sphere(new Vector3(0f, 0.07f, 0.26f), new Vector3(0.05f, 0.05f, 0.03f), 6, 3, jewel);
        return k.Build("Crown");
    }

    public static Mesh Ball() => ball.Value;
}
