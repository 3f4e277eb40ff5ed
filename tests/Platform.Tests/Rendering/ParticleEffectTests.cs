/*
 * Drives particle effects through their whole life: bursts, steady emission, fading, stopping,
 * clearing and death. MakeEffect attaches an effect to an object in the current world, Play starts
 * it, and stepping the host or calling Simulate directly moves time on. Other tests require that
 * the particles depend on the seed and not on whether the world has a window, and that simulating
 * allocates nothing. Tests that open a second host make the fixture's world current again before
 * they end.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Tests.Rendering;

/// <summary>
/// xUnit does not run test classes of one collection in parallel with each other, so classes
/// sharing this name cannot change the current world under one another.
/// </summary>
[Collection(WholeProcess.Name)]
public sealed class ParticleEffectTests : IDisposable
{
    // particles are drawn only in a window's world
    private readonly HeadlessHost host = new(new Platform.Core.WorldOptions { Seed = 7, Headless = false });

    public void Dispose() => host.Dispose();

    private static ParticleEffect MakeEffect(string name = "Splash", Transform? parent = null)
    {
        // No world is passed in, so the object lands in the one that is current. The local Run
        // functions rely on this to fill the host they have just created.
        var o = new SceneObject(name, parent);
        var fx = o.AddComponent<ParticleEffect>();
        fx.BurstCount = 12;
        fx.StartLifetime = 0.5f;
        fx.Duration = 0.5f;
        return fx;
    }

    [Fact]
    public void PlayBurstsStopLetsParticlesDieAndClearEmpties()
    {
        var fx = MakeEffect();
        fx.StartColor = Color.FromHex("#FF0000");
        Assert.False(fx.IsPlaying);

        fx.Play();
        Assert.True(fx.IsPlaying);
        Assert.Equal(12, fx.ParticleCount);
        Assert.All(fx.Particles.ToArray(), p => Assert.Equal(1f, p.StartColor.R));

        host.Step(3);
        // Stop ends emission but leaves the 12 living particles alone. They go once their 0.5 s
        // lifetime is over, which the 0.6 s step covers.
        fx.Stop();
        Assert.False(fx.IsPlaying);
        Assert.Equal(12, fx.ParticleCount);
        host.StepSeconds(0.6f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlayingOrAlive);

        fx.Play();
        fx.Clear();
        Assert.Equal(0, fx.ParticleCount);
        // Clear removes the particles but does not stop the effect.
        Assert.True(fx.IsPlaying);
    }

    [Fact]
    public void OneShotEndsAfterItsDurationAndLoopingBurstsEachCycle()
    {
        var once = MakeEffect("Once");
        var loop = MakeEffect("Loop");
        loop.Looping = true;
        once.Play();
        loop.Play();

        // At 0.75 s the one-shot is past its 0.5 s duration and its particles are dead. The loop
        // has burst again at 0.5 s, just as its first 12 died, so it shows 12 and not 24.
        host.StepSeconds(0.75f);
        Assert.False(once.IsPlaying);
        Assert.Equal(0, once.ParticleCount);
        Assert.True(loop.IsPlaying);
        Assert.Equal(12, loop.ParticleCount);
    }

    [Fact]
    public void ParticlesFlyOutFallAndFade()
    {
        var fx = MakeEffect();
        // Two seconds outlast the steps below, so Particles[0] is the same particle at both
        // readings.
        fx.StartLifetime = 2f;
        fx.SpreadAngle = 0f;
        fx.StartSpeed = 2f;
        fx.SceneObject.Transform.Position = new Vector3(0f, 5f, 0f);
        fx.Play();
        host.Step(6);
        var rising = fx.Particles[0];
        Assert.True(rising.Position.Y > 5f, "spread 0 sends particles along the object's up axis");
        Assert.True(rising.Color.A < 1f);
        host.StepSeconds(1f);
        Assert.True(fx.Particles[0].Velocity.Y < 0f, "gravity turns them around");
        Assert.True(fx.Particles[0].Color.A < rising.Color.A);
    }

    [Fact]
    public void PlayAndStopReachChildrenUnlessAskedNotTo()
    {
        var parent = MakeEffect("Parent");
        var child = MakeEffect("Child", parent.Transform);

        // Only the parent starts here; the plain calls below include children by default.
        parent.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        parent.Play();
        Assert.True(child.IsPlaying);
        parent.Stop();
        Assert.False(child.IsPlaying);
        parent.Clear();
        Assert.Equal(0, child.ParticleCount);
    }

    [Fact]
    public void CapacityBoundsTheParticleCount()
    {
        var fx = MakeEffect();
        fx.MaxParticles = 20;
        fx.BurstCount = 50;
        fx.Play();
        // A burst of 50 into a capacity of 20 fills it, and the surplus is dropped.
        Assert.Equal(20, fx.ParticleCount);
    }

    [Fact]
    public void SteadyEmissionFollowsTheRate()
    {
        var fx = MakeEffect();
        fx.BurstCount = 0;
        fx.EmissionRate = 30f;
        fx.Looping = true;
        // Nothing dies within the measured second, so the count equals what was emitted: 30 per
        // second for 1 s, give or take one for the fraction carried between steps. Looping is
        // needed because the duration is 0.5 s.
        fx.StartLifetime = 5f;
        fx.Play();
        host.StepSeconds(1f);
        Assert.InRange(fx.ParticleCount, 29, 31);
    }

    [Fact]
    public void AWorldWithoutAWindowGivesTheSameParticlesWhenAskedAsAWindowsWorld()
    {
        (int Count, bool Playing, Vector3 First)[] Run(bool headless)
        {
            using var h = new HeadlessHost(new Platform.Core.WorldOptions { Seed = 5, Headless = headless });
            var once = MakeEffect("Once");
            var loop = MakeEffect("Loop");
            loop.Looping = true;
            loop.EmissionRate = 20f;
            once.Play();
            loop.Play();
            var seen = new List<(int, bool, Vector3)>();
            for (int frame = 0; frame < 90; frame++)
            {
                h.Step();
                // asked now and then, as a test or a tool would; the window's world is asked just as often
                if (frame % 7 == 3) seen.Add((once.ParticleCount + loop.ParticleCount, once.IsPlaying, loop.Particles[0].Position));
                // The samples at frames 45, 52 and 59 fall while the loop is inactive and still
                // read Particles[0], so its particles must survive being switched off, in both
                // kinds of world.
                if (frame == 40) loop.SceneObject.SetActive(false);
                if (frame == 60) loop.SceneObject.SetActive(true);
            }
            seen.Add((once.ParticleCount, once.IsPlayingOrAlive, loop.Particles[^1].Position));
            return seen.ToArray();
        }
        var drawn = Run(headless: false);
        // Guards the comparison below: at least one sample must have caught the one-shot after it
        // stopped, or its ending would go untested.
        Assert.Contains(drawn, s => !s.Playing);
        Assert.Equal(drawn, Run(headless: true));
        // The hosts made in Run took over as the current world and are disposed by now.
        host.World.MakeCurrent();
    }

    [Fact]
    public void SimulationDoesNotAllocate()
    {
        var fx = MakeEffect();
        fx.Looping = true;
        fx.EmissionRate = 50f;
        fx.MaxParticles = 256;
        fx.Play();
        // Warms up first, so one-time costs such as buffer growth fall outside the measurement.
        for (int i = 0; i < 200; i++) fx.Simulate(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++)
        {
            fx.Simulate(1f / 60f);
            // Restarting now and then puts the burst path under the same check as the steady one.
            if (i % 100 == 0) fx.Play();
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void SameSeedGivesTheSameParticles()
    {
        Vector3 Run()
        {
            using var h = new HeadlessHost(new Platform.Core.WorldOptions { Seed = 3, Headless = false });
            var fx = MakeEffect();
            fx.Play();
            h.Step(5);
            return fx.Particles[3].Position;
        }
        Assert.Equal(Run(), Run());
        host.World.MakeCurrent();
    }

    [Fact]
    public void AnEffectsRandomStreamIsTheSameInEveryRun()
    {
        // a pure function of the world's seed and the effect's id: two runs (two processes) draw the same particles
        Assert.Equal(0x5FF29CD5u, ParticleEffect.StreamSeed(3, 7));
        Assert.Equal(0xF7C38B17u, ParticleEffect.StreamSeed(1, 1));
        var seeds = new HashSet<uint>();
        // The set drops duplicates, so a count of 1000 proves that no two of these ids share a
        // stream.
        for (int id = 1; id <= 1000; id++) seeds.Add(ParticleEffect.StreamSeed(3, id));
        Assert.Equal(1000, seeds.Count);
        Assert.NotEqual(ParticleEffect.StreamSeed(3, 7), ParticleEffect.StreamSeed(4, 7));
    }
}
