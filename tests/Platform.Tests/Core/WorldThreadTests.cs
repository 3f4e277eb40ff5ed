using System.Numerics;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scenes;

namespace Platform.Tests.CoreLoop;

/// <summary>Two worlds ticking at once on two threads: each thread sees only its own world and its own log.</summary>
public class WorldThreadTests
{
    private sealed class Walker : Component
    {
        public readonly List<float> Draws = new();
        public World? Mine;
        public int Strangers;

        public override void Update()
        {
            // every static facade reaches the current world: it must be this component's own, every frame
            if (!ReferenceEquals(World.Current, Mine)) Strangers++;
            Draws.Add(World.Current.Random.Range(0f, 1f));
            Transform.Position += new Vector3(0f, 0f, 0.1f);
            Log.Error("walker of seed " + Mine!.Options.Seed);
        }
    }

    private sealed record Outcome(World World, Walker Walker, IReadOnlyList<string> Errors, List<int> Ids);

    private static Outcome Play(int seed, int frames, Barrier? together)
    {
        Log.Reset();
        using var host = new HeadlessHost(new WorldOptions { Seed = seed });
        var walker = new SceneObject("walker").AddComponent<Walker>();
        walker.Mine = host.World;
        var ids = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            // the two threads step frame by frame side by side
            together?.SignalAndWait();
            ids.Add(new SceneObject("made " + i).InstanceId);
            host.Step();
        }
        return new Outcome(host.World, walker, Log.Errors.ToList(), ids);
    }

    [Fact]
    public void TwoWorldsOnTwoThreadsNeverSeeEachOther()
    {
        const int Frames = 120;
        var alone = new[] { Play(1, Frames, null), Play(2, Frames, null) };
        using var together = new Barrier(2);
        var outcomes = new Outcome[2];
        var failures = new Exception?[2];
        var threads = new[] { 0, 1 }.Select(i => new Thread(() =>
        {
            try { outcomes[i] = Play(i + 1, Frames, together); }
            catch (Exception e) { failures[i] = e; together.RemoveParticipant(); }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.All(failures, Assert.Null);

        for (int i = 0; i < 2; i++)
        {
            var o = outcomes[i];
            Assert.Equal(0, o.Walker.Strangers);
            // the same draws as the world played alone: the other world took nothing from this one's random source
            Assert.Equal(alone[i].Walker.Draws, o.Walker.Draws);
            Assert.Equal(new Vector3(0f, 0f, 0.1f * Frames).Z, o.Walker.Transform.Position.Z, 3);
            // each thread's log kept its own world's errors alone
            Assert.Equal(Frames, o.Errors.Count);
            Assert.All(o.Errors, e => Assert.Equal("walker of seed " + (i + 1), e));
        }
        // instance ids stay unique across the worlds made at once
        Assert.Equal(2 * Frames, outcomes[0].Ids.Concat(outcomes[1].Ids).Distinct().Count());
    }
}
