using System.Numerics;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// A mesh whose vertices follow bones: every vertex is bound to one bone transform (rigid skinning). A renderer
/// that skins on the GPU draws <see cref="SharedMesh"/> with <see cref="BoneIndices"/> and the palette of
/// <see cref="ComputeBonePalette"/>; otherwise it draws <see cref="MeshRenderer.Mesh"/>, which
/// <see cref="BeforeDraw"/> fills on the CPU. A headless run never pays for skinning.
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    private Mesh? shared;
    private Matrix4x4[] bindPoses = Array.Empty<Matrix4x4>();
    private Matrix4x4[] boneMatrices = Array.Empty<Matrix4x4>();
    private Vector3[] positions = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private int bakedFrame = -1;
    private readonly Dictionary<Mesh, Mesh> outputs = new();

    /// <summary>The bind-pose mesh, in this object's local space.</summary>
    public Mesh? SharedMesh
    {
        get => shared;
        set
        {
            shared = value;
            bakedFrame = -1;
            if (value == null) { Mesh = null; return; }
            // a pooled person changes bodies at every spawn: keep one posed copy per body so that a body worn
            // before is neither copied nor uploaded again
            if (!outputs.TryGetValue(value, out var output))
            {
                output = new Mesh(value.Name + " (skinned)");
                output.SetData((Vector3[])value.Vertices.Clone(), (Vector3[])value.Normals.Clone(), value.Indices, value.Colors, value.Uv);
                outputs[value] = output;
            }
            if (positions.Length < value.VertexCount)
            {
                positions = new Vector3[value.VertexCount];
                normals = new Vector3[value.VertexCount];
            }
            Mesh = output;
        }
    }

    /// <summary>The bone of each vertex of <see cref="SharedMesh"/> (an index into <see cref="Bones"/>).</summary>
    public byte[] BoneIndices { get; set; } = Array.Empty<byte>();

    /// <summary>The bone transforms (descendants of this object).</summary>
    public Transform[] Bones { get; private set; } = Array.Empty<Transform>();

    /// <summary>Sets the bones and records their current pose, relative to this object, as the bind pose.</summary>
    public void SetBones(Transform[] bones)
    {
        Bones = bones;
        bindPoses = new Matrix4x4[bones.Length];
        boneMatrices = new Matrix4x4[bones.Length];
        var rootInverse = Transform.WorldToLocal;
        for (int i = 0; i < bones.Length; i++)
        {
            var boneToRoot = bones[i].LocalToWorld * rootInverse;
            Matrix4x4.Invert(boneToRoot, out bindPoses[i]);
        }
        bakedFrame = -1;
    }

    /// <summary>
    /// Writes the bone palette of the current pose into <paramref name="palette"/>, one matrix per entry of
    /// <see cref="Bones"/>: for each bone, the matrix that takes a vertex bound to it from the bind pose to the current pose,
    /// in this object's local space. A renderer that skins on the GPU uploads these instead of posed vertices.
    /// </summary>
    public void ComputeBonePalette(Span<Matrix4x4> palette)
    {
        if (palette.Length < Bones.Length) throw new ArgumentException($"the palette needs room for {Bones.Length} bones", nameof(palette));
        var rootInverse = Transform.WorldToLocal;
        for (int i = 0; i < Bones.Length; i++) palette[i] = bindPoses[i] * (Bones[i].LocalToWorld * rootInverse);
    }

    /// <summary>Poses <see cref="MeshRenderer.Mesh"/> on the CPU from the bones (once per frame), in this object's local space.</summary>
    public override void BeforeDraw()
    {
        var mesh = Mesh;
        if (shared == null || mesh == null || Bones.Length == 0) return;
        int frame = Core.World.Current.Time.FrameCount;
        if (frame == bakedFrame) return;
        bakedFrame = frame;
        ComputeBonePalette(boneMatrices);
        var src = shared.Vertices;
        var srcN = shared.Normals;
        var idx = BoneIndices;
        for (int v = 0; v < src.Length; v++)
        {
            ref readonly var m = ref boneMatrices[idx[v]];
            positions[v] = Vector3.Transform(src[v], m);
            normals[v] = Vector3.Normalize(Vector3.TransformNormal(srcN[v], m));
        }
        mesh.UpdateVertices(positions.AsSpan(0, src.Length), normals.AsSpan(0, src.Length));
    }
}
