using System.Numerics;

namespace Platform.Input;

/// <summary>
/// An input source driven from code: tests and the built-in player set the pointer, buttons and keys, and each
/// frame reports what was set. Presses and releases between two frames are kept as a device's events are: a press
/// and release before the next frame show as one frame held (<see cref="TapPointer"/>, <see cref="TapKey"/>).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly RawInput state = new();
    private readonly PressLatch buttons = new(3);
    private readonly PressLatch keys = new(KeyCount);

    public Vector2 PointerPosition => state.PointerPosition;

    /// <summary>The left button is down (as pressed or released by the script, whatever a frame reported yet).</summary>
    public bool PointerHeld => buttons.DeviceHeld(0);

    public void MovePointer(Vector2 position) => state.PointerPosition = position;

    public void PressPointer(Vector2 position)
    {
        state.PointerPosition = position;
        buttons.Press(0);
    }

    public void ReleasePointer() => buttons.Release(0);

    public void ReleasePointer(Vector2 position)
    {
        state.PointerPosition = position;
        buttons.Release(0);
    }

    /// <summary>A click shorter than a frame at <paramref name="position"/>: pressed and released before the next frame.</summary>
    public void TapPointer(Vector2 position)
    {
        PressPointer(position);
        ReleasePointer();
    }

    public void SetButton(int button, bool held) => buttons.Set(button, held);

    public void HoldKey(Key key, bool held) => keys.Set((int)key, held);

    /// <summary>Presses and releases a key before the next frame: it reads down for that frame only.</summary>
    public void TapKey(Key key)
    {
        keys.Press((int)key);
        keys.Release((int)key);
    }

    /// <summary>Sets the fingers that are down (ids and positions).</summary>
    public void SetTouches(ReadOnlySpan<int> ids, ReadOnlySpan<Vector2> positions)
    {
        state.TouchCount = Math.Min(ids.Length, RawInput.MaxTouches);
        for (int i = 0; i < state.TouchCount; i++)
        {
            state.TouchIds[i] = ids[i];
            state.TouchPositions[i] = positions[i];
        }
    }

    public void ClearTouches() => state.TouchCount = 0;

    public void Poll(RawInput raw)
    {
        for (int b = 0; b < state.Buttons.Length; b++) state.Buttons[b] = buttons.Next(b);
        for (int k = 0; k < state.Keys.Length; k++) state.Keys[k] = keys.Next(k);
        state.CopyTo(raw);
    }
}
