/*
 * Drives the throwing controls of a headless game through simulated pointer input and checks aim,
 * ammunition and burst. A test builds a GameFixture, waits until the camera has settled, projects
 * a ground point to the screen, and presses, drags and releases there. Frames are stepped between
 * the input changes so that the game can react to them. Results are read back from the player
 * controller, the game manager, the object pool and the fixture's record of the last burst.
 */
using System.Numerics;
using Game.Tests.play.game;
using Platform.Core;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.play.launcher;

public class PlayerControllerTests
{
    /// <summary>
    /// Projects with the camera's current view, so call it after the camera has settled; a point
    /// taken earlier would lie over different ground by the time it is pressed. Z is dropped
    /// because the pointer has two dimensions.
    /// </summary>
    private static Vector2 Screen(GameFixture f, Vector3 ground)
    {
        var s = f.GM.gameCamera!.WorldToScreenPoint(ground);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Press, drag for a few frames and lift at the screen point of a ground point.</summary>
    private static void Throw(GameFixture f, Vector3 ground)
    {
        var p = Screen(f, ground);
        // Press, drag and lift are separated by steps, so the game meets them in different frames
        // as it would with a real finger.
        f.Host.Input.PressPointer(p);
        f.Host.Step();
        f.Host.Input.MovePointer(p);
        f.Host.Step(3);
        f.Host.Input.ReleasePointer(p);
        f.Host.Step();
    }

    /// <summary>
    /// The power level is stored through the preset and yields one bomb more than its number: level
    /// 0 gives 1 bomb, level 9 gives 10. The caller owns the returned fixture and has to dispose
    /// it.
    /// </summary>
    private static GameFixture Ready(int ammoLevel = 0)
    {
        var f = new GameFixture(preset: s => s.SetInt("player_power" + PlayerPowerType.AMMO, ammoLevel));
        f.Host.StepSeconds(1.2f); // the camera has reached its station
        return f;
    }

    [Fact]
    public void PressDragAndReleaseThrowABombThatLandsOnTheCrosshair()
    {
        using var f = Ready();
        // Puts the zombies about 8 units from the aim point (6 across, 5.5 deep), so that none
        // stands where the bomb is meant to land.
        foreach (var z in f.GM.zombies) GameFixture.Pin(z, new Vector3(-4.5f, 0f, 11.5f));
        f.Host.Step();
        var pc = f.GM.playerController!;
        var aim = new Vector3(1.5f, 0f, 6f);
        var p = Screen(f, aim);
        f.Host.Input.PressPointer(p);
        f.Host.Step();
        Assert.True(pc.IsAiming);
        f.Host.Input.MovePointer(p);
        f.Host.Step(2);
        Assert.True(pc.ballCrosshair.ActiveSelf);
        var cross = pc.ballCrosshair.Transform.Position;
        // The crosshair floats 0.1 above the ground, hence the offset before the distance is
        // measured.
        Assert.True(Vector3.Distance(cross, aim + new Vector3(0f, 0.1f, 0f)) < 0.05f, $"crosshair at {cross}");
        // the cannon points at the aim point, 20 degrees up
        var fwd = pc.cannon.Transform.Forward;
        // Forward has length 1, so the arcsine of its Y is the elevation in radians; the factor
        // turns it into degrees, compared to one decimal.
        Assert.Equal(20f, MathF.Asin(fwd.Y) * 180f / MathF.PI, 1);
        f.Host.Input.ReleasePointer(p);
        f.Host.Step();
        Assert.False(pc.IsAiming);
        // Ammo level 0 gave a single bomb, and it is spent on release, not on landing.
        Assert.Equal(0, f.GM.AmmoLeft);
        Assert.Equal("0", pc.ballCountText.Text);
        var bullet = FindFlyingBullet();
        Assert.True(f.Host.StepUntil(() => bullet.AlreadyCollidedWithGround, 300));
        var landed = f.LastBurst.Point;
        // Height is left out: the half-unit tolerance applies to the distance on the ground plane.
        Assert.True(Vector2.Distance(new Vector2(landed.X, landed.Z), new Vector2(aim.X, aim.Z)) < 0.5f, $"landed at {landed}");
        Assert.False(pc.ballCrosshair.ActiveSelf);
    }

    /// <summary>
    /// Returns the first pooled bullet that is in use (not ready) and has not touched the ground.
    /// Pool entries without a Bullet component are passed over. It must be called between the
    /// throw's release frame and the landing; outside that window it throws.
    /// </summary>
    private static Bullet FindFlyingBullet()
    {
        foreach (var b in GamePool.Instance!.POOL.Values.SelectMany(l => l))
        {
            var bullet = b.gob.GetComponent<Bullet>();
            if (bullet != null && !b.ready && !bullet.AlreadyCollidedWithGround) return bullet;
        }
        throw new InvalidOperationException("no bomb in flight");
    }

    [Fact]
    public void TheCounterShowsTheBombsLeftAfterEachShot()
    {
        using var f = Ready(ammoLevel: 9);
        var pc = f.GM.playerController!;
        Assert.Equal("10", pc.ballCountText.Text);
        Throw(f, new Vector3(0f, 0f, 12f));
        Assert.Equal("9", pc.ballCountText.Text);
        Throw(f, new Vector3(2f, 0f, 12f));
        Assert.Equal("8", pc.ballCountText.Text);
    }

    [Fact]
    public void WithADialogOpenNothingIsAimedOrFired()
    {
        using var f = Ready();
        // Raised only after the camera wait, so the whole gesture runs under the open dialog; the
        // single bomb must remain and the crosshair stay hidden.
        DialogManager.Instance!.AreThereActiveDialogs = true;
        Throw(f, new Vector3(0f, 0f, 6f));
        Assert.Equal(1, f.GM.AmmoLeft);
        Assert.False(f.GM.playerController!.ballCrosshair.ActiveSelf);
    }

    [Fact]
    public void AGroundLayerObjectWithAnotherNameNeitherAimsNorFires()
    {
        using var f = Ready();
        var pc = f.GM.playerController!;
        var slab = new SceneObject("NotGround") { Layer = Layers.NameToLayer("Ground") };
        // A box 1 high centred at 0.5 has its top at height 1, so the pointer aimed at (0, 1, 6)
        // meets the slab before the real ground beneath it.
        slab.Transform.Position = new Vector3(0f, 0.5f, 6f);
        slab.AddComponent(new BoxCollider { Size = new Vector3(4f, 1f, 4f) });
        var p = Screen(f, new Vector3(0f, 1f, 6f));
        f.Host.Input.PressPointer(p);
        f.Host.Step(3);
        // The press itself is accepted; what the wrong name prevents is the aim, so crosshair,
        // force and ammunition keep their starting state.
        Assert.True(pc.IsAiming);
        Assert.Equal(1, f.GM.AmmoLeft);
        Assert.False(pc.ballCrosshair.ActiveSelf);
        Assert.Equal(0f, pc.previousForce);
    }

    [Fact]
    public void WithoutGroundUnderThePointerTheLastAimIsKept()
    {
        using var f = Ready(ammoLevel: 1);
        var pc = f.GM.playerController!;
        var aim = new Vector3(-1f, 0f, 7f);
        var p = Screen(f, aim);
        f.Host.Input.PressPointer(p);
        f.Host.Step(3);
        var kept = pc.ballCrosshair.Transform.Position;
        float force = pc.previousForce;
        var ground = SceneObject.Find("Ground")!;
        // With the ground inactive, the moved pointer has nothing to hit. The exact comparisons
        // below show that position and force are left untouched, not recomputed to something
        // close.
        ground.SetActive(false);
        f.Host.Input.MovePointer(p + new Vector2(40f, 40f));
        f.Host.Step(2);
        Assert.Equal(kept, pc.ballCrosshair.Transform.Position);
        Assert.Equal(force, pc.previousForce);
        ground.SetActive(true);
    }

    [Fact]
    public void TheFirstPressStartsTheLevelOnceAndRemovesTheHand()
    {
        using var f = Ready(ammoLevel: 2);
        Assert.True(f.GM.HandTutorialActive);
        // Fetched before the press, since the press destroys this object and the check needs the
        // same instance.
        var hand = f.GM.handTutorialObject!;
        var pc = f.GM.playerController!;
        var p = Screen(f, new Vector3(0f, 0f, 6f));
        f.Host.Input.PressPointer(p);
        f.Host.Step();
        Assert.True(hand.IsDestroyed);
        Assert.False(pc.FirstTouchDown);
        pc.TouchPointerDownClicked(); // a second press while aiming changes nothing
        f.Host.Input.ReleasePointer(p);
        f.Host.Step();
        Throw(f, new Vector3(0f, 0f, 8f));
        var sdk = (Platform.Publisher.LocalPublisherSdk)GameManager.Sdk;
        // Two throws and one extra press have happened by now, yet the start of the level is
        // reported a single time.
        Assert.Single(sdk.Calls, c => c.Call == "GameStarted");
        // Ammo level 2 gives three bombs and two throws leave one, so the extra press cost
        // nothing.
        Assert.Equal(1, f.GM.AmmoLeft);
    }
}

/// <summary>One burst radius: the bomb bursts with it, the crosshair's ring shows it, and the built-in player aims with it.</summary>
public class BurstRadiusTests
{
    /// <summary>
    /// The rows fit 1.3 + 0.3 × level: level 4 gives 2.5 and level 9 gives 4. The developer row is
    /// 1.9 + 24 = 25.9.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1.3f)]
    [InlineData(4, false, 2.5f)]
    [InlineData(9, false, 4f)]
    // the debug mode of developer runs bursts 24 units wider outside the bonus levels
    [InlineData(2, true, 25.9f)]
    public void TheBurstAndTheCrosshairShareOneRadius(int rangeLevel, bool developer, float radius)
    {
        var args = developer ? new[] { "--developer" } : Array.Empty<string>();
        using var f = new GameFixture(1, s => s.SetInt("player_power" + PlayerPowerType.RANGE, rangeLevel), args);
        f.Host.StepSeconds(1.2f);
        var gm = f.GM;
        Assert.Equal(radius, Bullet.BurstRadius(gm), 4);

        // aiming: the ring of the crosshair spans the radius
        var pc = gm.playerController!;
        var aim = new Vector3(1.5f, 0f, 6f);
        var s = gm.gameCamera!.WorldToScreenPoint(aim);
        var p = new Vector2(s.X, s.Y);
        f.Host.Input.PressPointer(p);
        f.Host.Step();
        f.Host.Input.MovePointer(p);
        f.Host.Step(2);
        Assert.True(pc.ballCrosshair.ActiveSelf);
        var scale = pc.ballCrosshair.Transform.LocalScale;
        // Scale times CROSSHAIR_RING_RADIUS is the ring's size in world units. X and Z are both
        // checked, so the ring has to stay a circle.
        Assert.Equal(radius, scale.X * PlayerController.CROSSHAIR_RING_RADIUS, 4);
        Assert.Equal(radius, scale.Z * PlayerController.CROSSHAIR_RING_RADIUS, 4);

        // the throw bursts with the same radius
        f.Host.Input.ReleasePointer(p);
        f.Host.Step();
        Bullet? bullet = null;
        // The thrown bomb is the pooled bullet that is neither ready for reuse nor landed; it has
        // to be found before the steps below let it hit the ground.
        foreach (var b in GamePool.Instance!.POOL.Values.SelectMany(l => l))
        {
            var candidate = b.gob.GetComponent<Bullet>();
            if (candidate != null && !b.ready && !candidate.AlreadyCollidedWithGround) bullet = candidate;
        }
        Assert.NotNull(bullet);
        Assert.True(f.Host.StepUntil(() => bullet!.AlreadyCollidedWithGround, 300));
        Assert.Equal(radius, f.LastBurst.Radius, 4);
    }
}
