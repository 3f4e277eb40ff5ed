using System.Numerics;

namespace Game.Tests.play.game;

/// <summary>
/// The nearest-person searches of a large crowd (through the crowd grid) choose exactly whom the walk over the
/// whole crowd chooses: same person, ties to the first in the list, also after people walked on within the frame.
/// </summary>
public class CrowdGridTests
{
    private static readonly float[] Radii = { 100f, 50f, 9f, 0.6f };
    private static readonly Vector3 Centre = new(0f, 0f, 7f);

    public static TheoryData<int, int, float, bool> Crowds => new()
    {
        // seed, people, spread of the crowd around the graph's centre, people and searches on whole-unit spots
        { 1, 300, 12f, false },
        { 2, 300, 4f, false },
        { 3, 120, 40f, false },
        { 4, 300, 0f, false },
        { 5, 300, 6f, true },
        { 6, 150, 9f, true },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void GridSearchesChooseWhomTheLinearScanChooses(int seed, int people, float spread, bool lattice)
    {
        using var f = new GameFixture(seed, null, "--developer", "--population", people.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var crowd = f.GM.zombies;
        Assert.Equal(people, crowd.Count);
        Assert.True(crowd.Count >= GameManager.CROWD_GRID_MIN_PEOPLE);
        var rng = new Random(seed);
        for (int i = 0; i < crowd.Count; i++)
        {
            // every fifth person shares a spot with an earlier one; on whole-unit spots equal distances abound, also
            // between people in different cells: ties must go to the first in the list
            var p = i % 5 == 4 ? crowd[rng.Next(i)].Transform.Position : Spot(rng, spread, lattice);
            GameFixture.Pin(crowd[i], p);
        }
        f.Host.Step();
        for (int i = 0; i < crowd.Count; i++)
        {
            crowd[i].zombieState = (ZombieState)rng.Next(3);
            crowd[i].IsBeingTargeted = rng.Next(3) == 0;
            crowd[i].ai.MaxSpeed = 3f; // a walking speed, though nobody walks by itself: only the test moves people
        }
        for (int q = 0; q < 600; q++)
        {
            var from = crowd[rng.Next(crowd.Count)];
            var at = q % 3 == 0 ? from.Transform.Position : Spot(rng, spread + 3f, lattice);
            Compare(f, from, at, Radii[q % Radii.Length]);
        }

        // people walk on within the frame, no farther than a frame's way at their speed: the grid, built at the first
        // search, must still find each where it is now, also right at the edge of a search
        float step = 3f * Platform.Core.GameTime.DeltaTime * 0.99f;
        for (int i = 0; i < crowd.Count; i += 2)
        {
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var z = crowd[i];
            z.ai.Teleport(z.Transform.Position + d * step);
            foreach (float radius in Radii)
            {
                // the walker is now just inside the search, where it stood it was outside
                var at = z.Transform.Position + d * (MathF.Sqrt(radius) - 0.002f);
                Compare(f, crowd[(i + 1) % crowd.Count], at, radius);
            }
        }
    }

    private static void Compare(GameFixture f, Zombie from, Vector3 at, float radius)
    {
        Assert.Same(f.GM.GetClosestZombieInfectedLinear(from, at, radius), f.GM.GetClosestZombieInfected(from, at, radius));
        Assert.Same(f.GM.GetClosestZombieUninfectedPrioritizeUntargettedLinear(from, at, radius),
            f.GM.GetClosestZombieUninfectedPrioritizeUntargetted(from, at, radius));
    }

    private static Vector3 Spot(Random rng, float spread, bool lattice)
    {
        float x = (float)(rng.NextDouble() * 2 - 1) * spread, z = (float)(rng.NextDouble() * 2 - 1) * spread;
        return lattice ? Centre + new Vector3(MathF.Round(x), 0f, MathF.Round(z)) : Centre + new Vector3(x, 0f, z);
    }
}
