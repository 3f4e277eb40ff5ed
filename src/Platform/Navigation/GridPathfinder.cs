using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// A* over a grid graph. Its arrays grow to the largest graph once and are reused: nodes carry the id of the
/// search that last touched them, so a new search never clears anything.
/// </summary>
internal sealed class GridPathfinder
{
    private float[] cost = Array.Empty<float>();
    private float[] score = Array.Empty<float>();
    private int[] parent = Array.Empty<int>();
    private int[] seen = Array.Empty<int>();
    private int[] closed = Array.Empty<int>();
    private int[] heapSlot = Array.Empty<int>();
    private int[] heap = Array.Empty<int>();
    private int heapCount;
    private int searchId;

    /// <summary>Nodes expanded by the last search.</summary>
    public int Expanded { get; private set; }

    public int Parent(int node) => parent[node];

    public void Reserve(int nodeCount)
    {
        if (cost.Length >= nodeCount) return;
        cost = new float[nodeCount];
        score = new float[nodeCount];
        parent = new int[nodeCount];
        seen = new int[nodeCount];
        closed = new int[nodeCount];
        heapSlot = new int[nodeCount];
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
            Array.Clear(seen);
            Array.Clear(closed);
            searchId = 1;
        }
        int id = searchId;
        int width = graph.Width;
        float size = graph.NodeSize;
        int goalZ = goal / width, goalX = goal - goalZ * width;
        heapCount = 0;
        Expanded = 0;

        seen[start] = id;
        cost[start] = 0f;
        parent[start] = -1;
        score[start] = Heuristic(start, width, goalX, goalZ, size);
        Push(start);

        int best = start;
        float bestSq = float.PositiveInfinity;
        Span<int> neighbours = stackalloc int[8];
        while (heapCount > 0)
        {
            int current = Pop();
            closed[current] = id;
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
                if (closed[next] == id) continue;
                int nz = next / width, nx = next - nz * width;
                float step = Vector3.Distance(here, graph.NodePosition(nx, nz, next));
                float g = cost[current] + step;
                if (seen[next] != id)
                {
                    seen[next] = id;
                    cost[next] = g;
                    parent[next] = current;
                    score[next] = g + Heuristic(next, width, goalX, goalZ, size);
                    Push(next);
                }
                else if (g < cost[next] - 1e-5f)
                {
                    score[next] += g - cost[next];
                    cost[next] = g;
                    parent[next] = current;
                    SiftUp(heapSlot[next]);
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
        if (score[a] != score[b]) return score[a] < score[b];
        if (cost[a] != cost[b]) return cost[a] > cost[b];
        return a < b;
    }

    private void Push(int node)
    {
        heap[heapCount] = node;
        heapSlot[node] = heapCount;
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
            heapSlot[heap[0]] = 0;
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
            heapSlot[heap[slot]] = slot;
            slot = up;
        }
        heap[slot] = node;
        heapSlot[node] = slot;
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
            heapSlot[heap[slot]] = slot;
            slot = child;
        }
        heap[slot] = node;
        heapSlot[node] = slot;
    }
}
