using System.Numerics;
using Platform.Mathematics;

namespace Game.Tests.play.game.props;

/// <summary>Who each prop's blast reaches: people stand just inside and just outside every edge of the shape
/// (their capsules are 0.42 wide and stand on the ground).</summary>
public class ExplosiveShapeTests
{
    private static readonly Vector3 Origin = new(0f, 0f, 6f);

    // local ground points (x right, z forward of the prop) and whether the blast reaches a person there
    private static readonly (float x, float z, bool inside)[] BarrelPoints =
    {
        (0.5f, 0f, true), (-1.4f, 1.4f, true), (0f, -3.2f, true), (3.5f, 0f, false), (-3.6f, -3.6f, false),
    };

    private static readonly (float x, float z, bool inside)[] CannonPoints =
    {
        (0f, 2f, true), (0f, 9.8f, true), (0.9f, 5f, true), (-1.3f, 5f, true),
        (0f, -1f, false), (0f, 10.6f, false), (1.6f, 5f, false), (0f, -5f, false),
    };

    private static readonly (float x, float z, bool inside)[] PumpkinPoints =
    {
        (0f, 0f, true), (0f, 6.8f, true), (0f, -6.8f, true), (6.8f, 0f, true), (0.8f, 3f, true),
        (3f, 3f, false), (0f, 7.6f, false), (1.1f, -3f, false), (-2f, -2f, false),
    };

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0f)]
    [InlineData(1, 90f)]
    [InlineData(1, 217f)]
    [InlineData(2, 0f)]
    [InlineData(2, 30f)]
    [InlineData(2, 135f)]
    public void TheBlastReachesExactlyThePeopleInsideItsShape(int kind, float heading)
    {
        using var f = new PropsFixture();
        Explosive prop = kind switch
        {
            0 => f.Spawn<ExplosiveBarrel>(Origin, heading),
            1 => f.Spawn<ExplosiveLineCannon>(Origin, heading),
            _ => f.Spawn<ExplosivePlusPumpkin>(Origin, heading),
        };
        var points = kind switch { 0 => BarrelPoints, 1 => CannonPoints, _ => PumpkinPoints };
        var rotation = MathEx.Euler(0f, heading, 0f);
        var people = new Zombie[points.Length];
        for (int i = 0; i < points.Length; i++)
            people[i] = f.Person(i, Origin + Vector3.Transform(new Vector3(points[i].x, 0f, points[i].z), rotation));

        prop.Explode();

        int inside = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var expected = points[i].inside ? ZombieState.INFECTED : ZombieState.NORMAL;
            Assert.True(expected == people[i].zombieState, $"person at local ({points[i].x}, {points[i].z}) is {people[i].zombieState}");
            if (points[i].inside) inside++;
        }
        Assert.Equal(inside, f.GM.InfectedZombies);
        // the pumpkin lists the person at its crossing once per lane
        Assert.Equal(kind == 2 ? inside + 1 : inside, prop.scHitCount);
    }

    [Fact]
    public void ThePumpkinListsItsForwardLaneFirstAndTheCrossingLaneSecond()
    {
        using var f = new PropsFixture();
        var pumpkin = f.Spawn<ExplosivePlusPumpkin>(Origin, 0f);
        var centre = f.Person(0, Origin);
        var ahead = f.Person(1, Origin + new Vector3(0f, 0f, 4f));
        var aside = f.Person(2, Origin + new Vector3(-4f, 0f, 0f));

        pumpkin.Explode();

        Assert.Equal(4, pumpkin.scHitCount);
        var hits = pumpkin.scHitResults.Take(4).Select(c => c.SceneObject.GetComponent<Zombie>()).ToArray();
        Assert.Equal(new[] { centre, ahead, centre, aside }, hits);
    }

    [Theory]
    [InlineData(0, 28, 2)]
    [InlineData(1, 27, 3)]
    [InlineData(2, 13, 2)]
    public void ABlastHandlesOnlyTheFirstCollidersItsBufferHolds(int kind, int dummies, int expectedInfected)
    {
        using var f = new PropsFixture();
        Explosive prop = kind switch
        {
            0 => f.Spawn<ExplosiveBarrel>(Origin),
            1 => f.Spawn<ExplosiveLineCannon>(Origin),
            _ => f.Spawn<ExplosivePlusPumpkin>(Origin),
        };
        // bare colliders fill the front of the buffer; everything here lies on the forward axis, clear of the
        // pumpkin's crossing lane
        for (int i = 0; i < dummies; i++) PropsFixture.Dummy(Origin + new Vector3(0f, 0f, 1f + 0.05f * i));
        var people = new Zombie[5];
        for (int i = 0; i < people.Length; i++)
        {
            people[i] = f.Person(i, Origin + new Vector3(0f, 0f, 1.5f + 0.2f * i));
            // re-registering puts the person behind the bare colliders in the physics order
            var capsule = people[i].GetComponent<Platform.Physics.Collider>()!;
            capsule.Enabled = false;
            capsule.Enabled = true;
        }

        prop.Explode();

        Assert.Equal(kind == 2 ? 15 : 30, prop.scHitCount);
        Assert.Equal(expectedInfected, people.Count(z => z.zombieState == ZombieState.INFECTED));
        Assert.Equal(expectedInfected, f.GM.InfectedZombies);
    }
}
