using System.Numerics;
using Platform.Hosting;
using Platform.Scenes;

namespace Platform.Tests.SceneGraph;

/// <summary>
/// A move marks a subtree stale once: whatever order moves and reads come in, every descendant's world position
/// follows, and its version changes exactly when it or an ancestor moved.
/// </summary>
public class TransformDirtyTests
{
    public static TheoryData<string> Sequences => new()
    {
        // r: read the leaf, g/p/l: move the grandparent, parent or leaf, s: move the leaf's sibling
        "gg",
        "grg",
        "rpgr",
        "lgpl",
        "rsrg",
        "gprgpl",
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void EveryDescendantFollowsEveryMove(string sequence)
    {
        using var host = new HeadlessHost();
        var g = new SceneObject("g").Transform;
        var p = new SceneObject("p", g).Transform;
        var leaf = new SceneObject("leaf", p).Transform;
        var sibling = new SceneObject("sibling", p).Transform;
        var gp = Vector3.Zero; var pp = Vector3.Zero; var lp = Vector3.Zero;
        int version = leaf.Version;
        int step = 0;
        foreach (char c in sequence)
        {
            step++;
            var offset = new Vector3(step, 2f * step, -step);
            switch (c)
            {
                case 'g': g.LocalPosition = gp = offset; break;
                case 'p': p.LocalPosition = pp = offset; break;
                case 'l': leaf.LocalPosition = lp = offset; break;
                case 's': sibling.LocalPosition = offset; break;
            }
            bool moves = c is 'g' or 'p' or 'l';
            if (moves) Assert.NotEqual(version, leaf.Version);
            else Assert.Equal(version, leaf.Version);
            version = leaf.Version;
            if (c == 'r' || step == sequence.Length)
            {
                var expected = gp + pp + lp;
                Assert.Equal(expected, leaf.Position);
                Assert.Equal(expected, leaf.LocalToWorld.Translation);
            }
        }
        Assert.Equal(gp + pp + lp, leaf.Position);
        Assert.Equal(gp + pp, sibling.Parent!.Position);
    }
}
