using System.Numerics;
using Platform.Core;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// A simple particle system: bursts (and optionally a steady stream) of round particles from its object's
/// position, flying out within a cone around the object's up axis, falling with gravity and fading out.
/// Particles live in world space in a fixed buffer of <see cref="MaxParticles"/>; the render world moves them
/// after the late callbacks. In a world without a window nothing draws them, so an effect there moves its
/// particles only when asked about them, catching up frame by frame to where the window's would be.
/// </summary>
public sealed class ParticleEffect : Component
{
    private const float Gravity = 9.81f;

    [ThreadStatic] private static List<ParticleEffect>? scratch;

    internal int RenderIndex = -1;

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private bool playing;
    private float time;
    private float emitCarry;
    private uint rng;

    /// <summary>Colour of new particles (the game tints bursts with theme colours).</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Diameter of new particles in world units.</summary>
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Speed of new particles in units per second; each particle gets between half and all of it.</summary>
    public float StartSpeed { get; set; } = 4f;

    /// <summary>How long each particle lives, in seconds.</summary>
    public float StartLifetime { get; set; } = 1f;

    /// <summary>Particles emitted at once when the effect starts (and at each loop when looping).</summary>
    public int BurstCount { get; set; } = 20;

    /// <summary>Particles per second emitted steadily while playing.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Multiplier of the world gravity (9.81 down) applied to particles.</summary>
    public float GravityModifier { get; set; } = 1f;

    /// <summary>Length of one cycle in seconds; a looping effect bursts again at each cycle.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    /// <summary>Starts playing when the object first becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Half-angle in degrees of the emission cone around the object's up axis; 180 emits all around.</summary>
    public float SpreadAngle { get; set; } = 180f;

    /// <summary>Particles start anywhere inside a sphere of this radius around the object.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Size at the end of a particle's life relative to its start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>When set, particles fade to transparent over their life.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Capacity of the particle buffer; particles beyond it are not emitted.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Max(1, value);
            if (particles.Length != 0 && particles.Length != maxParticles) Resize();
        }
    }

    private int maxParticles = 128;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a one-shot effect has run its
    /// duration and its last particle has died.</summary>
    public bool IsPlaying
    {
        get
        {
            CatchUp();
            return playing;
        }
    }

    /// <summary>True while playing or while particles are still alive.</summary>
    public bool IsPlayingOrAlive
    {
        get
        {
            CatchUp();
            return playing || count > 0;
        }
    }

    public int ParticleCount
    {
        get
        {
            CatchUp();
            return count;
        }
    }

    /// <summary>The live particles (valid until the next simulation step).</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            CatchUp();
            return new(particles, 0, count);
        }
    }

    // a world without a window: the game time the particles were last moved to (negative while disabled)
    private double movedTo = -1.0;

    /// <summary>Moves the particles of a world without a window on to the render world's particle clock, in its steps.</summary>
    private void CatchUp()
    {
        if (movedTo < 0.0) return;
        var rw = World.Current.Rendering;
        double target = rw.ParticleTime;
        float step = rw.ParticleStep;
        while (target - movedTo > 1e-9)
        {
            // an effect with nothing playing and nothing alive stays as it is, however long it waits
            if (!playing && count == 0) break;
            double left = target - movedTo;
            // the last step takes what is left (a frame time in float is a hair off the double clock)
            float dt = step > 0f && left > step * 1.0001 ? step : (float)left;
            Simulate(dt);
            movedTo += dt;
        }
        movedTo = target;
    }

    /// <summary>Starts (or restarts) emission: a first burst now, then as configured.</summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren) { PlaySelf(); return; }
        var list = Children();
        for (int i = 0; i < list.Count; i++) list[i].PlaySelf();
        list.Clear();
    }

    /// <summary>Stops emitting; particles already out live their life.</summary>
    public void Stop(bool withChildren = true)
    {
        if (!withChildren) { StopSelf(); return; }
        var list = Children();
        for (int i = 0; i < list.Count; i++) list[i].StopSelf();
        list.Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear(bool withChildren = true)
    {
        if (!withChildren) { ClearSelf(); return; }
        var list = Children();
        for (int i = 0; i < list.Count; i++) list[i].ClearSelf();
        list.Clear();
    }

    private void StopSelf()
    {
        CatchUp();
        playing = false;
    }

    private void ClearSelf()
    {
        CatchUp();
        count = 0;
    }

    /// <summary>Emits <paramref name="n"/> particles now, whether playing or not.</summary>
    public void Emit(int n)
    {
        CatchUp();
        EmitNow(n);
    }

    private void EmitNow(int n)
    {
        EnsureBuffer();
        var origin = Transform.Position;
        var up = Transform.Up;
        for (int i = 0; i < n && count < particles.Length; i++)
        {
            ref var p = ref particles[count++];
            p.Position = origin + (ShapeRadius > 0f ? RandomInSphere() * ShapeRadius : Vector3.Zero);
            p.Velocity = RandomDirection(up) * StartSpeed * (0.5f + 0.5f * Next01());
            p.StartColor = StartColor;
            p.Color = StartColor;
            p.StartSize = StartSize;
            p.Size = StartSize;
            p.Age = 0f;
            p.Lifetime = MathF.Max(StartLifetime, 1e-3f);
        }
    }

    public override void Awake()
    {
        if (PlayOnAwake) PlaySelf();
    }

    public override void OnEnable()
    {
        var rw = World.Current.Rendering;
        rw.Add(this);
        if (!rw.DrawsParticles) movedTo = rw.ParticleTime;
    }

    public override void OnDisable()
    {
        CatchUp();
        movedTo = -1.0;
        World.Current.Rendering.Remove(this);
    }

    /// <summary>Advances emission and particles by <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (playing)
        {
            time += dt;
            if (EmissionRate > 0f)
            {
                emitCarry += EmissionRate * dt;
                int n = (int)emitCarry;
                emitCarry -= n;
                EmitNow(n);
            }
            if (time >= Duration)
            {
                if (Looping)
                {
                    time -= Duration;
                    EmitNow(BurstCount);
                }
                else if (count == 0)
                {
                    playing = false;
                }
            }
        }

        var gravity = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        int live = 0;
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (EndSizeFactor - 1f) * t);
            p.Color = FadeOut ? p.StartColor.WithAlpha(p.StartColor.A * (1f - t)) : p.StartColor;
            particles[live++] = p;
        }
        count = live;
        if (playing && !Looping && time >= Duration && count == 0) playing = false;
    }

    private void PlaySelf()
    {
        CatchUp();
        EnsureBuffer();
        playing = true;
        time = 0f;
        emitCarry = 0f;
        EmitNow(BurstCount);
    }

    private List<ParticleEffect> Children()
    {
        var list = scratch ??= new List<ParticleEffect>(16);
        list.Clear();
        SceneObject.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    private void EnsureBuffer()
    {
        if (particles.Length != maxParticles) Resize();
    }

    private void Resize()
    {
        var next = new Particle[maxParticles];
        count = Math.Min(count, next.Length);
        Array.Copy(particles, next, count);
        particles = next;
    }

    private float Next01()
    {
        // xorshift32: each effect has its own stream (from the world seed and its id) so that effects never
        // shift the game's random draws; mixed by hand, as the same in every run (HashCode is seeded per process)
        if (rng == 0) rng = StreamSeed(World.Current.Random.Seed, Id);
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }

    internal static uint StreamSeed(int worldSeed, int id)
    {
        ulong h = (uint)worldSeed * 0x9E3779B97F4A7C15UL ^ (uint)id * 0xC2B2AE3D27D4EB4FUL;
        h ^= h >> 31;
        h *= 0xBF58476D1CE4E5B9UL;
        h ^= h >> 29;
        return (uint)h | 1u;
    }

    private Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3(Next01() * 2f - 1f, Next01() * 2f - 1f, Next01() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    private Vector3 RandomDirection(Vector3 axis)
    {
        // uniform on the spherical cap within SpreadAngle of the axis
        float cosMax = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathF.PI / 180f);
        float cos = 1f - Next01() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = Next01() * MathF.PI * 2f;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }
}
