/*
 * Steps enumerator-based routines for one world. Start runs the first step at once; afterwards
 * World.Tick calls ResumeFrame between the update and late callbacks, and World.EndFrame calls
 * ResumeEndOfFrame. Both passes go through Resume, which copies the running list, asks Ready
 * whether each routine's recorded wait is over, and lets Step advance it to its next yield. IsDone
 * is the shared signal: stopping or finishing sets it and drops the routine from the list, so a
 * pass under way skips it.
 */
using System.Collections;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.Core;

/// <summary>
/// Runs timed routines: each resumes once per frame after the per-frame callbacks (or at the end of the frame when
/// it waits for it). A routine's first step runs synchronously when it is started.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<Routine> running = new(128);
    private Routine[] buffer = new Routine[128];

    internal RoutineScheduler(World world) { this.world = world; }

    public int Count => running.Count;

    /// <summary>Starts a routine owned by <paramref name="owner"/> (or by nobody).</summary>
    public Routine Start(Component? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // An owner that is not active and enabled still passes if its Awake was called and its
        // object is active.
        if (owner != null && !owner.IsActiveAndEnabled && !(owner.AwakeCalled && owner.SceneObject.ActiveInHierarchy))
        {
            // like an inactive object, a routine started on it never runs
            Log.Warning($"routine not started: '{owner}' is inactive");
            r.IsDone = true;
            return r;
        }
        running.Add(r);
        Step(r);
        return r;
    }

    public void Stop(Routine r)
    {
        r.IsDone = true;
        running.Remove(r);
    }

    public void StopAll(Component owner)
    {
        // Backwards, because RemoveAt shifts later entries down and a forward walk would skip one
        // after each removal.
        for (int i = running.Count - 1; i >= 0; i--)
        {
            if (running[i].Owner == owner) { running[i].IsDone = true; running.RemoveAt(i); }
        }
    }

    /// <summary>Stops the routines of every component of an object that becomes inactive.</summary>
    public void StopAllOn(SceneObject obj)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var owner = running[i].Owner;
            if (owner != null && owner.SceneObject == obj) { running[i].IsDone = true; running.RemoveAt(i); }
        }
    }

    internal void ResumeFrame() => Resume(endOfFrame: false);

    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        // Routines started by a step of this pass are not in the copy and wait for a later pass.
        int n = running.Count;
        if (n == 0) return;
        if (buffer.Length < n) buffer = new Routine[Math.Max(n, buffer.Length * 2)];
        running.CopyTo(buffer);
        var time = world.Time;
        for (int i = 0; i < n; i++)
        {
            var r = buffer[i];
            buffer[i] = null!;
            if (r.IsDone) continue;
            if (!Ready(r, endOfFrame, time)) continue;
            Step(r);
        }
    }

    private static bool Ready(Routine r, bool endOfFrame, TimeState time)
    {
        switch (r.wait)
        {
            case null:
                // A routine that yields null in an update callback of frame 10 is passed over by
                // that frame's pass and resumes in frame 11.
                return !endOfFrame && time.FrameCount > r.waitSetFrame;
            case WaitForEndOfFrame:
                return endOfFrame;
            case WaitForSeconds:
                return !endOfFrame && time.FrameCount > r.waitSetFrame && time.Seconds >= r.waitUntilTime - 1e-5f;
            case WaitForSecondsRealtime:
                return !endOfFrame && time.FrameCount > r.waitSetFrame && time.UnscaledSeconds >= r.waitUntilTime - 1e-5f;
            case WaitUntil wu:
                // Without a frame check, the condition can be tested in the same frame that
                // yielded it.
                return !endOfFrame && wu.Condition();
            case WaitWhile ww:
                return !endOfFrame && !ww.Condition();
            case Routine other:
                return !endOfFrame && other.IsDone;
            case SceneOperation op:
                return !endOfFrame && op.IsDone;
            default:
                return !endOfFrame && time.FrameCount > r.waitSetFrame;
        }
    }

    private void Step(Routine r)
    {
        var time = world.Time;
        while (true)
        {
            if (r.stack.Count == 0) { Finish(r); return; }
            var top = r.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"routine of {r.Owner}");
                // An exception in a nested enumerator ends the whole routine; the enumerators
                // below it on the stack are not resumed.
                Finish(r);
                return;
            }
            if (r.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { Finish(r); return; }
                // The parent enumerator continues in this same step, so a finished nested one
                // costs no extra frame.
                continue;
            }
            object? y = top.Current;
            if (y is IEnumerator nested)
            {
                r.stack.Push(nested);
                continue;
            }
            r.wait = y;
            r.waitSetFrame = time.FrameCount;
            switch (y)
            {
                // The deadline is fixed at the yield: 0.5 s yielded at 2.0 s gives 2.5, met by the
                // first later frame that reaches it.
                case WaitForSeconds ws: r.waitUntilTime = time.Seconds + ws.Seconds; break;
                case WaitForSecondsRealtime wr: r.waitUntilTime = time.UnscaledSeconds + wr.Seconds; break;
            }
            return;
        }
    }

    private void Finish(Routine r)
    {
        r.IsDone = true;
        running.Remove(r);
    }
}
