/*
 * Compares two ways of skinning one mesh: the CPU result that SkinnedMeshRenderer leaves in its
 * Mesh, and the instance row that InstanceRow packs from colour, model matrix and bone palette.
 * Rig builds an arm in its bind pose, the theory then poses the bones and steps the host, and each
 * vertex is taken to world space by both paths and compared. InstanceRow.Apply reads the packed
 * floats back, so no graphics device is needed. A second test works out a one-bone row by hand.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Tests.Rendering;

/// <summary>The instanced rows the GPU skins from must put every vertex where the CPU skinning puts it.</summary>
public sealed class GpuSkinningTests : IDisposable
{
    private readonly HeadlessHost host = new(new Platform.Core.WorldOptions { Seed = 1 });

    public void Dispose() => host.Dispose();

    // a two-bone arm (shoulder, and an elbow below it) of two boxes, its root placed, turned and scaled in the world
    private static (SkinnedMeshRenderer Skin, Transform Shoulder, Transform Elbow) Rig(Vector3 rootScale)
    {
        var root = new SceneObject("Person");
        root.Transform.Position = new Vector3(3f, 0.5f, -2f);
        root.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0f);
        root.Transform.LocalScale = rootScale;
        var shoulder = new SceneObject("Shoulder", root.Transform).Transform;
        shoulder.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var elbow = new SceneObject("Elbow", shoulder).Transform;
        elbow.LocalPosition = new Vector3(0.4f, 0f, 0f);

        // The boxes are modelled in root space at the bind pose. The upper one spans x 0 to 0.4 at
        // height 1.5 and the lower one 0.4 to 0.8, so they meet exactly at the elbow joint.
        var upper = Mesh.Combine(new[] { new CombineInstance(Primitives.Box(), Matrix4x4.CreateScale(0.4f, 0.15f, 0.15f) * Matrix4x4.CreateTranslation(0.2f, 1.5f, 0f)) });
        var lower = Mesh.Combine(new[] { new CombineInstance(Primitives.Box(), Matrix4x4.CreateScale(0.4f, 0.12f, 0.12f) * Matrix4x4.CreateTranslation(0.6f, 1.5f, 0f)) });
        var arm = Mesh.Combine(new[] { new CombineInstance(upper, Matrix4x4.Identity), new CombineInstance(lower, Matrix4x4.Identity) }, "Arm");
        var bones = new byte[arm.VertexCount];
        // Combine keeps the parts in order, so the first upper.VertexCount vertices stay on bone
        // 0, the shoulder, and the rest go to bone 1, the elbow. The numbers index the array given
        // to SetBones, so its order must match.
        for (int v = upper.VertexCount; v < bones.Length; v++) bones[v] = 1;

        var skin = root.AddComponent<SkinnedMeshRenderer>();
        // The bones are handed over while they still stand in the bind pose the mesh was modelled
        // for; the tests rotate them after Rig returns.
        skin.SetBones(new[] { shoulder, elbow });
        skin.BoneIndices = bones;
        skin.SharedMesh = arm;
        skin.Material = new Material("skin");
        return (skin, shoulder, elbow);
    }

    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        // the bind pose itself
        { Vector3.One, Vector3.Zero, Vector3.Zero },
        // a raised shoulder and a bent elbow
        { Vector3.One, new Vector3(0f, 0f, 50f), new Vector3(0f, 70f, -30f) },
        // the same on a person drawn squashed and stretched
        { new Vector3(1.3f, 0.8f, 1.1f), new Vector3(20f, 0f, 50f), new Vector3(0f, 70f, -30f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void TheRowsSkinEveryVertexWhereTheCpuDoes(Vector3 rootScale, Vector3 shoulderEuler, Vector3 elbowEuler)
    {
        var (skin, shoulder, elbow) = Rig(rootScale);
        shoulder.LocalRotation = Platform.Mathematics.MathEx.Euler(shoulderEuler);
        elbow.LocalRotation = Platform.Mathematics.MathEx.Euler(elbowEuler);
        host.Step();

        // Must run before Mesh is read, since the CPU-skinned vertices for the current pose are
        // taken from there. They are in the object's local space, hence the extra model transform
        // below.
        skin.BeforeDraw();
        var cpu = skin.Mesh!;
        var model = skin.Transform.LocalToWorld;
        if (!Matrix4x4.Invert(model, out var inverse)) throw new InvalidOperationException();
        // Normals need the inverse transpose: under a scale such as (1.3, 0.8, 1.1) the model
        // matrix itself would tilt them off the surface. The translation drops out because
        // TransformNormal ignores the column it ends up in.
        var normalMatrix = Matrix4x4.Transpose(inverse);

        var palette = new Matrix4x4[skin.Bones.Length];
        skin.ComputeBonePalette(palette);
        // The row length depends on the bone count, so the buffer must be sized from the same
        // palette that is written into it.
        var row = new float[InstanceRow.Floats(palette.Length)];
        InstanceRow.Write(row, skin.EffectiveColor, model, palette);

        var shared = skin.SharedMesh!;
        for (int v = 0; v < shared.VertexCount; v++)
        {
            // Apply starts from the shared, unposed mesh and the vertex's single bone, and its
            // results are already in world space. Feeding it the posed mesh would apply the pose
            // twice.
            var (p, n) = InstanceRow.Apply(row, skin.BoneIndices[v], shared.Vertices[v], shared.Normals[v]);
            var expected = Vector3.Transform(cpu.Vertices[v], model);
            var expectedNormal = Vector3.Normalize(Vector3.TransformNormal(cpu.Normals[v], normalMatrix));
            Assert.True(Vector3.Distance(expected, p) < 1e-4f, $"vertex {v}: {p} instead of {expected}");
            Assert.True(Vector3.Distance(expectedNormal, n) < 1e-4f, $"normal {v}: {n} instead of {expectedNormal}");
        }
    }

    [Fact]
    public void ARowCarriesTheColourAndARigidMeshHasOneBoneOfItsTransform()
    {
        var model = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var row = new float[InstanceRow.Floats(1)];
        InstanceRow.Write(row, new Color(0.1f, 0.2f, 0.3f, 0.4f), model, new[] { Matrix4x4.Identity });
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.4f }, row[..4]);
        // Worked by hand: (1, 1, 0) is doubled along x to (2, 1, 0), then moved by (1, 2, 3) to
        // (3, 3, 3). The identity bone adds nothing.
        var (p, n) = InstanceRow.Apply(row, 0, new Vector3(1f, 1f, 0f), Vector3.Normalize(new Vector3(1f, 1f, 0f)));
        Assert.True(Vector3.Distance(new Vector3(3f, 3f, 3f), p) < 1e-5f);
        // a surface stretched along x leans its normal away from x
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0.5f, 1f, 0f)), n) < 1e-5f);
        // A row sized for one bone cannot hold two, and Write must refuse it with an exception.
        Assert.Throws<ArgumentException>(() => InstanceRow.Write(new float[InstanceRow.Floats(1)], Color.White, model, new Matrix4x4[2]));
    }
}
