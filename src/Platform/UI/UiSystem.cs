using System.Numerics;
using Platform.Diagnostics;

namespace Platform.UI;

/// <summary>
/// The pointer areas of a world and their hit-tester: at the start of the per-frame callbacks a press goes to the
/// topmost area under the pointer (and to the next ones while they do not block input).
/// </summary>
public sealed class UiSystem
{
    private readonly List<PointerArea> areas = new(32);
    private PointerArea[] buffer = new PointerArea[32];
    private bool sorted = true;

    internal UiSystem() { }

    public int AreaCount => areas.Count;

    internal void Add(PointerArea a)
    {
        if (!areas.Contains(a)) areas.Add(a);
        sorted = false;
    }

    internal void Remove(PointerArea a) => areas.Remove(a);

    /// <summary>The topmost area that would take a press at <paramref name="p"/>, or null.</summary>
    public PointerArea? HitTest(Vector2 p)
    {
        Sort();
        for (int i = areas.Count - 1; i >= 0; i--)
        {
            if (areas[i].Contains(p)) return areas[i];
        }
        return null;
    }

    internal void Dispatch(Input.InputState input)
    {
        if (areas.Count == 0) return;
        Sort();
        int n = areas.Count;
        if (buffer.Length < n) buffer = new PointerArea[Math.Max(n, buffer.Length * 2)];
        areas.CopyTo(buffer);
        var p = input.PointerPosition;
        if (input.GetMouseButtonDown(0))
        {
            for (int i = n - 1; i >= 0; i--)
            {
                var a = buffer[i];
                if (!a.IsActiveAndEnabled || !a.Contains(p)) continue;
                try { a.RaiseDown(p); }
                catch (Exception e) { Log.Exception(e, "pointer down on " + a); }
                if (a.BlocksInput) break;
            }
        }
        if (input.GetMouseButtonUp(0))
        {
            for (int i = 0; i < n; i++)
            {
                var a = buffer[i];
                if (!a.Pressed) continue;
                try { a.RaiseUp(p); }
                catch (Exception e) { Log.Exception(e, "pointer up on " + a); }
            }
        }
        Array.Clear(buffer, 0, n);
    }

    private void Sort()
    {
        if (sorted) return;
        // stable by sort order: insertion sort keeps registration order among equals
        for (int i = 1; i < areas.Count; i++)
        {
            var a = areas[i];
            int j = i - 1;
            while (j >= 0 && areas[j].SortOrder > a.SortOrder)
            {
                areas[j + 1] = areas[j];
                j--;
            }
            areas[j + 1] = a;
        }
        sorted = true;
    }
}
