/*
 * Checks the props that blow up: barrels, turning line cannons and plus pumpkins. Most tests place
 * props and people at measured distances in a PropsFixture, set one off by Explode, a bomb or an
 * infected person, and read the Exploded flags, the people's states and the recorded sounds. An
 * explosion sets off the props it reaches inside the same call, so a chain is complete when
 * Explode returns. An exploded prop stays spent until OnSpawned arms it again, which the pool and
 * allocation tests rely on.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Game.Tests.play.game.props;

namespace Game.Tests.play.game;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other.
/// </summary>
[Collection(WholeProcess.Name)]
public class ExplosiveTests
{
    private static readonly Vector3 A = new(-2f, 0f, 6f);

    [Fact]
    public void TheLevelScattersArmedBarrelsWithNumberedIds()
    {
        // The fixture calls this callback after the world exists and before the game is installed,
        // so the templates are in place when the level asks for them. The store it passes is not
        // needed.
        using var f = new GameFixture(1, _ => ExplosiveTemplates.Register(World.Current.Templates), "--variant", "chain-reaction");
        var props = f.GM.explosives;
        Assert.InRange(props.Count, 3, 5);
        for (int i = 0; i < props.Count; i++)
        {
            // level 0 holds only barrels
            Assert.IsType<ExplosiveBarrel>(props[i]);
            Assert.Equal(i + 1, props[i].ExplosiveUUID);
            Assert.False(props[i].Exploded);
            Assert.True(props[i].model.ActiveInHierarchy);
            Assert.True(props[i].collider.Enabled && props[i].collider.IsTrigger);
            Assert.Equal(Layers.NameToLayer("Explosives"), props[i].SceneObject.Layer);
            Assert.All(props[i].constantPsystems, ps => Assert.True(ps.IsPlaying));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABarrelSetsOffItsNeighboursAndTheChainRunsOnThroughThem(bool withMiddleBarrel)
    {
        using var f = new PropsFixture();
        var first = f.Spawn<ExplosiveBarrel>(A);
        // the middle barrel is 2.5 from the first; the last is 3.5 from the first and 2 from the middle
        var middle = withMiddleBarrel ? f.Spawn<ExplosiveBarrel>(A + new Vector3(2.5f, 0f, 0f)) : null;
        // The offset from the first is sqrt(2.9 * 2.9 + 1.96 * 1.96) = 3.5, and from the middle
        // sqrt(0.4 * 0.4 + 1.96 * 1.96) = 2. Only the middle barrel can carry the blast across.
        var last = f.Spawn<ExplosiveBarrel>(A + new Vector3(2.9f, 0f, 1.96f));
        // This person is 2.5 from the last barrel but about 4.5 from the middle and 5.3 from the
        // first, so paint here proves that the last one burst.
        var nearLastOnly = f.Person(0, last.Transform.Position + new Vector3(0f, 0f, 2.5f));

        first.Explode();

        Assert.True(first.Exploded);
        // Without a middle barrel the null counts as not exploded, which lets one line serve both
        // cases.
        Assert.Equal(withMiddleBarrel, middle?.Exploded ?? false);
        Assert.Equal(withMiddleBarrel, last.Exploded);
        Assert.Equal(withMiddleBarrel ? ZombieState.INFECTED : ZombieState.NORMAL, nearLastOnly.zombieState);
        // A spent barrel turns its collider off; an untouched one keeps it.
        Assert.Equal(!withMiddleBarrel, last.collider.Enabled);
    }

    [Fact]
    public void ABombStartsAChainThroughEveryKind()
    {
        using var f = new PropsFixture();
        var barrel = f.Spawn<ExplosiveBarrel>(new Vector3(-3f, 0f, 5f));
        var cannon = f.Spawn<ExplosiveLineCannon>(new Vector3(-1f, 0f, 5f), 0f);
        // The pumpkin stands 8 units down the cannon's line, at the same x, and its cross then
        // runs along z = 13 to the person at x = 4. The person at (4, 0, 9) is on neither line.
        var pumpkin = f.Spawn<ExplosivePlusPumpkin>(new Vector3(-1f, 0f, 13f), 0f);
        var inLane = f.Person(0, new Vector3(-1f, 0f, 9f));
        var onCrossing = f.Person(1, new Vector3(4f, 0f, 13f));
        var untouched = f.Person(2, new Vector3(4f, 0f, 9f));

        // The bomb lands 1 unit from the barrel and 3 from the cannon, so the barrel is the link
        // between them.
        var bomb = f.Game.Drop(new Vector3(-4f, 0f, 5f));
        Assert.True(f.Host.StepUntil(() => bomb.AlreadyCollidedWithGround, 120));

        Assert.True(barrel.Exploded && cannon.Exploded && pumpkin.Exploded);
        Assert.Equal(ZombieState.INFECTED, inLane.zombieState);
        Assert.Equal(ZombieState.INFECTED, onCrossing.zombieState);
        Assert.Equal(ZombieState.NORMAL, untouched.zombieState);
        // the cannon stops turning and every model is hidden
        Assert.False(cannon.Rotating);
        Assert.All(new Explosive[] { barrel, cannon, pumpkin }, e => Assert.False(e.model.ActiveInHierarchy));
    }

    [Fact]
    public void AnExplodedPropIgnoresASecondExplosionABombAndAnotherBlast()
    {
        using var f = new PropsFixture();
        var first = f.Spawn<ExplosiveBarrel>(A);
        // The count covers the whole run so far and is read after a step, so the expected values
        // below are running totals.
        int Blasts() => f.Game.Audio.OneShots().Count(e => e.Clip!.Name == nameof(AudioManager.FxType.BOMB_HIT));
        first.Explode();
        f.Host.Step();
        Assert.Equal(1, Blasts());

        // inside the first barrel's blast, but out of reach of the bomb and of the second barrel
        var bystander = f.Person(0, A + new Vector3(2.5f, 0f, 0f));
        first.Explode();
        f.Host.Step();
        Assert.Equal(1, Blasts());
        var second = f.Spawn<ExplosiveBarrel>(A + new Vector3(-2f, 0f, 0f));
        // The landing point is 1 unit from both barrels, so the spent one is hit by the bomb and
        // again by its neighbour's blast.
        var bomb = f.Game.Drop(A + new Vector3(-1f, 0f, 0f));
        Assert.True(f.Host.StepUntil(() => bomb.AlreadyCollidedWithGround, 120));

        Assert.True(second.Exploded);
        // the landing and the second barrel's blast share one frame, so they sound once
        Assert.Equal(2, Blasts());
        Assert.Equal(ZombieState.NORMAL, bystander.zombieState);
        Assert.False(first.model.ActiveInHierarchy);
    }

    [Fact]
    public void AHealthyPersonWalksThroughAPropButAnInfectedOneSetsItOff()
    {
        using var f = new PropsFixture();
        var barrel = f.Spawn<ExplosiveBarrel>(A);
        var walker = f.Person(0, A);
        f.Host.Step(5);
        Assert.False(barrel.Exploded);

        // The walker is moved off before being infected, so the barrel is seen to survive the
        // infection itself and to go off only on contact.
        f.Park(walker, 0);
        f.Host.Step(2);
        walker.Hit(null);
        f.Host.Step(2);
        Assert.False(barrel.Exploded);
        var bystander = f.Person(1, A + new Vector3(0f, 0f, 2f));
        GameFixture.Pin(walker, A + new Vector3(0.3f, 0f, 0f));
        f.Host.Step(3);

        Assert.True(barrel.Exploded);
        Assert.Equal(ZombieState.INFECTED, bystander.zombieState);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void APropTakenAgainFromThePoolIsArmedAgainWithANewHeading(int kind)
    {
        using var f = new PropsFixture();
        var prop = f.GM.SpawnExplosive(kind);
        prop.Transform.Position = A;
        var heading = prop.Transform.Rotation;
        float speed = (prop as ExplosiveLineCannon)?.RotationSpeed ?? 0f;
        prop.Explode();
        f.Host.Step();
        // The blast must still be playing when the prop goes back, or the later check that it was
        // cleared would prove nothing.
        Assert.True(prop.explosionPsystems[0].IsPlayingOrAlive);
        GamePool.Instance!.Despawn(prop.SceneObject);

        var again = f.GM.SpawnExplosive(kind);

        // Getting the same object back is what makes the checks below a test of re-arming and not
        // of a new prop.
        Assert.Same(prop, again);
        Assert.False(again.Exploded);
        Assert.True(again.model.ActiveInHierarchy);
        Assert.True(again.collider.Enabled);
        Assert.All(again.explosionPsystems, ps => Assert.False(ps.IsPlayingOrAlive));
        Assert.All(again.constantPsystems, ps => Assert.True(ps.IsPlaying));
        // armed means found by blasts again
        Assert.Contains(again.collider, Overlap(again.Transform.Position));
        // Heading is not checked for a barrel; the other kinds must get a new one and stay
        // upright.
        if (kind == 0) return;
        Assert.True(MathEx.Angle(heading, again.Transform.Rotation) > 1f);
        Assert.True(MathF.Abs(MathEx.ToEuler(again.Transform.Rotation).X) < 0.01f);
        if (again is ExplosiveLineCannon cannon)
        {
            Assert.True(cannon.Rotating);
            Assert.NotEqual(speed, cannon.RotationSpeed);
        }
    }

    [Fact]
    public void TheLineCannonTurnsAtItsOwnSpeedInBothDirectionsUntilItExplodes()
    {
        using var f = new PropsFixture();
        var speeds = new List<float>();
        // Each cannon goes back to the pool at once, so the loop collects 24 draws of the speed,
        // enough to expect both signs.
        for (int i = 0; i < 24; i++)
        {
            var c = (ExplosiveLineCannon)f.GM.SpawnExplosive(1);
            speeds.Add(c.RotationSpeed);
            GamePool.Instance!.Despawn(c.SceneObject);
        }
        Assert.All(speeds, s => Assert.InRange(MathF.Abs(s), 30f, 120f));
        Assert.Contains(speeds, s => s < 0f);
        Assert.Contains(speeds, s => s > 0f);

        var cannon = (ExplosiveLineCannon)f.GM.SpawnExplosive(1);
        cannon.Transform.Position = A;
        var start = cannon.Transform.Rotation;
        f.Host.Step(30);
        // Speed is in degrees per second and keeps its sign. At a frame time of 0.02, a speed of
        // -60 gives 30 * 0.02 * -60 = -36 degrees.
        float turned = 30 * f.Host.FrameTime * cannon.RotationSpeed;
        var expected = MathEx.Euler(0f, MathEx.ToEuler(start).Y + turned, 0f);
        Assert.True(MathEx.Angle(expected, cannon.Transform.Rotation) < 0.1f);

        cannon.Explode();
        var stopped = cannon.Transform.Rotation;
        f.Host.Step(30);
        Assert.True(MathEx.Angle(stopped, cannon.Transform.Rotation) < 1e-3f);
    }

    [Fact]
    public void AChainOfExplosionsAllocatesNothing()
    {
        using var f = new PropsFixture();
        var props = new Explosive[]
        {
            f.Spawn<ExplosiveBarrel>(A),
            f.Spawn<ExplosiveLineCannon>(A + new Vector3(2f, 0f, 0f)),
            f.Spawn<ExplosivePlusPumpkin>(A + new Vector3(2f, 0f, 6f)),
        };
        void Cycle()
        {
            // Arming the props in place keeps the pool out of the measurement.
            for (int i = 0; i < props.Length; i++) props[i].OnSpawned();
            props[0].Explode();
        }
        // The first rounds take one-time costs such as JIT compilation, so the measured rounds
        // show only what a repeated chain allocates.
        for (int i = 0; i < 5; i++) Cycle();
        Assert.All(props, p => Assert.True(p.Exploded));

        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() =>
        {
            for (int i = 0; i < 200; i++) Cycle();
        }));
    }

    private static Collider[] Overlap(Vector3 p)
    {
        var buffer = new Collider[8];
        int n = World.Current.Physics.OverlapSphere(p, 1f, buffer, Layers.GetMask("Explosives"));
        // Only the first n slots were filled; the rest of the buffer is null and must not reach
        // the caller.
        return buffer.Take(n).ToArray();
    }
}
