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
        // r: read the leaf, q: read the leaf's sibling, g/p/l: move the grandparent, parent or leaf, s: move the
        // leaf's sibling
        "gg",
        "gqg",
        "qgrgq",
        "rgqpqr",
        "gpqsgqr",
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
        var gp = Vector3.Zero; var pp = Vector3.Zero; var lp = Vector3.Zero; var sp = Vector3.Zero;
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
                case 's': sibling.LocalPosition = sp = offset; break;
                case 'q': Assert.Equal(gp + pp + sp, sibling.LocalToWorld.Translation); break;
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
        Assert.Equal(gp + pp + sp, sibling.Position);
    }

    [Fact]
    public void AChildAddedOrMadeCleanUnderAStaleSubtreeFollowsTheNextMove()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root").Transform;
        var a = new SceneObject("a", root).Transform;
        root.LocalPosition = new Vector3(1f, 0f, 0f);
        _ = root.LocalToWorld;
        root.LocalPosition = new Vector3(2f, 0f, 0f);   // a is stale, and root knows all its children are
        var clean = new SceneObject("clean").Transform;
        clean.LocalPosition = new Vector3(0f, 5f, 0f);
        _ = clean.LocalToWorld;
        clean.SetParent(root, worldPositionStays: false);
        _ = clean.LocalToWorld;                           // a child made clean under root
        _ = root.LocalToWorld;
        root.LocalPosition = new Vector3(3f, 0f, 0f);
        Assert.Equal(new Vector3(3f, 5f, 0f), clean.LocalToWorld.Translation);
        Assert.Equal(new Vector3(3f, 0f, 0f), a.LocalToWorld.Translation);
        clean.SetSiblingIndex(0);
        _ = root.LocalToWorld;
        root.SetPositionAndRotation(new Vector3(4f, 0f, 0f), Quaternion.Identity);
        Assert.Equal(new Vector3(4f, 5f, 0f), clean.Position);
        Assert.Equal(new Vector3(4f, 0f, 0f), a.Position);
    }

    // a root's position is read without its matrix: it must be the matrix's translation bit for bit
    public static TheoryData<float, float, float, float, float, float, float> RootPoses => new()
    {
        // position x, y, z; rotation about y (degrees); scale x, y, z
        { 1.5f, -2.25f, 3f, 0f, 1f, 1f, 1f },
        { -0f, 0f, -0f, 137f, 1f, 1f, 1f },       // a -0 reads +0 through the matrix
        { -0f, -0f, -0f, -90f, -2f, 0f, 3f },     // a mirrored and a flattened scale
        { 1e-30f, -1e30f, float.MaxValue, 45f, 1f, 1f, 1f },
        { float.NaN, 1f, float.PositiveInfinity, 10f, 1f, 1f, 1f },
        { 2f, 3f, 4f, float.NaN, 1f, 1f, 1f },   // a rotation of NaN carries NaN into the whole row
    };

    [Theory]
    [MemberData(nameof(RootPoses))]
    public void ARootsPositionIsItsMatrixTranslationBitForBit(float x, float y, float z, float turn, float sx, float sy, float sz)
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("root").Transform;
        t.LocalPosition = new Vector3(x, y, z);
        t.LocalScale = new Vector3(sx, sy, sz);
        t.LocalRotation = float.IsNaN(turn) ? new Quaternion(float.NaN, 0f, 0f, 1f) : Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
        var read = t.Position;
        var matrix = t.LocalToWorld.Translation;
        Assert.Equal(BitConverter.SingleToInt32Bits(matrix.X), BitConverter.SingleToInt32Bits(read.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(matrix.Y), BitConverter.SingleToInt32Bits(read.Y));
        Assert.Equal(BitConverter.SingleToInt32Bits(matrix.Z), BitConverter.SingleToInt32Bits(read.Z));
    }
}
