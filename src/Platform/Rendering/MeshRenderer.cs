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

    /// <summary>The colour this renderer is drawn with: material base colour times <see cref="Tint"/>.</summary>
    public Color EffectiveColor => (Material?.Color ?? Color.White) * Tint;

    /// <summary>Called by the renderer just before it draws this renderer (skinned meshes pose themselves here).</summary>
    public virtual void BeforeDraw() { }

    public override void OnEnable() => World.Current.Rendering.Add(this);

    public override void OnDisable() => World.Current.Rendering.Remove(this);
}
