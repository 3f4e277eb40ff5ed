using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// What a frame of the 3D scene draws, and in which order, so that each pixel is shaded about once:
/// <list type="bullet">
/// <item><see cref="Opaque"/>: the rigid renderers whose material and vertex colours are fully opaque, last built
/// first. Drawn with a depth test that keeps the first of two equal depths (and each mesh's triangles last first),
/// this gives every pixel the piece drawing in build order with a test that lets equal depths through would: the
/// nearest, and of two pieces laid on each other at one height, the one built last.</item>
/// <item><see cref="Skinned"/>: the renderers drawn instanced (people), after the opaque pieces and the sky.</item>
/// <item><see cref="Transparent"/>: those that let something through (a see-through material, colour or vertex),
/// farthest first, after everything opaque.</item>
/// <item><see cref="SkyCovered"/>: an opaque renderer's <see cref="MeshRenderer.CoverArea"/> fills the whole view, so
/// the sky cannot show.</item>
/// </list>
/// Without the depth comparison that keeps the first of equal depths (<c>ordered</c> false), <see cref="Plain"/>
/// holds the non-instanced renderers in build order and the transparent ones keep it too.
/// </summary>
public sealed class ScenePlan
{
    private float[] keys = new float[64];

    public List<MeshRenderer> Opaque { get; } = new(256);
    public List<MeshRenderer> Skinned { get; } = new(256);
    public List<MeshRenderer> Transparent { get; } = new(64);
    public List<MeshRenderer> Plain { get; } = new(256);
    public bool SkyCovered { get; private set; }

    /// <summary>Plans the frame of <paramref name="camera"/>; <paramref name="instanced"/> says which renderers are
    /// drawn instanced.</summary>
    public void Build(RenderWorld world, Camera camera, Func<MeshRenderer, bool> instanced, bool ordered)
    {
        Opaque.Clear();
        Skinned.Clear();
        Transparent.Clear();
        Plain.Clear();
        SkyCovered = false;
        var viewProjection = camera.ViewProjectionMatrix;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh == null || r.Mesh.VertexCount == 0) continue;
            if (r.Material is { Transparent: true }) Transparent.Add(r);
            else if (instanced(r)) Skinned.Add(r);
            else if (!ordered) Plain.Add(r);
            // a piece that lets some of what is behind it through is drawn with the see-through ones
            else if (r.EffectiveColor.A < 1f || !r.Mesh.OpaqueColours) Transparent.Add(r);
            else
            {
                Opaque.Add(r);
                if (!SkyCovered && r.CoverArea != null && r.CoversView(viewProjection)) SkyCovered = true;
            }
        }
        if (!ordered) return;
        Opaque.Reverse();
        SortFarthestFirst(Transparent, camera.Transform.Position);
    }

    /// <summary>Farthest first by the centre of each renderer's bounds; equal distances keep their order.</summary>
    private void SortFarthestFirst(List<MeshRenderer> list, Vector3 eye)
    {
        int n = list.Count;
        if (n < 2) return;
        if (keys.Length < n) keys = new float[n * 2];
        // insertion sort: stable, allocation-free, and the list is short
        for (int i = 0; i < n; i++) keys[i] = -Vector3.DistanceSquared(eye, Vector3.Transform(list[i].Mesh!.Bounds.Center, list[i].Transform.LocalToWorld));
        for (int i = 1; i < n; i++)
        {
            var r = list[i];
            float k = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j] > k)
            {
                keys[j + 1] = keys[j];
                list[j + 1] = list[j];
                j--;
            }
            keys[j + 1] = k;
            list[j + 1] = r;
        }
    }
}
