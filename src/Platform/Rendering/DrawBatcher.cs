using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Rendering;

/// <summary>
/// Groups the renderers of a frame that can be drawn together: the same mesh with the same material make one
/// batch, drawn as one instanced call. Batches keep the order in which their first renderer was added until
/// <see cref="SortFrontToBack"/> orders them, and the renderers of a batch keep the order they were added in.
/// Buffers grow once and are reused every frame.
/// </summary>
public sealed class DrawBatcher
{
    private readonly Dictionary<Key, int> lookup = new(64);
    private Batch[] batches = new Batch[64];
    private int[] order = new int[64];
    private float[] keys = new float[64];
    private MeshRenderer[] added = new MeshRenderer[256];
    private int[] addedBatch = new int[256];
    private MeshRenderer[] sorted = new MeshRenderer[256];
    private int batchCount, addedCount;

    /// <summary>One group: its mesh and material, and where its renderers are in <see cref="Renderers"/>.</summary>
    public readonly record struct Batch(Mesh Mesh, Material? Material, bool Skinned, int Start, int Count);

    /// <summary>Batches built by <see cref="Build"/>.</summary>
    public int Count => batchCount;

    /// <summary>The batch drawn <paramref name="index"/>-th.</summary>
    public Batch this[int index] => (uint)index < (uint)batchCount ? batches[order[index]] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The renderers of every batch, batch after batch (valid after <see cref="Build"/>).</summary>
    public ReadOnlySpan<MeshRenderer> Renderers => sorted.AsSpan(0, addedCount);

    /// <summary>Empties the batcher for a new frame.</summary>
    public void Clear()
    {
        lookup.Clear();
        Array.Clear(added, 0, addedCount);
        Array.Clear(sorted, 0, addedCount);
        batchCount = 0;
        addedCount = 0;
    }

    /// <summary>Adds a renderer that draws <paramref name="mesh"/> (its own mesh, or the bind-pose mesh of a
    /// skinned one, <paramref name="skinned"/>) with its material. Skinned and rigid draws of one mesh are kept
    /// apart: they need different vertex data.</summary>
    public void Add(MeshRenderer renderer, Mesh mesh, bool skinned = false)
    {
        var key = new Key(mesh, renderer.Material, skinned);
        if (!lookup.TryGetValue(key, out int b))
        {
            b = batchCount++;
            if (b == batches.Length)
            {
                Array.Resize(ref batches, b * 2);
                Array.Resize(ref order, b * 2);
                Array.Resize(ref keys, b * 2);
            }
            batches[b] = new Batch(mesh, renderer.Material, skinned, 0, 0);
            lookup[key] = b;
        }
        batches[b] = batches[b] with { Count = batches[b].Count + 1 };
        if (addedCount == added.Length)
        {
            Array.Resize(ref added, addedCount * 2);
            Array.Resize(ref addedBatch, addedCount * 2);
            Array.Resize(ref sorted, addedCount * 2);
        }
        added[addedCount] = renderer;
        addedBatch[addedCount] = b;
        addedCount++;
    }

    /// <summary>Lays the renderers out batch by batch.</summary>
    public void Build()
    {
        int start = 0;
        for (int b = 0; b < batchCount; b++)
        {
            order[b] = b;
            batches[b] = batches[b] with { Start = start };
            start += batches[b].Count;
        }
        Span<int> fill = batchCount <= 256 ? stackalloc int[batchCount] : new int[batchCount];
        for (int i = 0; i < addedCount; i++)
        {
            int b = addedBatch[i];
            sorted[batches[b].Start + fill[b]++] = added[i];
        }
    }

    /// <summary>
    /// Orders the batches (after <see cref="Build"/>) nearest first as seen from <paramref name="eye"/>, so that
    /// the depth test turns away what they hide before it is shaded. A batch stands at the far side of its first
    /// renderer's mesh bounds: a level's big merged meshes, which are behind most of what stands on them, come last.
    /// </summary>
    public void SortFrontToBack(Vector3 eye)
    {
        for (int b = 0; b < batchCount; b++)
        {
            var first = sorted[batches[b].Start];
            var model = first.Transform.LocalToWorld;
            var bounds = batches[b].Mesh.Bounds;
            var center = Vector3.Transform(bounds.Center, model);
            float radius = Vector3.TransformNormal(bounds.Extents, model).Length();
            order[b] = b;
            keys[b] = Vector3.Distance(eye, center) + radius;
        }
        Array.Sort(keys, order, 0, batchCount);
    }

    private readonly struct Key(Mesh mesh, Material? material, bool skinned) : IEquatable<Key>
    {
        private readonly Mesh mesh = mesh;
        private readonly Material? material = material;
        private readonly bool skinned = skinned;

        public bool Equals(Key other) => ReferenceEquals(mesh, other.mesh) && ReferenceEquals(material, other.material) && skinned == other.skinned;

        public override bool Equals(object? obj) => obj is Key k && Equals(k);

        public override int GetHashCode() =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(mesh), material == null ? 0 : RuntimeHelpers.GetHashCode(material), skinned);
    }
}
