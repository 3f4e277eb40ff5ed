using System.Numerics;
using Platform.Core;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>A directional light shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    internal int RenderIndex = -1;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels (the transform's forward).</summary>
    public Vector3 Direction => Transform.Forward;

    public override void OnEnable() => World.Current.Rendering.Add(this);

    public override void OnDisable() => World.Current.Rendering.Remove(this);
}
