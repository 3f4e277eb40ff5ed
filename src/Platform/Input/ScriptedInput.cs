using System.Numerics;

namespace Platform.Input;

/// <summary>
/// An input source driven from code: tests and the built-in player set the pointer, buttons and keys, and each
/// frame reports what was set. A tap of a key lasts exactly one frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly RawInput state = new();
    private readonly List<Key> tapped = new();
    private readonly List<Key> releaseNext = new();

    public Vector2 PointerPosition => state.PointerPosition;
    public bool PointerHeld => state.Buttons[0];

    public void MovePointer(Vector2 position) => state.PointerPosition = position;

    public void PressPointer(Vector2 position)
    {
        state.PointerPosition = position;
        state.Buttons[0] = true;
    }

    public void ReleasePointer() => state.Buttons[0] = false;

    public void ReleasePointer(Vector2 position)
    {
        state.PointerPosition = position;
        state.Buttons[0] = false;
    }

    public void SetButton(int button, bool held) => state.Buttons[button] = held;

    public void HoldKey(Key key, bool held) => state.Keys[(int)key] = held;

    /// <summary>Presses a key for the next frame only.</summary>
    public void TapKey(Key key) => tapped.Add(key);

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
        for (int i = 0; i < releaseNext.Count; i++) state.Keys[(int)releaseNext[i]] = false;
        releaseNext.Clear();
        for (int i = 0; i < tapped.Count; i++)
        {
            state.Keys[(int)tapped[i]] = true;
            releaseNext.Add(tapped[i]);
        }
        tapped.Clear();
        state.CopyTo(raw);
    }
}
