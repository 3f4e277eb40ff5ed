/*
 * Plays short scenes in a headless game to check how paint spreads through a crowd, how a level
 * ends when bombs run out, how the life bar behaves and which skin a bomb wears. A test builds its
 * own GameFixture, which starts the game and waits for a running level, then places people with
 * Pin or Teleport and acts through Hit, Die or Drop. Pinned people stay where they are put, so
 * distances are exact; teleported ones may still walk. Time moves only when the test steps the
 * host, so checks made right after a call see what that call did by itself.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;

namespace Game.Tests.play.game;

public class CrowdTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void ABombPaintsEveryoneWithinItsRadiusAndNoOneBeyond(int rangeLevel)
    {
        // The range level is stored before the game starts. The expected radius is 1 + 0.3 *
        // (level + 1), so level 0 gives 1.3 and level 2 gives 1.9.
        using var f = new GameFixture(preset: s => s.SetInt("player_power" + PlayerPowerType.RANGE, rangeLevel));
        float radius = 1f + 0.3f * (rangeLevel + 1);
        var centre = new Vector3(0f, 0f, 7f);
        var zs = f.GM.zombies;
        // people stand around the landing point, inside and outside the burst (their capsules are 0.42 wide)
        float[] distances = { 0.5f, radius - 0.5f, radius + 0.3f, radius + 1.5f, 4.5f };
        for (int i = 0; i < zs.Count; i++)
        {
            // At level 0 the distances are 0.5, 0.8, 1.6, 2.8 and 4.5. The reach is 1.3 + 0.42 =
            // 1.72, so 1.6 is painted although its centre lies outside the sphere, and 2.8 is not.
            float d = distances[i % distances.Length];
            float a = i * 0.7f;
            GameFixture.Pin(zs[i], centre + new Vector3(MathF.Cos(a) * d, 0f, MathF.Sin(a) * d));
        }
        f.Host.Step();
        var bullet = f.Drop(centre);
        Assert.True(f.Host.StepUntil(() => bullet.AlreadyCollidedWithGround, 120));
        Assert.Equal(radius, f.LastBurst.Radius, 3);
        Assert.Equal(0, f.GM.BulletsTouchedDownLeft);
        for (int i = 0; i < zs.Count; i++)
        {
            // a capsule of radius 0.42 counts when it touches the burst sphere
            float d = Vector3.Distance(MathEx.Flat(zs[i].Transform.Position), MathEx.Flat(f.LastBurst.Point));
            // Distances within 0.05 of the exact edge are left unjudged, because rounding could
            // tip them either way.
            bool inside = d < radius + 0.42f - 0.05f;
            bool outside = d > radius + 0.42f + 0.05f;
            if (inside) Assert.NotEqual(ZombieState.NORMAL, zs[i].zombieState);
            if (outside) Assert.Equal(ZombieState.NORMAL, zs[i].zombieState);
        }
        Assert.True(f.GM.InfectedZombies >= 2);
        // A lucky person is worth ten times the normal money. Taking off the nine extra shares
        // leaves one share per infected person, which makes the sum exact whoever was lucky.
        Assert.Equal(f.GM.InfectedZombies * f.GM._MoneyPerZombie, f.GM.CollectedMoney - LuckBonus(f));
    }

    private static long LuckBonus(GameFixture f) =>
        f.GM.zombies.Count(z => z.zombieState != ZombieState.NORMAL && z.IsLuckZombie) * 9 * f.GM._MoneyPerZombie;

    [Fact]
    public void TheChaseSpreadsThePaintThroughACloseCrowd()
    {
        using var f = new GameFixture(seed: 3);
        var zs = f.GM.zombies;
        // Three columns and rows 2 units apart, with person 4 in the middle column of the second
        // row at (0, 0, 7). Teleport is used instead of Pin because the chase needs people who can
        // move.
        for (int i = 0; i < zs.Count; i++) zs[i].ai.Teleport(new Vector3(-2f + (i % 3) * 2f, 0f, 5f + (i / 3) * 2f));
        f.Host.Step();
        zs[4].Hit(null);
        f.Host.StepSeconds(2.5f);
        Assert.True(f.GM.InfectedZombies >= 3, $"only {f.GM.InfectedZombies} infected");
    }

    [Fact]
    public void HittingTwiceCountsOnceAndInfectedPeopleDieWithinTheirLifespan()
    {
        using var f = new GameFixture();
        var z = f.GM.zombies[0];
        GameFixture.Pin(z, new Vector3(4.5f, 0f, 2.5f));
        z.Hit(null);
        long money = f.GM.CollectedMoney;
        z.Hit(null);
        Assert.Equal((1, money), (f.GM.InfectedZombies, f.GM.CollectedMoney));
        float lifespan = f.GM._Lifespan * z.RandomLifeSpanModifier;
        // The modifier lies between 0.8 and 1.2, so a lifespan runs from 1.68 to 2.52 seconds; the
        // 1e-4 only absorbs float rounding.
        Assert.InRange(lifespan, 2.1f * 0.8f - 1e-4f, 2.1f * 1.2f + 1e-4f);
        // No step has run since the first Hit, so this is still the moment of infection.
        float start = GameTime.Seconds;
        Assert.True(f.Host.StepUntil(() => z.zombieState == ZombieState.DEAD, 200));
        Assert.InRange(GameTime.Seconds - start, lifespan - 0.02f, lifespan + 0.02f);
        // A hit on a dead person must not bring them back to the infected state.
        z.Hit(null);
        Assert.Equal(ZombieState.DEAD, z.zombieState);
        Assert.True(z.animator.GetBool("isDead"));
        Assert.False(z.ai.Enabled);
    }

    [Fact]
    public void TheNearMissStopsTurnsAndWavesTheFirstSurvivorWhileTheCameraFollowsIt()
    {
        using var f = new GameFixture();
        var zs = f.GM.zombies;
        // everyone but two is already painted and gone; the last chaser dies with two healthy people left
        for (int i = 2; i < zs.Count; i++) zs[i].Hit(null);
        // With no bombs to throw and none still to land, the deaths below decide the level. No
        // step follows them, so the waving, the camera and the finished stage must all come from
        // within the last Die call.
        f.GM.AmmoLeft = 0;
        f.GM.BulletsTouchedDownLeft = 0;
        for (int i = 2; i < zs.Count; i++) zs[i].Die();
        var survivor = zs[0];
        Assert.Equal(0f, survivor.ai.MaxSpeed);
        Assert.True(survivor.animator.GetBool("isWaving"));
        // The angle between rotations is compared, since -180 and 180 degrees are the same heading
        // but different numbers.
        Assert.True(MathEx.Angle(survivor.Transform.Rotation, MathEx.Euler(0f, -180f, 0f)) < 1f);
        Assert.True(f.GM.cameraFollowZombie!.Enabled);
        Assert.Same(survivor.Transform, f.GM.cameraFollowZombie.target);
        Assert.True(f.GM.GameFinished);
        Assert.False(Assert.Single(f.Report.Stages).Passed);
    }

    [Fact]
    public void FourSurvivorsWaitForTheMissCheck()
    {
        using var f = new GameFixture();
        var zs = f.GM.zombies;
        for (int i = 4; i < zs.Count; i++) zs[i].Hit(null);
        f.GM.AmmoLeft = 0;
        f.GM.BulletsTouchedDownLeft = 0;
        for (int i = 4; i < zs.Count; i++) zs[i].Die();
        // Four healthy people are too many for the near-miss ending, so the last Die leaves the
        // level open; it closes within the next 0.6 seconds.
        Assert.False(f.GM.GameFinished);
        Assert.False(zs[0].animator.GetBool("isWaving"));
        f.Host.StepSeconds(0.6f);
        Assert.True(f.GM.GameFinished);
    }

    /// <summary>
    /// The numbers are squared distances. With the chased victim at 4, the limit for the other is
    /// 8: 7 is below it and wins, 9 is above it and loses, although it is really only 1.5 times as
    /// far away.
    /// </summary>
    [Theory]
    [InlineData(4f, 7f, true)]
    [InlineData(4f, 9f, false)]
    public void AChaserPrefersAnUnchasedVictimUnlessItIsTwiceAsFar(float nearest, float other, bool picksOther)
    {
        using var f = new GameFixture();
        var zs = f.GM.zombies;
        var from = zs[0];
        GameFixture.Pin(from, new Vector3(0f, 0f, 3f));
        // The rest stand at a squared distance of 4.5 * 4.5 + 9 * 9 = 101.25 from the chaser, so
        // they cannot beat either candidate.
        for (int i = 3; i < zs.Count; i++) GameFixture.Pin(zs[i], new Vector3(4.5f, 0f, 12f));
        GameFixture.Pin(zs[1], new Vector3(MathF.Sqrt(nearest), 0f, 3f));
        GameFixture.Pin(zs[2], new Vector3(-MathF.Sqrt(other), 0f, 3f));
        zs[1].IsBeingTargeted = true;
        f.Host.Step();
        var found = f.GM.GetClosestZombieUninfectedPrioritizeUntargetted(from, from.Transform.Position, 100f);
        Assert.Same(picksOther ? zs[2] : zs[1], found);
    }

    [Theory]
    [InlineData(7.0f, true)]
    [InlineData(7.1f, false)]
    public void AHealthyPersonFleesFromAnInfectedOneWithinSevenUnits(float distance, bool flees)
    {
        using var f = new GameFixture();
        var zs = f.GM.zombies;
        for (int i = 2; i < zs.Count; i++) GameFixture.Pin(zs[i], new Vector3(-4.5f, 0f, 12f - i * 0.6f));
        var runner = zs[0];
        var chaser = zs[1];
        runner.ai.Teleport(new Vector3(0f, 0f, 2.5f + distance));
        GameFixture.Pin(chaser, new Vector3(0f, 0f, 2.5f));
        f.Host.Step();
        // The strategy is taken before the hit, and the cast also fails the test if a healthy
        // person is not wandering.
        var wander = (ZombieMovementStrategy.Wander)runner.MovementStrategy;
        chaser.Hit(null);
        chaser.MovementStrategy = new ZombieMovementStrategy(chaser); // keep the chaser still
        // The search for infected people is timed. Setting the next time to zero makes it due, so
        // the direct UpdateMovement call below decides at the exact distance, before anybody has
        // moved.
        wander.nextFindNearbyInfectedZombieTime = 0f;
        runner.MovementStrategy.UpdateMovement();
        float speed = runner.ai.MaxSpeed;
        Assert.Equal(flees, speed >= 1.9f);
    }
}

public class LifeBarTests
{
    [Fact]
    public void TheBarShowsOnInfectionFollowsTheLifespanShrinksAtDeathAndComesBackHiddenAndWhole()
    {
        using var f = new GameFixture();
        var z = f.GM.zombies[0];
        var bar = z.metadataCanvas!;
        Assert.False(bar.SceneObject.ActiveSelf);
        GameFixture.Pin(z, new Vector3(4.5f, 0f, 2.5f));
        z.Hit(null);
        Assert.True(bar.SceneObject.ActiveSelf);
        f.Host.StepSeconds(1f);
        Assert.InRange(bar.slider.Value, z.Health - 1e-3f, z.Health + 1e-3f);
        // A steady fall over 1.68 to 2.52 seconds would leave about 0.40 to 0.60 after one second,
        // so the range fits whatever modifier was drawn.
        Assert.InRange(bar.slider.Value, 0.3f, 0.8f);
        // it looks the way the camera looks
        var camForward = Platform.Rendering.Camera.Main!.Transform.Forward;
        // A dot product of 0.999 between unit vectors allows about 2.6 degrees of difference.
        Assert.True(System.Numerics.Vector3.Dot(bar.Transform.Forward, camForward) > 0.999f);

        Assert.True(f.Host.StepUntil(() => z.zombieState == ZombieState.DEAD, 200));
        f.Host.StepSeconds(MetadataCanvas.SHRINK_SECONDS + 0.05f);
        Assert.Equal(0f, bar.Transform.LocalScale.X, 3);

        // The bar is still shrunk to zero here, so being taken again must restore its scale as
        // well as hide it.
        z.OnSpawned();
        Assert.False(bar.SceneObject.ActiveSelf);
        Assert.Equal(1f, bar.Transform.LocalScale.X);
    }
}

public class BombSkinTests
{
    [Theory]
    [InlineData(0, true, 0)]    // the plain bomb
    [InlineData(7, true, 7)]    // a chosen skin flies as its own ball, with its own trail and burst
    [InlineData(14, true, 14)]
    [InlineData(3, false, 0)]   // the shop is off: the plain bomb, whatever is stored
    public void ABombFliesAsTheChosenSkinOnlyWhileTheShopIsOn(int selected, bool shop, int shown)
    {
        using var f = new GameFixture(preset: s => s.SetInt("selected_bullet_skin", selected));
        // The switch is set after the start but before the drop, so the skin has to be chosen when
        // the bomb is spawned, not when the game loads.
        f.GM.ABCohortEnabled_BulletShop = shop;
        var bullet = f.Drop(new Vector3(0f, 0f, 6f));
        // The bomb's own renderer draws only the plain look. Slot 0 is still the active slot then,
        // which is why the loop below holds for it too.
        Assert.Equal(shown == 0, bullet.meshRenderer.Enabled);
        Assert.Equal(BallSkinLooks.SKIN_COUNT, bullet.projectileObjects.Length);
        for (int i = 0; i < bullet.projectileObjects.Length; i++)
        {
            Assert.Equal(i == shown, bullet.projectileObjects[i].ActiveSelf);
            Assert.Equal(i == shown, bullet.hitObjects[i].ActiveSelf);
        }
        Assert.Same(bullet.projectilePSs[shown], bullet.currentProjectilePS);
        Assert.Same(bullet.hitPSs[shown], bullet.currentExplosionPS);
        // Slot 0 is left out because BallSkinLooks.Mesh throws for 0: the plain bomb has no ball
        // mesh there.
        if (shown != 0)
        {
            var ball = bullet.projectileObjects[shown].GetComponent<Platform.Rendering.MeshRenderer>()!;
            Assert.True(ball.Enabled);
            Assert.Same(BallSkinLooks.Mesh(shown), ball.Mesh);
        }
    }

    [Fact]
    public void EverySkinHasABallOfItsOwn()
    {
        var meshes = Enumerable.Range(1, BallSkinLooks.SKIN_COUNT - 1).Select(BallSkinLooks.Mesh).ToList();
        Assert.Equal(meshes.Count, meshes.Distinct().Count());
        Assert.Throws<ArgumentOutOfRangeException>(() => BallSkinLooks.Mesh(0));
    }
}
