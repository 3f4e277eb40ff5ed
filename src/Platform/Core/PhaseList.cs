using Platform.Scenes;

namespace Platform.Core;

/// <summary>
/// The components that take part in one frame phase, in execution order then creation order. A walk visits the
/// array in place: components added during a walk wait in a side list (they have not started, so the walk would
/// skip them anyway), removed ones stay in their slot until the next walk begins, when the list is tidied.
/// </summary>
internal sealed class PhaseList
{
    private Component[] items = new Component[256];
    private readonly List<Component> added = new(64);
    private int count;
    private int removed;
    private int walking;

    public int Count => count;

    public void Add(Component c)
    {
        if (walking > 0) added.Add(c);
        else Insert(c);
    }

    /// <summary>Notes that a member was destroyed; its slot is dropped before the next walk.</summary>
    public void NoteRemoved()
    {
        removed++;
        // a list that is seldom walked (the pause callbacks) must not hold on to many destroyed components
        if (walking == 0 && removed > 64 && removed * 2 > count) Tidy();
    }

    /// <summary>Starts a walk: returns how many members it visits (the list does not change until <see cref="EndWalk"/>).</summary>
    public int BeginWalk()
    {
        if (walking == 0) Tidy();
        walking++;
        return count;
    }

    public Component this[int index] => items[index];

    public void EndWalk() => walking--;

    private void Tidy()
    {
        if (removed > 0)
        {
            int j = 0;
            for (int i = 0; i < count; i++)
            {
                var c = items[i];
                if (c.Registered) items[j++] = c;
            }
            Array.Clear(items, j, count - j);
            count = j;
            removed = 0;
        }
        if (added.Count > 0)
        {
            for (int i = 0; i < added.Count; i++)
            {
                if (added[i].Registered) Insert(added[i]);
            }
            added.Clear();
        }
    }

    private void Insert(Component c)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        // ids only grow, so a new member goes after every member of its execution order or an earlier one
        int lo = 0, hi = count;
        if (count == 0 || items[count - 1].PhaseOrder <= c.PhaseOrder) lo = count;
        else
        {
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (Before(c, items[mid])) hi = mid;
                else lo = mid + 1;
            }
            Array.Copy(items, lo, items, lo + 1, count - lo);
        }
        items[lo] = c;
        count++;
    }

    private static bool Before(Component a, Component b) =>
        a.PhaseOrder != b.PhaseOrder ? a.PhaseOrder < b.PhaseOrder : a.Id < b.Id;
}
