namespace Platform.Rendering;

/// <summary>
/// What the renderer draws: the enabled cameras, lights, mesh renderers and particle effects of a world and the
/// scene-wide <see cref="Settings"/>. Components register themselves when enabled.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> renderers = new(1024);
    private readonly List<Camera> cameras = new(4);
    private readonly List<Light> lights = new(4);
    private readonly List<ParticleEffect> effects = new(64);

    internal RenderWorld(bool drawsParticles = true) { DrawsParticles = drawsParticles; }

    /// <summary>False in a world without a window: nothing draws the particles, so each effect moves its own only
    /// when asked about them (the game never is), up to <see cref="ParticleTime"/>.</summary>
    public bool DrawsParticles { get; }

    /// <summary>Game time of the last particle step (the end of the late callbacks of the last frame).</summary>
    internal double ParticleTime { get; private set; }

    /// <summary>Seconds of the last particle step.</summary>
    internal float ParticleStep { get; private set; }

    /// <summary>The particle step after the late callbacks: a window's world moves every enabled effect by
    /// <paramref name="dt"/> seconds; one without a window only moves the clock its effects catch up to.</summary>
    internal void SimulateParticles(float dt, double now)
    {
        ParticleTime = now;
        ParticleStep = dt;
        if (!DrawsParticles || dt <= 0f) return;
        for (int i = 0; i < effects.Count; i++) effects[i].Simulate(dt);
    }

    public RenderSettings Settings { get; } = new();

    /// <summary>Enabled mesh renderers in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<Light> Lights => lights;

    /// <summary>Enabled particle effects in no particular order.</summary>
    public IReadOnlyList<ParticleEffect> ParticleEffects => effects;

    /// <summary>Draw calls the desktop renderer issued for the last frame (0 without a window).</summary>
    public int DrawCallsLastFrame { get; internal set; }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; null when none.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].SceneObject.CompareTag(Camera.MainCameraTag)) return cameras[i];
            }
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The first enabled light (the sun), or null.</summary>
    public Light? MainLight => lights.Count > 0 ? lights[0] : null;

    internal void Add(MeshRenderer r) => AddIndexed(renderers, r, ref r.RenderIndex);
    internal void Remove(MeshRenderer r) => RemoveIndexed(renderers, r, ref r.RenderIndex, static (x, i) => x.RenderIndex = i);
    internal void Add(ParticleEffect e) => AddIndexed(effects, e, ref e.RenderIndex);
    internal void Remove(ParticleEffect e) => RemoveIndexed(effects, e, ref e.RenderIndex, static (x, i) => x.RenderIndex = i);

    internal void Add(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(Light l)
    {
        if (!lights.Contains(l)) lights.Add(l);
    }

    internal void Remove(Light l) => lights.Remove(l);

    private static void AddIndexed<T>(List<T> list, T item, ref int index)
    {
        if (index >= 0) return;
        index = list.Count;
        list.Add(item);
    }

    private static void RemoveIndexed<T>(List<T> list, T item, ref int index, Action<T, int> setIndex)
    {
        if (index < 0) return;
        int last = list.Count - 1;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            setIndex(moved, index);
        }
        list.RemoveAt(last);
        index = -1;
    }
}
