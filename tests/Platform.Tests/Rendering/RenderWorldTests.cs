/*
 * Checks how renderers and lights enter and leave the world's RenderWorld as components are
 * enabled, deactivated or destroyed, and how a renderer's final colour is made. The fixture owns
 * one headless host, and objects created by MakeRenderer register themselves in its world, so the
 * tests never add to the list directly. Removal fills the gap with the last entry, so the order of
 * Renderers is not stable and checks use counts and membership.
 */
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Tests.Rendering;

[Collection(WholeProcess.Name)]
public sealed class RenderWorldTests : IDisposable
{
    private readonly HeadlessHost host = new(new Platform.Core.WorldOptions { Seed = 1 });

    public void Dispose() => host.Dispose();

    private RenderWorld Rendering => host.World.Rendering;

    private static MeshRenderer MakeRenderer(string name)
    {
        var r = new SceneObject(name).AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box();
        return r;
    }

    [Fact]
    public void RenderersRegisterWhileEnabledAndActive()
    {
        var a = MakeRenderer("a");
        var b = MakeRenderer("b");
        var c = MakeRenderer("c");
        Assert.Equal(3, Rendering.Renderers.Count);

        a.Enabled = false;                  // the last one moves into a's slot
        Assert.Equal(2, Rendering.Renderers.Count);
        Assert.DoesNotContain(a, Rendering.Renderers);

        c.SceneObject.SetActive(false);
        // Deactivating the object unregisters its renderer although the component's own Enabled
        // flag is untouched.
        Assert.Equal(new[] { b }, Rendering.Renderers);

        c.SceneObject.SetActive(true);
        a.Enabled = true;
        // The renderer has to leave the list at once, since the count is checked without stepping
        // the host.
        SceneObject.Destroy(b.SceneObject);
        Assert.Equal(2, Rendering.Renderers.Count);
        Assert.Contains(a, Rendering.Renderers);
        Assert.Contains(c, Rendering.Renderers);

        // indices stay right after the swaps: removing every one empties the list
        a.Enabled = false;
        c.Enabled = false;
        Assert.Empty(Rendering.Renderers);
    }

    [Fact]
    public void RegistrationChurnDoesNotAllocate()
    {
        var rs = new MeshRenderer[50];
        for (int i = 0; i < rs.Length; i++) rs[i] = MakeRenderer("r" + i);
        // One full round before measuring lets one-time allocations happen first.
        for (int i = 0; i < rs.Length; i++) { rs[i].Enabled = false; rs[i].Enabled = true; }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 20; k++)
        {
            // Taking every third entry removes 17 of the 50 from the middle of the list, so moved
            // entries must have their stored index updated for later removals to hit the right
            // slot.
            for (int i = 0; i < rs.Length; i += 3) rs[i].Enabled = false;
            for (int i = 0; i < rs.Length; i += 3) rs[i].Enabled = true;
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(50, Rendering.Renderers.Count);
    }

    [Fact]
    public void TintMultipliesTheSharedMaterialColour()
    {
        var shared = new Material("paint", new Color(1f, 0.5f, 1f));
        var a = MakeRenderer("a");
        var b = MakeRenderer("b");
        a.Material = shared;
        b.Material = shared;
        b.Tint = new Color(0.5f, 1f, 1f);
        // Changed after both renderers took the material, so EffectiveColor has to follow its
        // current colour. For b the tint gives 0.5 × 1, 1 × 1 and 1 × 0.
        shared.Color = new Color(1f, 1f, 0f);
        Assert.Equal(new Color(1f, 1f, 0f), a.EffectiveColor);
        Assert.Equal(new Color(0.5f, 1f, 0f), b.EffectiveColor);
    }

    [Fact]
    public void LightsRegisterAndShineAlongForward()
    {
        var o = new SceneObject("Sun");
        // The angles are in degrees; a pitch of 90 turns the forward axis straight down.
        o.Transform.Rotation = Mathematics.MathEx.Euler(90f, 0f, 0f);
        var l = o.AddComponent<Light>();
        Assert.Same(l, Rendering.MainLight);
        Assert.True(l.Direction.Y < -0.999f, "pitched 90 degrees, the light points down");
        SceneObject.Destroy(o);
        // With its one light destroyed the world reports null, so code that reads MainLight must
        // allow for that.
        Assert.Null(Rendering.MainLight);
    }
}
