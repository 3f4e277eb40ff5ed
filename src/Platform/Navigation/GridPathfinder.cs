using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// A* over a grid graph. Its arrays grow to the largest graph once and are reused: nodes carry the id of the
/// search that last touched them, so a new search never clears anything. A node's whole state lies in one record
/// of 24 bytes (a visit reads one or two cache lines, where six arrays took six).
/// </summary>
internal sealed class GridPathfinder
{
    private struct NodeState
    {
        public float Cost;
        public float Score;
        public int Parent;
        public int Seen;
        public int Closed;
        public int HeapSlot;
    }

    private NodeState[] nodes = Array.Empty<NodeState>();
    private int[] heap = Array.Empty<int>();
    private int heapCount;
    private int searchId;

    /// <summary>Nodes expanded by the last search.</summary>
    public int Expanded { get; private set; }

    public int Parent(int node) => nodes[node].Parent;

    public void Reserve(int nodeCount)
    {
        if (nodes.Length >= nodeCount) return;
        nodes = new NodeState[nodeCount];
        heap = new int[nodeCount];
        searchId = 0;
    }

    /// <summary>
    /// Searches from <paramref name="start"/> to <paramref name="goal"/> (both walkable). When the goal cannot be
    /// reached, returns the reached node closest to <paramref name="target"/> on the ground plane.
    /// </summary>
    public int Search(GridGraph graph, int start, int goal, Vector3 target, out bool complete)
    {
        Reserve(graph.NodeCount);
        if (++searchId == int.MaxValue)
        {
            for (int i = 0; i < nodes.Length; i++)
            {
                nodes[i].Seen = 0;
                nodes[i].Closed = 0;
            }
            searchId = 1;
        }
        int id = searchId;
        int width = graph.Width;
        float size = graph.NodeSize;
        int goalZ = goal / width, goalX = goal - goalZ * width;
        heapCount = 0;
        Expanded = 0;

        ref var first = ref nodes[start];
        first.Seen = id;
        first.Cost = 0f;
        first.Parent = -1;
        first.Score = Heuristic(start, width, goalX, goalZ, size);
        Push(start);

        int best = start;
        float bestSq = float.PositiveInfinity;
        Span<int> neighbours = stackalloc int[8];
        while (heapCount > 0)
        {
            int current = Pop();
            nodes[current].Closed = id;
            Expanded++;
            if (current == goal)
            {
                complete = true;
                return goal;
            }
            int cz = current / width, cx = current - cz * width;
            var here = graph.NodePosition(cx, cz, current);
            float dx = here.X - target.X, dz = here.Z - target.Z;
            float sq = dx * dx + dz * dz;
            if (sq < bestSq)
            {
                bestSq = sq;
                best = current;
            }
            int n = graph.GetNeighbours(current, neighbours);
            for (int k = 0; k < n; k++)
            {
                int next = neighbours[k];
                ref var node = ref nodes[next];
                if (node.Closed == id) continue;
                int nz = next / width, nx = next - nz * width;
                float step = Vector3.Distance(here, graph.NodePosition(nx, nz, next));
                float g = nodes[current].Cost + step;
                if (node.Seen != id)
                {
                    node.Seen = id;
                    node.Cost = g;
                    node.Parent = current;
                    node.Score = g + Heuristic(next, width, goalX, goalZ, size);
                    Push(next);
                }
                else if (g < node.Cost - 1e-5f)
                {
                    node.Score += g - node.Cost;
                    node.Cost = g;
                    node.Parent = current;
                    SiftUp(node.HeapSlot);
                }
            }
        }
        complete = false;
        return best;
    }

    // octile distance: the exact length of an unobstructed 8-way walk on flat ground, never more than the real cost
    private static float Heuristic(int node, int width, int goalX, int goalZ, float size)
    {
        int z = node / width, x = node - z * width;
        int ax = Math.Abs(x - goalX), az = Math.Abs(z - goalZ);
        int lo = Math.Min(ax, az), hi = Math.Max(ax, az);
        return size * (hi - lo + lo * GridGraph.Diagonal);
    }

    private bool Before(int a, int b)
    {
        ref var na = ref nodes[a];
        ref var nb = ref nodes[b];
        if (na.Score != nb.Score) return na.Score < nb.Score;
        if (na.Cost != nb.Cost) return na.Cost > nb.Cost;
        return a < b;
    }

    private void Push(int node)
    {
        heap[heapCount] = node;
        nodes[node].HeapSlot = heapCount;
        heapCount++;
        SiftUp(heapCount - 1);
    }

    private int Pop()
    {
        int top = heap[0];
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            nodes[heap[0]].HeapSlot = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int slot)
    {
        int node = heap[slot];
        while (slot > 0)
        {
            int up = (slot - 1) >> 1;
            if (!Before(node, heap[up])) break;
            heap[slot] = heap[up];
            nodes[heap[slot]].HeapSlot = slot;
            slot = up;
        }
        heap[slot] = node;
        nodes[node].HeapSlot = slot;
    }

    private void SiftDown(int slot)
    {
        int node = heap[slot];
        while (true)
        {
            int child = slot * 2 + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && Before(heap[child + 1], heap[child])) child++;
            if (!Before(heap[child], node)) break;
            heap[slot] = heap[child];
            nodes[heap[slot]].HeapSlot = slot;
            slot = child;
        }
        heap[slot] = node;
        nodes[node].HeapSlot = slot;
    }
}
