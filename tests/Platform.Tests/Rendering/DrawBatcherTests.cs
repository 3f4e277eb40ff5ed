/*
 * Checks how DrawBatcher groups renderers into batches and orders those batches for drawing. A
 * frame goes through Add for each renderer, then Build, then optionally SortFrontToBack, and Clear
 * makes the batcher ready for reuse. A batch holds no renderers itself: it is a Start and Count
 * range into the batcher's shared Renderers list, which is how the tests read the result. The
 * renderers are made from a small set of meshes and materials, so equal indices mean the same
 * instance.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Tests.Rendering;

public sealed class DrawBatcherTests : IDisposable
{
    private readonly HeadlessHost host = new(new Platform.Core.WorldOptions { Seed = 1 });
    private readonly Mesh[] meshes = { Primitives.Box(), Primitives.LowPolySphere() };
    private readonly Material[] materials = { new("a"), new("b") };

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The indices pick from the shared arrays, so two calls with equal numbers get the very same
    /// mesh and material objects, which the Assert.Same checks rely on.
    /// </summary>
    private MeshRenderer Renderer(string name, int mesh, int material, Vector3 position = default)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o.AddComponent(new MeshRenderer { Mesh = meshes[mesh], Material = materials[material] });
    }

    // Each row: the renderers to add as "name:mesh:material[:s]" (s: drawn skinned), then the batches expected
    // in order, each as the names of its renderers.
    [Theory]
    [InlineData("p:0:0 q:0:0 r:0:0", "p q r")]
    [InlineData("p:0:0 q:1:0 r:0:0 s:1:0", "p r|q s")]
    [InlineData("p:0:0 q:0:1 r:0:0 s:0:1", "p r|q s")]
    [InlineData("p:0:0 q:0:0:s r:0:0:s", "p|q r")]
    [InlineData("p:1:1 q:0:0 r:1:1 s:0:1 t:0:0", "p r|q t|s")]
    public void RenderersOfOneMeshAndMaterialShareABatch(string added, string expected)
    {
        var batcher = new DrawBatcher();
        // a batcher is reused from frame to frame: fill it with something else first
        batcher.Add(Renderer("old", 1, 0), meshes[1]);
        batcher.Build();
        // Without this the leftover "old" renderer would show up in the batches compared below.
        batcher.Clear();

        foreach (var item in added.Split(' '))
        {
            var f = item.Split(':');
            var r = Renderer(f[0], int.Parse(f[1]), int.Parse(f[2]));
            // A fourth field marks the renderer as skinned, which splits batches even for an equal
            // mesh and material: "p:0:0 q:0:0:s r:0:0:s" gives "p|q r".
            batcher.Add(r, r.Mesh!, f.Length > 3);
        }
        batcher.Build();

        var got = new List<string>();
        for (int b = 0; b < batcher.Count; b++)
        {
            // Batches come in the order their first renderer was added, and renderers keep their
            // add order inside. In the last row p opens the first batch, q the second and s the
            // third, though t is added after s and still joins q.
            var batch = batcher[b];
            var names = new List<string>();
            for (int i = 0; i < batch.Count; i++)
            {
                var r = batcher.Renderers[batch.Start + i];
                Assert.Same(batch.Mesh, r.Mesh);
                Assert.Same(batch.Material, r.Material);
                names.Add(r.SceneObject.Name);
            }
            got.Add(string.Join(" ", names));
        }
        Assert.Equal(expected, string.Join("|", got));
    }

    [Fact]
    public void BatchesDrawNearestFirstWithTheLevelsBigMeshesLast()
    {
        var ground = new Mesh("ground");
        ground.SetData(
            new[] { new Vector3(-30f, 0f, -30f), new Vector3(30f, 0f, -30f), new Vector3(0f, 0f, 30f) },
            new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            new[] { 0, 2, 1 });
        var batcher = new DrawBatcher();
        var far = Renderer("far", 0, 0, new Vector3(0f, 0f, 20f));
        // The floor stands at the origin, about 7.1 from the sorting point, nearer than "near" at
        // about 8.6. Distance alone would draw it first; its 60-unit mesh must send it to the end.
        var floor = new SceneObject("floor").AddComponent(new MeshRenderer { Mesh = ground, Material = materials[0] });
        var near = Renderer("near", 1, 1, new Vector3(0f, 0f, 2f));
        batcher.Add(far, far.Mesh!);
        batcher.Add(floor, ground);
        batcher.Add(near, near.Mesh!);
        batcher.Build();
        batcher.SortFrontToBack(new Vector3(0f, 5f, -5f));

        var order = new List<string>();
        // The three renderers differ in mesh or material, so each batch has one renderer and its
        // Start entry names it.
        for (int b = 0; b < batcher.Count; b++) order.Add(batcher.Renderers[batcher[b].Start].SceneObject.Name);
        Assert.Equal(new[] { "near", "far", "floor" }, order);
    }
}
