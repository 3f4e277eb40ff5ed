using System.Numerics;
using Platform.Core;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while enabled and active.</summary>
public class MeshRenderer : Component
{
    internal int RenderIndex = -1;

    public Mesh? Mesh { get; set; }

    /// <summary>The shared material; editing it changes every renderer that uses it.</summary>
    public Material? Material { get; set; }

    /// <summary>Multiplied with the material colour for this renderer only.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Kept for content that sets it; the renderer draws no shadows.</summary>
    public bool CastShadows { get; set; }

    /// <summary>
    /// A flat rectangle in the mesh's own space (y = <c>Min.Y</c>, from <c>Min</c> to <c>Max</c> in x and z) that the
    /// mesh fills completely and opaquely, seen from above (a ground's top): when it covers the whole view, the
    /// renderer leaves out what lies behind it (the sky). Null: no such promise.
    /// </summary>
    public (Vector3 Min, Vector3 Max)? CoverArea { get; set; }

    /// <summary>True when <see cref="CoverArea"/> covers the whole view of <paramref name="viewProjection"/>.</summary>
    public bool CoversView(in Matrix4x4 viewProjection)
    {
        if (CoverArea is not { } area) return false;
        var m = Transform.LocalToWorld;
        float y = area.Min.Y;
        return ScreenCover.FillsView(viewProjection,
            Vector3.Transform(new Vector3(area.Min.X, y, area.Min.Z), m), Vector3.Transform(new Vector3(area.Max.X, y, area.Min.Z), m),
            Vector3.Transform(new Vector3(area.Max.X, y, area.Max.Z), m), Vector3.Transform(new Vector3(area.Min.X, y, area.Max.Z), m));
    }

    /// <summary>The colour this renderer is drawn with: material base colour times <see cref="Tint"/>.</summary>
    public Color EffectiveColor => (Material?.Color ?? Color.White) * Tint;

    /// <summary>Called by the renderer just before it draws this renderer (skinned meshes pose themselves here).</summary>
    public virtual void BeforeDraw() { }

    public override void OnEnable() => World.Current.Rendering.Add(this);

    public override void OnDisable() => World.Current.Rendering.Remove(this);
}
