using System.Numerics;

namespace Platform.Rendering;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Colour and size it was born with.</summary>
    public Color StartColor;
    public float StartSize;

    /// <summary>Colour and size now (after fading and shrinking over its life).</summary>
    public Color Color;
    public float Size;

    public float Age;
    public float Lifetime;
}
