/*
 * Checks the bonus scene whose ground is only a round deck and a pier above clouds. Rays cast
 * straight down trace the outline of the ground, and a real ball dropped beside the deck shows
 * that a lower floor still stops what misses it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;

namespace Game.Tests.play.game.levels;

public class SkyArenaGroundTests
{
    [Theory]
    [InlineData(0f, 8f, true)]     // the middle of the round deck
    [InlineData(6.8f, 8f, true)]   // near its rim
    [InlineData(0f, -2f, true)]    // the pier
    [InlineData(6.5f, 1f, false)]  // beside the deck, over the clouds
    [InlineData(-6.5f, 15.5f, false)]
    public void OnlyTheDeckIsGround(float x, float z, bool ground)
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        LevelScenes.RegisterAll(host.World.Scenes);
        host.World.Scenes.Load("Scenes/Levels/Bonus3");
        host.Step(2);
        // Starts at height 10 and reaches down to -20, well past the deck.
        bool hit = host.World.Physics.Raycast(new Vector3(x, 10f, z), -Vector3.UnitY, out var h, 30f, Layers.GetMask("Ground"));
        // The name is compared too, so a hit on some other object in that layer does not count as
        // ground.
        Assert.Equal(ground, hit && h.SceneObject.Name == "Ground");
    }
}

public class SkyArenaCloudFloorTests
{
    private sealed class Landing : Platform.Scenes.Component
    {
        public string? On;
        /// <summary>
        /// Keeps the first object touched; later contacts, such as bounces, do not overwrite it.
        /// </summary>
        public override void OnCollisionEnter(Collision collision) => On ??= collision.SceneObject.Name;
    }

    [Fact]
    public void ABallBesideTheDeckStillLandsInTheClouds()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        LevelScenes.RegisterAll(host.World.Scenes);
        host.World.Scenes.Load("Scenes/Levels/Bonus3");
        host.Step(2);
        var ball = new Platform.Scenes.SceneObject("ball");
        // Far enough to the side to miss both the deck and the pier on the way down.
        ball.Transform.Position = new Vector3(9f, 3f, 0f);
        ball.AddComponent(new SphereCollider { Radius = 0.2f });
        ball.AddComponent(new Rigidbody());
        var landing = ball.AddComponent<Landing>();
        // Without a floor the ball would fall on, and the limit of 300 steps turns that into a
        // failure.
        Assert.True(host.StepUntil(() => landing.On != null, 300));
        Assert.Equal("CloudFloor", landing.On);
    }
}
