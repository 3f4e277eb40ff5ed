/*
 * Forwards every call to the input state of whichever world is current at that moment, keeping no
 * state itself.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Input;

/// <summary>Static access to the input of the running world.</summary>
public static class GameInput
{
    private static InputState S => World.Current.Input;
    public static Vector2 PointerPosition => S.PointerPosition;
    /// <summary>
    /// Indexes a three-element array, so a button outside 0 to 2 throws.
    /// </summary>
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static bool BackKeyDown => S.BackKeyDown;
    public static int TouchCount => S.TouchCount;
    /// <summary>
    /// Keep the index below TouchCount: slots from there to 9 return leftovers of earlier frames,
    /// not an error.
    /// </summary>
    public static Touch GetTouch(int i) => S.GetTouch(i);
    /// <summary>
    /// A change shows in the touches from the next frame, when their list is rebuilt.
    /// </summary>
    public static bool MultiTouchEnabled { get => S.MultiTouchEnabled; set => S.MultiTouchEnabled = value; }
}
