/*
 * Plays a list of timed steps as one tween. Goto turns an overall position, delay and loops
 * included, into a loop index and a time within that loop, then Walk moves the playhead there,
 * calling Goto on nested nodes and invoking callbacks. Going back over a loop boundary instead
 * rewinds the nested nodes and replays silently. Callbacks may re-enter this node, so Goto and
 * Rewind raise Epoch, and an outer call that finds it changed stops and leaves the state to the
 * newer call. The length is cached and measured again once a layout change marks it dirty.
 */
using Platform.Diagnostics;

namespace Platform.Tweening;

/// <summary>
/// A timeline of nested tweens and callbacks. Moving the playhead walks the timeline from boundary to boundary
/// (the starts and ends of the steps), so nested tweens start, end and callbacks fire in time order even when one
/// update covers many steps, as when the sequence is completed at once. Steps at the same time keep the order in which
/// they were added.
/// </summary>
internal sealed class SequenceNode : TweenNode
{
    /// <summary>Playhead before the first step of a loop: steps at time 0 have not run yet.</summary>
    private const float BeforeStart = -1f;

    /// <summary>
    /// The first count entries are sorted by Start; Walk relies on this order.
    /// </summary>
    private SequenceItem[] items = new SequenceItem[8];
    private int count;
    /// <summary>
    /// Can exceed the end of the last step, because appended intervals exist only in this number.
    /// </summary>
    private float length;
    private float lastAddedStart;
    private bool layoutDirty;

    private int loop;
    /// <summary>
    /// Playhead in timeline time, not play order: in a backward yoyo loop it falls from the length
    /// to 0.
    /// </summary>
    private float local = BeforeStart;

    internal override bool IsSequence => true;

    internal override float LoopDuration
    {
        get
        {
            if (layoutDirty) RefreshLayout();
            return length;
        }
    }

    internal int ItemCount => count;

    internal TweenNode? NodeAt(int index) => items[index].Node;

    internal void MarkLayoutDirty()
    {
        // Enclosing sequences cache a length that depends on this one, so the mark travels up the
        // owners.
        layoutDirty = true;
        Owner?.MarkLayoutDirty();
    }

    internal bool CanAdopt(TweenNode node)
    {
        // A started node is refused because it already has progress of its own, while the sequence
        // expects to start it when the playhead arrives.
        if (node == this || !node.Alive || node.Owner != null || node.Started)
        {
            Log.Warning("sequence: only a live tween that has not started and belongs to no other sequence can be added");
            return false;
        }
        return true;
    }

    internal void AddNode(float start, TweenNode node)
    {
        // An endless step would have no end to place on the timeline.
        if (node.Loops < 0)
        {
            Log.Warning("sequence: a nested tween cannot loop forever; it plays once");
            node.Loops = 1;
        }
        node.Owner = this;
        // From here on the node moves only as Walk calls its Goto, so its own playing flag is off.
        node.Playing = false;
        AddItem(new SequenceItem { Start = start, Node = node });
        length = MathF.Max(length, start + node.FullDuration);
    }

    internal void AddCallback(float time, Action callback)
    {
        AddItem(new SequenceItem { Start = time, Callback = callback });
        length = MathF.Max(length, time);
    }

    internal float Length
    {
        get
        {
            if (layoutDirty) RefreshLayout();
            return length;
        }
    }

    internal float LastAddedStart => lastAddedStart;

    /// <summary>
    /// Reads Length, not the field, so a pending layout change is counted before the interval is
    /// added. A negative interval adds nothing.
    /// </summary>
    internal void AppendInterval(float interval) => length = Length + MathF.Max(0f, interval);

    /// <summary>Moves every step later by <paramref name="shift"/>, opening room at the start.</summary>
    internal void Shift(float shift)
    {
        if (shift <= 0f) return;
        // Must be read before the starts move. With one 3 second step and a shift of 2 the result
        // is 5; a refresh after the move would already measure 5, and adding the shift would give
        // 7.
        float before = Length;
        for (int i = 0; i < count; i++) items[i].Start += shift;
        length = before + shift;
        lastAddedStart += shift;
        MarkLayoutDirty();
    }

    private void AddItem(SequenceItem item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        // after every step at the same time, so equal times keep the order of adding
        int i = count;
        while (i > 0 && items[i - 1].Start > item.Start) i--;
        Array.Copy(items, i, items, i + 1, count - i);
        items[i] = item;
        count++;
        lastAddedStart = item.Start;
        MarkLayoutDirty();
    }

    private void RefreshLayout()
    {
        layoutDirty = false;
        // Taking the maximum keeps trailing intervals, so a refresh never shortens the timeline.
        for (int i = 0; i < count; i++) length = MathF.Max(length, items[i].End);
    }

    internal override void Goto(float position)
    {
        float full = FullDuration;
        if (position > full) position = full;
        if (position < 0f) position = 0f;
        // Repeating a position does nothing once started, but a first call at 0 must go on, to
        // start the sequence and run steps at time 0.
        if (Started && position == Position) return;
        Epoch++;
        // Compared after each callback; a difference means that the callback moved or rewound this
        // node.
        int epoch = Epoch;
        Position = position;

        if (!Started)
        {
            if (position < Delay) return;
            Started = true;
            Invoke(OnStart);
            if (epoch != Epoch) return;
        }

        float d = LoopDuration;
        int targetLoop;
        float target;
        // A started sequence moved back into its delay returns to the state before any step ran.
        if (position < Delay)
        {
            targetLoop = 0;
            target = BeforeStart;
        }
        else
        {
            MapLoop(position - Delay, out targetLoop, out float within);
            // With a length of 4, one second into a backward loop is timeline time 3.
            target = Backward(targetLoop) ? d - within : within;
        }

        // Compares play order rather than timeline time: in a backward loop of length 4, going
        // from 3 to 1 is progress 1 to 3, hence forwards.
        if (targetLoop < loop || targetLoop == loop && Progress(loop, target) < Progress(loop, local))
        {
            if (targetLoop != loop || target == BeforeStart)
            {
                // back across a loop boundary (only a rewinding parent does this): start over and replay quietly
                RewindItems();
                loop = 0;
                local = BeforeStart;
                if (target != BeforeStart) Replay(targetLoop, target, epoch);
                CompleteFired = false;
                return;
            }
            // Within one loop the steps can be walked in reverse, and callbacks fire on the way.
            Walk(target, epoch, true);
            CompleteFired = false;
            return;
        }

        while (loop < targetLoop)
        {
            // Finishes each loop in between, so a large jump skips no step.
            if (!Walk(Backward(loop) ? 0f : d, epoch, true)) return;
            Invoke(OnStepComplete);
            if (epoch != Epoch) return;
            loop++;
            if (LoopType == LoopType.Yoyo)
            {
                // The next yoyo loop starts at the turning point itself, so a callback placed
                // exactly there does not fire twice.
                local = Backward(loop) ? d : 0f;
            }
            else
            {
                RewindItems();
                // Lying below 0, this lets steps at time 0 run again in the new loop.
                local = BeforeStart;
            }
        }
        if (!Walk(target, epoch, true)) return;

        if (position >= full)
        {
            // The final loop reports its step completion here, not in the loop above; the flag
            // keeps both callbacks to one call until the playhead moves back.
            if (!CompleteFired)
            {
                CompleteFired = true;
                Invoke(OnStepComplete);
                if (epoch != Epoch) return;
                Invoke(OnComplete);
            }
        }
        else
        {
            CompleteFired = false;
        }
    }

    internal override void Rewind()
    {
        // Stops a Goto that is still running further up the call stack. Started is left as it is,
        // so playing again does not invoke OnStart.
        Epoch++;
        RewindItems();
        loop = 0;
        local = BeforeStart;
        Position = 0f;
        CompleteFired = false;
    }

    internal override void Reset()
    {
        base.Reset();
        // Drops the references to nodes and callbacks; ReleaseItems has to run earlier, since it
        // needs them.
        Array.Clear(items, 0, count);
        count = 0;
        length = 0f;
        lastAddedStart = 0f;
        layoutDirty = false;
        loop = 0;
        local = BeforeStart;
    }

    /// <summary>Detaches the nested nodes (for recycling); the caller returns them to the pool.</summary>
    internal void ReleaseItems(TweenManager manager)
    {
        for (int i = 0; i < count; i++)
        {
            var node = items[i].Node;
            if (node == null) continue;
            // Each nested node is detached, killed and offered to the manager for recycling here;
            // callback steps have no node.
            node.Owner = null;
            manager.KillQuietly(node);
            manager.TryRecycle(node);
        }
    }

    private bool Backward(int loopIndex) => LoopType == LoopType.Yoyo && (loopIndex & 1) == 1;

    /// <summary>
    /// Gives the distance played within a loop, with -1 for the state before the first step, so it
    /// sorts below every real time in both directions.
    /// </summary>
    private float Progress(int loopIndex, float at) =>
        at == BeforeStart ? -1f : Backward(loopIndex) ? LoopDuration - at : at;

    private void Replay(int targetLoop, float target, int epoch)
    {
        // the quiet replay still moves nested tweens in order, but fires no callbacks of this sequence
        float d = LoopDuration;
        while (loop < targetLoop)
        {
            if (!Walk(Backward(loop) ? 0f : d, epoch, false)) return;
            loop++;
            if (LoopType == LoopType.Yoyo) local = Backward(loop) ? d : 0f;
            else
            {
                RewindItems();
                local = BeforeStart;
            }
        }
        Walk(target, epoch, false);
    }

    private void RewindItems()
    {
        // Last step first, so that when two tweens drive the same value, the start value of the
        // earlier one is written last and stays.
        for (int i = count - 1; i >= 0; i--)
        {
            var node = items[i].Node;
            if (node != null && node.Started) node.Rewind();
        }
    }

    /// <summary>Walks the playhead of the current loop to <paramref name="to"/>; false when a callback took over.</summary>
    private bool Walk(float to, int epoch, bool fire)
    {
        float cur = local;
        if (to > cur)
        {
            while (cur < to)
            {
                // Finds the nearest start or end after cur, at most to. Steps at 0-2 and 1-3,
                // walked from before the start to 2.5, stop at 0, 1, 2 and 2.5.
                float next = to;
                for (int i = 0; i < count; i++)
                {
                    float s = items[i].Start;
                    if (s > cur && s < next) next = s;
                    float e = items[i].End;
                    if (e > cur && e < next) next = e;
                }
                for (int i = 0; i < count; i++)
                {
                    ref var item = ref items[i];
                    if (item.Node == null)
                    {
                        // Fires for times after cur up to and including next, so adjoining
                        // stretches never fire a callback twice.
                        if (!fire || item.Start <= cur || item.Start > next) continue;
                        // Set before the call, so that a callback re-entering this node finds the
                        // playhead already here.
                        local = next;
                        Invoke(item.Callback);
                    }
                    else
                    {
                        // Sorted starts mean that no later step has been reached either.
                        if (item.Start > next) break;
                        var node = item.Node;
                        // A dead step is passed over but keeps its place in the timeline.
                        if (!node.Alive || !node.TargetAlive()) continue;
                        local = next;
                        // The offset can exceed the node's length once the step is over; a nested
                        // sequence clamps it to its end.
                        node.Goto(next - item.Start);
                    }
                    if (epoch != Epoch) return false;
                }
                cur = next;
                local = cur;
            }
        }
        else if (to < cur)
        {
            while (cur > to)
            {
                float next = to;
                for (int i = 0; i < count; i++)
                {
                    float s = items[i].Start;
                    if (s < cur && s > next) next = s;
                    float e = items[i].End;
                    if (e < cur && e > next) next = e;
                }
                // Reverse order, so overlapping steps are undone last to first.
                for (int i = count - 1; i >= 0; i--)
                {
                    ref var item = ref items[i];
                    if (item.Node == null)
                    {
                        // The mirror of the forward test: times before cur, down to and including
                        // next.
                        if (!fire || item.Start >= cur || item.Start < next) continue;
                        local = next;
                        Invoke(item.Callback);
                    }
                    else
                    {
                        var node = item.Node;
                        // Steps the playhead has not reached have nothing to undo.
                        if (!node.Started || !node.Alive || !node.TargetAlive()) continue;
                        local = next;
                        // Negative once the playhead is before the step, as 1.5 - 2 = -0.5, which
                        // a nested sequence clamps to 0.
                        node.Goto(next - item.Start);
                    }
                    if (epoch != Epoch) return false;
                }
                cur = next;
                local = cur;
            }
        }
        return true;
    }
}
