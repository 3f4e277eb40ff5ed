namespace Platform.Input;

/// <summary>
/// Keeps every press and release of a set of buttons or keys between two frames and hands them out one change a
/// frame, so that nothing the player did is lost to the frame rate: a press and release inside one frame (a
/// touchpad tap, a 10 ms click) shows as one frame held, a quick release and press again as one frame up. A change
/// waits for the next frame only while an earlier change holds this one; a held button reads held at once.
/// </summary>
/// <remarks>
/// The device's own state after its events never changes what is reported, only what is queued: each event toggles
/// the channel's device state and adds one pending change. Pending changes always alternate, so a channel needs no
/// more than the reported state and the number of changes still to come; past <see cref="MaxPending"/> one whole
/// press and release is dropped (the final state stays right). Allocates nothing after construction.
/// </remarks>
public sealed class PressLatch
{
    /// <summary>Changes a channel keeps at most for the frames to come (two whole taps).</summary>
    public const int MaxPending = 4;

    private readonly bool[] device;
    private readonly bool[] reported;
    private readonly byte[] pending;

    public PressLatch(int channels)
    {
        device = new bool[channels];
        reported = new bool[channels];
        pending = new byte[channels];
    }

    public int Channels => device.Length;

    /// <summary>The channel's device state after every event seen so far.</summary>
    public bool DeviceHeld(int channel) => device[channel];

    /// <summary>The state handed out for the current frame.</summary>
    public bool Reported(int channel) => reported[channel];

    /// <summary>The button or key went down (a second press without a release between is ignored).</summary>
    public void Press(int channel)
    {
        if (!device[channel]) Toggle(channel);
    }

    /// <summary>The button or key went up (a release of a channel that is up is ignored).</summary>
    public void Release(int channel)
    {
        if (device[channel]) Toggle(channel);
    }

    /// <summary>Sets the device state directly: a press or a release as needed.</summary>
    public void Set(int channel, bool held)
    {
        if (device[channel] != held) Toggle(channel);
    }

    /// <summary>
    /// For a device that only counts presses: <paramref name="presses"/> presses since the last frame and the state
    /// after them. Each press of a held channel implies a release before it.
    /// </summary>
    public void Sync(int channel, bool held, int presses)
    {
        for (int i = 0; i < presses; i++)
        {
            Release(channel);
            Press(channel);
        }
        Set(channel, held);
    }

    /// <summary>Moves to the next frame: the channel's state for it (the next pending change, if any).</summary>
    public bool Next(int channel)
    {
        if (pending[channel] > 0)
        {
            reported[channel] = !reported[channel];
            pending[channel]--;
        }
        return reported[channel];
    }

    /// <summary>Forgets every pending change: the reported states become the device's (a window that lost its
    /// input, a source taken over).</summary>
    public void Clear()
    {
        for (int i = 0; i < device.Length; i++)
        {
            reported[i] = device[i];
            pending[i] = 0;
        }
    }

    private void Toggle(int channel)
    {
        device[channel] = !device[channel];
        // a press and release further on cancel out: the tap is lost, the final state is kept
        if (pending[channel] >= MaxPending) pending[channel] -= 2;
        pending[channel]++;
    }
}
