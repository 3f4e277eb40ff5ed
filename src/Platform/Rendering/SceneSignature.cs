using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Rendering;

/// <summary>
/// A fingerprint of everything a camera's 3D picture depends on: the camera, the scene-wide look, the light, and
/// each renderer's mesh, material, colour and pose (its bones' poses too). Two frames with the same fingerprint draw
/// the same picture, so the second can reuse the first's. Live particles move every frame: with any alive there is
/// no still picture (<see cref="Moving"/>).
/// </summary>
public static class SceneSignature
{
    /// <summary>The fingerprint of a scene that is never the same twice.</summary>
    public const ulong Moving = 0;

    public static ulong Of(RenderWorld world, Camera camera)
    {
        var effects = world.ParticleEffects;
        for (int i = 0; i < effects.Count; i++)
        {
            if (effects[i].ParticleCount > 0) return Moving;
        }
        var h = new Mix();
        h.Add(camera.Transform.Version);
        h.Add(camera.FieldOfView);
        h.Add(camera.Near);
        h.Add(camera.Far);
        h.Add(camera.Orthographic ? camera.OrthographicSize : -1f);
        h.Add(camera.ClearColor);
        h.Add(camera.PixelWidth);
        h.Add(camera.PixelHeight);
        var s = world.Settings;
        h.Add(s.AmbientColor);
        h.Add(s.FogEnabled ? 1 : 0);
        h.Add(s.FogColor);
        h.Add(s.FogStart);
        h.Add(s.FogEnd);
        h.Add(s.SkyEnabled ? 1 : 0);
        h.Add(s.SkyTopColor);
        h.Add(s.SkyBottomColor);
        if (world.MainLight is { } light)
        {
            h.Add(light.Transform.Version);
            h.Add(light.Color);
            h.Add(light.Intensity);
        }
        var renderers = world.Renderers;
        h.Add(renderers.Count);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            h.Add(RuntimeHelpers.GetHashCode(r));
            h.Add(r.Transform.Version);
            h.Add(r.Tint);
            if (r.Mesh is { } mesh)
            {
                h.Add(RuntimeHelpers.GetHashCode(mesh));
                h.Add(mesh.Version);
                h.Add(mesh.VerticesVersion);
            }
            if (r.Material is { } m)
            {
                h.Add(RuntimeHelpers.GetHashCode(m));
                h.Add(m.Version);
            }
            if (r is SkinnedMeshRenderer skin)
            {
                if (skin.SharedMesh is { } shared) h.Add(RuntimeHelpers.GetHashCode(shared));
                var bones = skin.Bones;
                for (int b = 0; b < bones.Length; b++) h.Add(bones[b].Version);
            }
        }
        // never the value that means moving
        return h.Value == Moving ? 1 : h.Value;
    }

    private struct Mix
    {
        private ulong value;
        public readonly ulong Value => value;

        public void Add(int v)
        {
            // a 64-bit multiply-rotate mix: a change anywhere changes the value with all but certainty
            value = (BitOperations.RotateLeft(value ^ (uint)v, 27) + 0x9E3779B97F4A7C15UL) * 0xBF58476D1CE4E5B9UL;
        }

        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

        public void Add(Color c)
        {
            Add(c.R);
            Add(c.G);
            Add(c.B);
            Add(c.A);
        }
    }
}
