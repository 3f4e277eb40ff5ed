/*
 * Holds presets that write settings into a particle component, and a helper that creates such a
 * component on a new child object and hands it to a preset. A preset touches just the fields it
 * names, so the rest, such as the colour in all but Fever, keep what the component already had.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

/// <summary>The particle looks of the crowd and the bombs.</summary>
public static class EffectLooks
{
    /// <summary>
    /// The object is parented and placed before setup runs, so setup may rely on its transform.
    /// </summary>
    public static ParticleEffect Add(Transform parent, string name, Vector3 localPosition, Action<ParticleEffect> setup)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        var ps = o.AddComponent<ParticleEffect>();
        setup(ps);
        return ps;
    }

    /// <summary>Paint drips and splashes around an infected person.</summary>
    public static void Infection(ParticleEffect ps)
    {
        ps.Looping = true;
        ps.EmissionRate = 14f;
        ps.BurstCount = 10;
        ps.StartSize = 0.16f;
        ps.StartSpeed = 1.6f;
        ps.StartLifetime = 0.6f;
        ps.GravityModifier = 1.2f;
        ps.SpreadAngle = 60f;
        ps.ShapeRadius = 0.35f;
        ps.EndSizeFactor = 0.3f;
        // Leaves room to spare: 14 a second living 0.6 s is about 8, plus the burst of 10.
        ps.MaxParticles = 32;
    }

    /// <summary>Golden sparkles of a fever person.</summary>
    public static void Fever(ParticleEffect ps, Color color, float rate)
    {
        ps.Looping = true;
        ps.EmissionRate = rate;
        ps.BurstCount = 6;
        ps.StartColor = color;
        ps.StartSize = 0.13f;
        ps.StartSpeed = 1.2f;
        ps.StartLifetime = 0.8f;
        // Negative gravity lets the sparkles rise.
        ps.GravityModifier = -0.3f;
        ps.SpreadAngle = 180f;
        ps.ShapeRadius = 0.5f;
        ps.EndSizeFactor = 0.1f;
        // With the burst of 6 and a life of 0.8 s, rates up to about 22 stay under this cap.
        ps.MaxParticles = 24;
    }

    /// <summary>The bomb's paint trail.</summary>
    public static void Trail(ParticleEffect ps, float size)
    {
        ps.Looping = true;
        ps.EmissionRate = 40f;
        ps.BurstCount = 1;
        ps.StartSize = size;
        ps.StartSpeed = 0.2f;
        ps.StartLifetime = 0.35f;
        ps.GravityModifier = 0.2f;
        ps.EndSizeFactor = 0.2f;
        ps.MaxParticles = 32;
    }

    /// <summary>The bomb's burst of paint.</summary>
    public static void Burst(ParticleEffect ps, int count, float speed, float size)
    {
        ps.Looping = false;
        ps.EmissionRate = 0f;
        ps.BurstCount = count;
        ps.Duration = 0.1f;
        ps.StartSize = size;
        ps.StartSpeed = speed;
        ps.StartLifetime = 0.8f;
        ps.GravityModifier = 1.4f;
        ps.SpreadAngle = 75f;
        ps.ShapeRadius = 0.2f;
        ps.EndSizeFactor = 0.4f;
        // The cap follows the count, so a burst of 40 gets room for 44 and isn't cut short.
        ps.MaxParticles = count + 4;
    }
}
