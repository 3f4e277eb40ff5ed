/*
 * Checks a grid graph by itself, with no navigation system: node order, links, marking, line
 * checks, heights and refused arguments. The tests build small graphs, edit them through calls
 * such as SetWalkable or MarkBlocked, then compare queries with values worked out by hand. A node
 * lies at the origin plus node size times (x, z), and its own height is added to the origin's Y.
 * No graph is shared between tests, so their order does not matter.
 */
using System.Numerics;
using Platform.Navigation;

namespace Platform.Tests.Navigation;

public class GridGraphTests
{
    [Fact]
    public void Walkable_nodes_are_enumerated_row_by_row_of_increasing_z_then_x()
    {
        var g = GridGraph.Create("rows", new Vector3(10f, 1f, 20f), 2f, 3, 2);
        g.SetWalkable(1, 0, false);
        g.SetHeight(2, 1, 0.5f);
        // The stale entry must not survive into the result, so the call has to clear the list
        // before filling it.
        var positions = new List<Vector3> { new(99f) };

        g.GetWalkableNodePositions(positions);

        Assert.Equal(new[]
        {
            new Vector3(10f, 1f, 20f), new Vector3(14f, 1f, 20f),
            new Vector3(10f, 1f, 22f), new Vector3(12f, 1f, 22f), new Vector3(14f, 1.5f, 22f),
        }, positions);
        Assert.Equal(5, g.WalkableCount);
        // Indices are row-major: with a width of 3, node (2, 1) has index 1 * 3 + 2 = 5.
        for (int i = 0; i < g.NodeCount; i++)
        {
            g.GetCoordinates(i, out int x, out int z);
            Assert.Equal(i, g.GetIndex(x, z));
            Assert.Equal(i, z * g.Width + x);
            Assert.Equal(g.GetNodePosition(x, z), g.GetNodePosition(i));
        }
    }

    [Fact]
    public void Diagonal_links_do_not_cut_past_a_blocked_node()
    {
        var g = GridGraph.Create("corner", Vector3.Zero, 1f, 3, 3);
        g.SetWalkable(1, 0, false);
        Span<int> links = stackalloc int[8];

        int n = g.GetNeighbours(g.GetIndex(0, 0), links);
        // (1, 0) is blocked, which also rules out the diagonal to (1, 1), leaving one link.
        Assert.Equal(new[] { g.GetIndex(0, 1) }, links[..n].ToArray());

        n = g.GetNeighbours(g.GetIndex(1, 1), links);
        var around = links[..n].ToArray();
        Assert.Equal(5, n); // all but the blocked node and the two diagonals beside it
        Assert.DoesNotContain(g.GetIndex(0, 0), around);
        Assert.DoesNotContain(g.GetIndex(2, 0), around);
        Assert.Equal(0, g.GetNeighbours(g.GetIndex(1, 0), links));
    }

    [Fact]
    public void Boxes_and_circles_mark_the_nodes_whose_centres_they_cover()
    {
        var g = GridGraph.Create("marks", Vector3.Zero, 1f, 10, 10);

        // The second vector holds half extents: x from 0.9 to 3.1 covers 1 to 3, z from 4.9 to 6.1
        // covers 5 and 6, giving 3 * 2 nodes.
        Assert.Equal(6, g.MarkBlocked(new Vector3(2f, 0f, 5.5f), new Vector3(1.1f, 5f, 0.6f)));
        for (int x = 1; x <= 3; x++)
        {
            Assert.False(g.IsWalkable(x, 5));
            Assert.False(g.IsWalkable(x, 6));
            Assert.True(g.IsWalkable(x, 4));
        }

        // a box turned 90 degrees covers a column instead of a row
        g.Fill(true);
        Assert.Equal(5, g.MarkBlocked(new Vector3(7f, 0f, 4f), new Vector3(2.2f, 1f, 0.2f), 90f));
        for (int z = 2; z <= 6; z++) Assert.False(g.IsWalkable(7, z));

        g.Fill(false);
        // Offsets with dx² + dz² <= 4 number 13; (5, 7) lies exactly on the rim and counts, (6, 7)
        // at √5 does not.
        Assert.Equal(13, g.MarkCircle(new Vector3(5f, 0f, 5f), 2f, true));
        Assert.Equal(13, g.WalkableCount);
        Assert.True(g.IsWalkable(5, 7));
        Assert.False(g.IsWalkable(6, 7));
    }

    [Theory]
    [InlineData(0.2f, 4.1f, 6.1f, 4.3f, true)]   // along the open top row
    [InlineData(0f, 0f, 6f, 0f, false)]          // straight through the wall
    [InlineData(2f, 4f, 4f, 4f, true)]           // through the gap
    [InlineData(2f, 3f, 4f, 5f, false)]          // leaves the grid
    [InlineData(2f, 3f, 3f, 4f, false)]          // diagonal through the corner of the wall's top
    [InlineData(2.6f, 3.4f, 3.4f, 4.2f, false)]  // clips the wall's top node
    [InlineData(2f, 4f, 4f, 4.4f, true)]
    public void Lines_are_walkable_only_over_walkable_cells(float ax, float az, float bx, float bz, bool expected)
    {
        var g = NavigationFixtures.Maze();
        Assert.Equal(expected, g.IsLineWalkable(new Vector3(ax, 0f, az), new Vector3(bx, 0f, bz)));
        // The answer must not depend on direction, corner touches included.
        Assert.Equal(expected, g.IsLineWalkable(new Vector3(bx, 0f, bz), new Vector3(ax, 0f, az)));
    }

    [Fact]
    public void Ground_height_interpolates_between_node_heights()
    {
        var g = GridGraph.Create("slope", new Vector3(0f, 2f, 0f), 2f, 3, 2);
        g.SetHeight(1, 0, 1f);
        g.SetHeight(1, 1, 3f);

        Assert.Equal(2f, g.SampleHeight(new Vector3(0f, 50f, 0f)), 5);
        Assert.Equal(2.5f, g.SampleHeight(new Vector3(1f, 0f, 0f)), 5);
        // Halfway between the nodes at 2 + 1 and 2 + 3, hence 4.
        Assert.Equal(4f, g.SampleHeight(new Vector3(2f, 0f, 1f)), 5);
        Assert.Equal(2f, g.SampleHeight(new Vector3(-9f, 0f, -9f)), 5); // clamped at the border
    }

    [Fact]
    public void Bad_dimensions_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => GridGraph.Create("g", Vector3.Zero, 0f, 2, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => GridGraph.Create("g", Vector3.Zero, 1f, 0, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => GridGraph.Create("g", Vector3.Zero, 1f, 4096, 4096));
        // x = 7 is one past the row, yet 7 is a valid index, that of (0, 1), so coordinates must
        // be checked before they are combined.
        Assert.Throws<ArgumentOutOfRangeException>(() => NavigationFixtures.Maze().SetWalkable(7, 0, false));
    }
}
