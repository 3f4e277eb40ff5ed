using System.Globalization;
using System.Numerics;

namespace Game.Tests.play.game;

/// <summary>
/// The ring searches of the crowd grid on layouts where a ring search is easy to get wrong, each answer checked
/// against the walk over the whole crowd and against the person it must be. The crowd of 200 spans x -5..5 and
/// z 2..12 (two dead people at each corner of that box, the rest dead at the corners too), so its cells are unit
/// squares with edges on whole units; the searches start from (0.5, 7.5), the centre of a cell, unless the case
/// says otherwise. Nobody walks: the grid's reach is only its rounding margin.
/// </summary>
public class CrowdRingSearchTests
{
    private const int PEOPLE = 200;
    private static readonly Vector2 Centre = new(0.5f, 7.5f);

    // a person of a case: list index, where on the ground, healthy or chasing, already chased
    public readonly record struct Placed(int Index, float X, float Z, ZombieState State, bool Targeted = false);

    public static TheoryData<string, Placed[], float, float, float, int, int> Cases => new()
    {
        // name, people, search from x / z, squared radius, the nearest chaser (-1: none), the victim (-1: none)
        {
            "ties at equal distance go to the first in the list, though the later one lies in a nearer ring",
            new[] { new Placed(1, 1.0f, 7.5f, ZombieState.INFECTED), new Placed(4, 0.0f, 7.5f, ZombieState.INFECTED),
                    new Placed(2, 0.5f, 8.0f, ZombieState.NORMAL), new Placed(6, 0.5f, 7.0f, ZombieState.NORMAL) },
            Centre.X, Centre.Y, 50f, 1, 2
        },
        {
            "ties in the same cell and the same ring: still the first in the list",
            new[] { new Placed(7, 1.5f, 7.5f, ZombieState.INFECTED), new Placed(3, 0.5f, 8.5f, ZombieState.INFECTED),
                    new Placed(5, -0.5f, 7.5f, ZombieState.INFECTED), new Placed(8, 0.5f, 6.5f, ZombieState.NORMAL),
                    new Placed(9, 1.5f, 7.5f, ZombieState.NORMAL) },
            Centre.X, Centre.Y, 100f, 3, 8
        },
        {
            "the nearest lies just beyond the next ring, nearer than the corner of the ring that found someone first",
            new[] { new Placed(2, 1.9f, 8.9f, ZombieState.INFECTED), new Placed(3, 2.1f, 7.5f, ZombieState.INFECTED),
                    new Placed(4, -0.9f, 6.1f, ZombieState.NORMAL), new Placed(5, 0.5f, 9.05f, ZombieState.NORMAL) },
            Centre.X, Centre.Y, 50f, 3, 5
        },
        {
            "from the edge of a cell, the nearest just over two cell edges away",
            new[] { new Placed(2, 1.95f, 8.95f, ZombieState.INFECTED), new Placed(3, 2.02f, 7.5f, ZombieState.INFECTED) },
            0.99f, 7.5f, 50f, 3, -1
        },
        {
            "nobody chases and nobody is healthy: an empty grid finds no one",
            Array.Empty<Placed>(),
            Centre.X, Centre.Y, 100f, -1, -1
        },
        {
            "the only ones in a far corner, within the larger radius only",
            new[] { new Placed(2, 4.9f, 11.9f, ZombieState.INFECTED), new Placed(3, 4.8f, 11.95f, ZombieState.NORMAL) },
            -0.5f, 5f, 100f, 2, 3
        },
        {
            "the only ones in a far corner, beyond the smaller radius",
            new[] { new Placed(2, 4.9f, 11.9f, ZombieState.INFECTED), new Placed(3, 4.8f, 11.95f, ZombieState.NORMAL) },
            -0.5f, 5f, 50f, -1, -1
        },
        {
            "from the far opposite corner, beyond every radius",
            new[] { new Placed(2, 4.9f, 11.9f, ZombieState.INFECTED), new Placed(3, 4.8f, 11.95f, ZombieState.NORMAL) },
            -4.9f, 2.1f, 100f, -1, -1
        },
        {
            "the nearest is chased: the unchased one in the next ring is less than twice as far",
            new[] { new Placed(2, 0.95f, 7.5f, ZombieState.NORMAL, true), new Placed(3, 0.5f, 8.1f, ZombieState.NORMAL) },
            Centre.X, Centre.Y, 100f, -1, 3
        },
        {
            "the nearest is chased: the unchased one is exactly twice as far, so the nearest it is",
            new[] { new Placed(2, 1.5f, 7.5f, ZombieState.NORMAL, true), new Placed(3, 1.5f, 8.5f, ZombieState.NORMAL) },
            Centre.X, Centre.Y, 100f, -1, 2
        },
        {
            "the nearest is chased and the unchased one is three rings out, farther than twice",
            new[] { new Placed(2, 1.0f, 7.5f, ZombieState.NORMAL, true), new Placed(3, 0.5f, 10.6f, ZombieState.NORMAL) },
            Centre.X, Centre.Y, 100f, -1, 2
        },
        {
            "everyone healthy is chased: the nearest, ties to the first in the list",
            new[] { new Placed(6, 0.5f, 9.5f, ZombieState.NORMAL, true), new Placed(2, 2.5f, 7.5f, ZombieState.NORMAL, true) },
            Centre.X, Centre.Y, 100f, -1, 2
        },
        {
            "the one searching is not its own answer",
            new[] { new Placed(0, 0.5f, 7.5f, ZombieState.INFECTED), new Placed(2, 3.5f, 7.5f, ZombieState.INFECTED) },
            Centre.X, Centre.Y, 50f, 2, -1
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RingSearchesFindWhomTheWholeCrowdWalkFinds(string name, Placed[] placed, float x, float z, float radius,
        int chaser, int victim)
    {
        using var f = new GameFixture(1, null, "--developer", "--population", PEOPLE.ToString(CultureInfo.InvariantCulture));
        var crowd = f.GM.zombies;
        Assert.Equal(PEOPLE, crowd.Count);
        for (int i = 0; i < crowd.Count; i++)
        {
            // nobody steers or walks: only the test places and paints people
            crowd[i].Enabled = false;
            GameFixture.Pin(crowd[i], i % 2 == 0 ? new Vector3(-5f, 0f, 2f) : new Vector3(5f, 0f, 12f));
            crowd[i].zombieState = ZombieState.DEAD;
            crowd[i].IsBeingTargeted = false;
        }
        foreach (var p in placed)
        {
            GameFixture.Pin(crowd[p.Index], new Vector3(p.X, 0f, p.Z));
            crowd[p.Index].IsBeingTargeted = p.Targeted;
        }
        var from = crowd[0];
        var at = new Vector3(x, 0f, z);

        // the chasers as the grid's build found them
        f.Host.Step();
        foreach (var p in placed) crowd[p.Index].zombieState = p.State;
        Check(f, name, from, at, radius, chaser, victim);
        Assert.Equal(1f, f.GM.CrowdGridCellSize);

        // the chasers painted after the grid's build of this frame
        f.Host.Step();
        foreach (var p in placed) crowd[p.Index].zombieState = ZombieState.NORMAL;
        Assert.Null(f.GM.GetClosestZombieInfected(from, at, radius));
        foreach (var p in placed) crowd[p.Index].zombieState = p.State;
        Check(f, name, from, at, radius, chaser, victim);
    }

    [Fact]
    public void ACrowdOnOneSpotGoesToTheFirstInTheList()
    {
        using var f = new GameFixture(2, null, "--developer", "--population", "150");
        var crowd = f.GM.zombies;
        for (int i = 0; i < crowd.Count; i++)
        {
            crowd[i].Enabled = false;
            GameFixture.Pin(crowd[i], new Vector3(1f, 0f, 6f));
        }
        f.Host.Step();
        for (int i = 0; i < crowd.Count; i++)
            crowd[i].zombieState = i < 40 ? ZombieState.DEAD : i % 3 == 0 ? ZombieState.INFECTED : ZombieState.NORMAL;
        // the first healthy one is chased: the next is as near, so less than twice as far, unless both stand on the
        // search's own spot (no distance is less than twice nothing)
        crowd[40].IsBeingTargeted = true;
        Check(f, "on the spot", crowd[0], new Vector3(1f, 0f, 6f), 50f, 42, 40);
        Check(f, "beside the spot", crowd[0], new Vector3(1.5f, 0f, 5f), 50f, 42, 41);
        Check(f, "far from the spot", crowd[0], new Vector3(-3f, 0f, 6f), 50f, 42, 41);
        Check(f, "beyond the radius", crowd[0], new Vector3(-7f, 0f, 6f), 50f, -1, -1);
    }

    private static void Check(GameFixture f, string name, Zombie from, Vector3 at, float radius, int chaser, int victim)
    {
        var crowd = f.GM.zombies;
        var linearChaser = f.GM.GetClosestZombieInfectedLinear(from, at, radius);
        var linearVictim = f.GM.GetClosestZombieUninfectedPrioritizeUntargettedLinear(from, at, radius);
        Assert.True(ReferenceEquals(chaser < 0 ? null : crowd[chaser], linearChaser), name + ": the whole-crowd walk's chaser");
        Assert.True(ReferenceEquals(victim < 0 ? null : crowd[victim], linearVictim), name + ": the whole-crowd walk's victim");
        Assert.True(ReferenceEquals(linearChaser, f.GM.GetClosestZombieInfected(from, at, radius)), name + ": the chaser");
        Assert.True(ReferenceEquals(linearVictim, f.GM.GetClosestZombieUninfectedPrioritizeUntargetted(from, at, radius)), name + ": the victim");
    }
}
