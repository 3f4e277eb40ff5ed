using System.Numerics;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Physics;
using static Platform.Tests.Physics.PhysicsFixture;

namespace Platform.Tests.Physics;

/// <summary>
/// One static layout queried many ways: "A" sphere at the origin, "B" sphere 2.4 along X (surface 1.9 out),
/// "C" unit-half box at z = 3.2 turned 45 degrees (nearest corner 2.49 out), "D" capsule along X whose near cap
/// reaches x = -2, "T" trigger sphere 1.5 above the origin (surface 1.2 up). A, B and T are on layer 8, C and D on 9.
/// </summary>
public class OverlapTests
{
    private const int L8 = 1 << 8;
    private const int L9 = 1 << 9;

    [Theory]
    [InlineData(0f, 0f, 0f, 1.15f, Layers.AllLayers, true, 10, "A")]
    [InlineData(0f, 0f, 0f, 1.25f, Layers.AllLayers, true, 10, "A,T")]
    [InlineData(0f, 0f, 0f, 1.85f, Layers.AllLayers, true, 10, "A,T")]
    [InlineData(0f, 0f, 0f, 1.95f, Layers.AllLayers, true, 10, "A,B,T")]
    [InlineData(0f, 0f, 0f, 2.05f, Layers.AllLayers, true, 10, "A,B,D,T")]
    [InlineData(0f, 0f, 0f, 2.05f, Layers.AllLayers, false, 10, "A,B,D")]
    [InlineData(0f, 0f, 0f, 2.6f, L9, true, 10, "C,D")]
    [InlineData(0f, 0f, 0f, 2.6f, L8, true, 10, "A,B,T")]
    [InlineData(0f, 0f, 0f, 2.6f, L8 | L9, true, 2, "A,B")]
    [InlineData(0f, 0f, 0f, 0.2f, 0, true, 10, "")]
    // inside the turned box's bounds but off its corner
    [InlineData(0.7f, 0f, 2.5f, 0.1f, Layers.AllLayers, true, 10, "")]
    [InlineData(0.7f, 0f, 2.5f, 0.5f, Layers.AllLayers, true, 10, "C")]
    public void OverlapSphere_returns_exactly_the_colliders_it_touches(float x, float y, float z, float radius, int mask, bool triggers, int bufferLength, string expected)
    {
        using var host = new HeadlessHost(new() { Seed = 1 });
        BuildLayout();
        var buffer = new Collider[bufferLength];

        int n = host.World.Physics.OverlapSphere(new Vector3(x, y, z), radius, buffer, mask, triggers);

        Assert.Equal(expected, Names(buffer, n));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 3f, 0.5f, 0.5f, 0f, true, 10, "A,B,D")]
    [InlineData(0f, 0f, 0f, 3f, 0.5f, 0.5f, 0f, true, 1, "A")]
    [InlineData(0f, 0f, 0f, 3f, 0.5f, 0.5f, 90f, true, 10, "A,C")]
    [InlineData(10f, 0f, 0f, 3f, 0.5f, 0.5f, 0f, true, 10, "")]
    [InlineData(0f, 0f, 3.2f, 0.1f, 0.1f, 0.1f, 45f, true, 10, "C")]
    // the bounds of the two boxes overlap here but the boxes do not: only the separating axes tell
    [InlineData(0.9f, 0f, 2.3f, 0.5f, 0.5f, 0.5f, 0f, true, 10, "")]
    [InlineData(0.85f, 0f, 2.35f, 0.5f, 0.5f, 0.5f, 0f, true, 10, "C")]
    [InlineData(0f, 1.5f, 0f, 0.5f, 0.5f, 0.5f, 0f, true, 10, "T")]
    [InlineData(0f, 1.5f, 0f, 0.5f, 0.5f, 0.5f, 0f, false, 10, "")]
    // tilted about Z so the lane rises over B's top
    [InlineData(0f, 0f, 0f, 3f, 0.2f, 0.2f, -20f, true, 10, "A")]
    public void OverlapBox_returns_exactly_the_colliders_it_touches(float x, float y, float z, float hx, float hy, float hz, float turn, bool triggers, int bufferLength, string expected)
    {
        using var host = new HeadlessHost(new() { Seed = 1 });
        BuildLayout();
        var buffer = new Collider[bufferLength];
        // negative angles tilt about Z, positive ones turn about Y
        var rotation = turn < 0f ? MathEx.Euler(0f, 0f, -turn) : MathEx.Euler(0f, turn, 0f);

        int n = host.World.Physics.OverlapBox(new Vector3(x, y, z), new Vector3(hx, hy, hz), rotation, buffer, Layers.AllLayers, triggers);

        Assert.Equal(expected, Names(buffer, n));
    }

    [Fact]
    public void OverlapCapsule_finds_what_its_segment_passes()
    {
        using var host = new HeadlessHost(new() { Seed = 1 });
        BuildLayout();
        var buffer = new Collider[10];

        int n = host.World.Physics.OverlapCapsule(new Vector3(0f, -3f, 0f), new Vector3(0f, 3f, 0f), 0.1f, buffer);

        Assert.Equal("A,T", Names(buffer, n));
    }

    [Fact]
    public void Overlaps_follow_colliders_moved_by_code_and_skip_disabled_ones()
    {
        using var host = new HeadlessHost(new() { Seed = 1 });
        BuildLayout();
        var buffer = new Collider[10];
        var a = Core.World.Current.Scenes.FindObject("A")!;

        a.Transform.Position = new Vector3(0f, 0f, -10f);
        Assert.Equal("A", Names(buffer, host.World.Physics.OverlapSphere(new Vector3(0f, 0f, -10f), 0.1f, buffer)));
        a.GetComponent<SphereCollider>()!.Enabled = false;
        Assert.Equal("", Names(buffer, host.World.Physics.OverlapSphere(new Vector3(0f, 0f, -10f), 0.1f, buffer)));
    }

    [Fact]
    public void Scaled_and_parented_colliders_take_their_world_size()
    {
        using var host = new HeadlessHost(new() { Seed = 1 });
        var parent = new Scenes.SceneObject("Parent");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        var child = new Scenes.SceneObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        child.AddComponent<SphereCollider>().Radius = 0.5f;
        var buffer = new Collider[4];

        // child centre at x = 7, radius 1 in the world
        Assert.Equal(1, host.World.Physics.OverlapSphere(new Vector3(8.95f, 0f, 0f), 1f, buffer));
        Assert.Equal(0, host.World.Physics.OverlapSphere(new Vector3(9.05f, 0f, 0f), 1f, buffer));
        parent.Transform.Position = new Vector3(6f, 0f, 0f);
        Assert.Equal(1, host.World.Physics.OverlapSphere(new Vector3(9.95f, 0f, 0f), 1f, buffer));
    }

    private static void BuildLayout()
    {
        Sphere(Vector3.Zero, 0.5f, layer: 8, name: "A");
        Sphere(new Vector3(2.4f, 0f, 0f), 0.5f, layer: 8, name: "B");
        Box(new Vector3(0f, 0f, 3.2f), Vector3.One, MathEx.Euler(0f, 45f, 0f), layer: 9, name: "C");
        Capsule(new Vector3(-3f, 0f, 0f), 0.3f, 2f, direction: 0, layer: 9, name: "D");
        Sphere(new Vector3(0f, 1.5f, 0f), 0.3f, trigger: true, layer: 8, name: "T");
    }

    private static string Names(Collider[] buffer, int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = buffer[i].Name;
        return string.Join(",", names);
    }
}
