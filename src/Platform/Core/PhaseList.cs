using Platform.Scenes;

namespace Platform.Core;

/// <summary>
/// The enabled components that take part in one frame phase, in execution order then creation order. A component
/// joins when it is enabled on an active object and leaves when it is disabled, deactivated or destroyed, so a walk
/// visits only components that can run (a pool's resting members are not in it). A walk visits the array in place
/// through a cursor that every change made during it keeps right: a member that leaves before its turn is not
/// visited, one that joins at a place the walk has still to reach is visited, one that joins behind the cursor
/// waits for the next walk.
/// </summary>
internal sealed class PhaseList
{
    private const int MaxNestedWalks = 8;

    private Component[] items = new Component[256];
    private int count;
    // the next index of each walk under way (a callback may walk the same phase again, as pausing does)
    private readonly int[] cursors = new int[MaxNestedWalks];
    private int walking;

    public int Count => count;

    /// <summary>Adds a member at its place (it must not be in the list).</summary>
    public void Add(Component c)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        int at = PlaceOf(c);
        if (at < count) Array.Copy(items, at, items, at + 1, count - at);
        items[at] = c;
        count++;
        for (int w = 0; w < walking; w++)
        {
            if (at < cursors[w]) cursors[w]++;
        }
    }

    /// <summary>Removes a member (it must be in the list).</summary>
    public void Remove(Component c)
    {
        int at = PlaceOf(c);
        if (at >= count || items[at] != c) at = Array.IndexOf(items, c, 0, count);
        if (at < 0) return;
        count--;
        if (at < count) Array.Copy(items, at + 1, items, at, count - at);
        items[count] = null!;
        for (int w = 0; w < walking; w++)
        {
            if (at < cursors[w]) cursors[w]--;
        }
    }

    /// <summary>Starts a walk; returns its handle for <see cref="Next"/>.</summary>
    public int BeginWalk()
    {
        if (walking == MaxNestedWalks) throw new InvalidOperationException("frame phases nested too deeply");
        cursors[walking] = 0;
        return walking++;
    }

    /// <summary>The next member of walk <paramref name="walk"/>, or null at its end.</summary>
    public Component? Next(int walk)
    {
        int i = cursors[walk];
        if (i >= count) return null;
        cursors[walk] = i + 1;
        return items[i];
    }

    public void EndWalk() => walking--;

    /// <summary>The index a member has or would have: that of the first member that does not come before it.</summary>
    private int PlaceOf(Component c)
    {
        // ids only grow: a new component usually goes last
        if (count == 0 || Before(items[count - 1], c)) return count;
        int lo = 0, hi = count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (Before(items[mid], c)) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private static bool Before(Component a, Component b) =>
        a.PhaseOrder != b.PhaseOrder ? a.PhaseOrder < b.PhaseOrder : a.Id < b.Id;
}
