using System.Numerics;
using Platform.Input;
using RL = Raylib_cs.Raylib;
using RKey = Raylib_cs.KeyboardKey;
using RMouse = Raylib_cs.MouseButton;

namespace Platform.Raylib;

/// <summary>
/// Reads the window's mouse, keyboard and touch state; positions are pixels from the bottom-left. Presses shorter than
/// a frame are kept: the mouse buttons' events come from GLFW's callback (<see cref="GlfwMouseEvents"/>), the keys'
/// presses from raylib's queue of pressed keys, and a <see cref="PressLatch"/> hands them to the game one change a
/// frame, so that a tap inside one frame reads as one frame held.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly RKey[] KeyMap = BuildKeyMap();

    // raylib's key codes go up to 348 (KEY_KB_MENU)
    private const int RaylibKeys = 400;
    private static readonly int[] ToKey = BuildReverseMap();

    private readonly PressLatch buttons = new(3);
    private readonly PressLatch keys = new(Enum.GetValues<Key>().Length);
    private readonly int[] presses = new int[Enum.GetValues<Key>().Length];
    private readonly bool[] pressedNow = new bool[RaylibKeys];
    private readonly int[] pressedList = new int[64];
    private int pressedCount;

    /// <summary>The size the game renders at when it is not the window's (lowered full-screen resolution, or the
    /// portrait column of a landscape window).</summary>
    public (int W, int H)? RenderTarget { get; set; }

    /// <summary>Where the game's picture lies across the window, in render pixels (the whole width unless the window
    /// is wider than the game); used with <see cref="RenderTarget"/>.</summary>
    public (int X, int W) GameArea { get; set; }

    /// <summary>True when every mouse button event reaches the game (the GLFW callback is in place).</summary>
    public bool SeesEveryClick => GlfwMouseEvents.Installed;

    /// <summary>Starts following the window's mouse button events; call once the window is open.</summary>
    public void Attach()
    {
        if (!GlfwMouseEvents.Install()) Platform.Diagnostics.Log.Info("mouse buttons are read once a frame: a click shorter than a frame may be missed");
    }

    /// <summary>
    /// Takes the events of the frame's event poll: call once a frame, after the window's events were polled and
    /// before the world's frame (and before <see cref="KeyPressed"/>).
    /// </summary>
    public void Gather()
    {
        GlfwMouseEvents.DrainInto(buttons);
        buttons.Set(0, RL.IsMouseButtonDown(RMouse.Left));
        buttons.Set(1, RL.IsMouseButtonDown(RMouse.Right));
        buttons.Set(2, RL.IsMouseButtonDown(RMouse.Middle));

        for (int i = 0; i < pressedCount; i++) pressedNow[pressedList[i]] = false;
        pressedCount = 0;
        Array.Clear(presses);
        int code;
        while ((code = RL.GetKeyPressed()) != 0)
        {
            if (code <= 0 || code >= RaylibKeys) continue;
            if (!pressedNow[code] && pressedCount < pressedList.Length)
            {
                pressedNow[code] = true;
                pressedList[pressedCount++] = code;
            }
            if (ToKey[code] > 0) presses[ToKey[code]]++;
        }
        for (int k = 1; k < KeyMap.Length; k++)
        {
            if (KeyMap[k] == RKey.Null) continue;
            keys.Sync(k, RL.IsKeyDown(KeyMap[k]), presses[k]);
        }
    }

    /// <summary>The key went down at least once in the last event poll (however briefly it was held).</summary>
    public bool KeyPressed(RKey key) => (int)key > 0 && (int)key < RaylibKeys && pressedNow[(int)key];

    public void Poll(RawInput raw)
    {
        int height = RL.GetRenderHeight();
        var scale = PixelScale();
        float left = 0f;
        if (RenderTarget is { } t)
        {
            int width = GameArea.W > 0 ? GameArea.W : RL.GetRenderWidth();
            left = GameArea.W > 0 ? GameArea.X : 0;
            scale *= new Vector2(t.W / (float)Math.Max(1, width), t.H / (float)Math.Max(1, height));
            height = t.H;
            left *= scale.X / PixelScale().X;
        }
        var mouse = RL.GetMousePosition() * scale;
        raw.PointerPosition = new Vector2(mouse.X - left, height - mouse.Y);
        for (int b = 0; b < raw.Buttons.Length; b++) raw.Buttons[b] = buttons.Next(b);
        raw.Scroll = RL.GetMouseWheelMove();

        int touches = Math.Min(RL.GetTouchPointCount(), RawInput.MaxTouches);
        raw.TouchCount = touches;
        for (int i = 0; i < touches; i++)
        {
            var p = RL.GetTouchPosition(i) * scale;
            raw.TouchIds[i] = RL.GetTouchPointId(i);
            raw.TouchPositions[i] = new Vector2(p.X - left, height - p.Y);
        }

        for (int k = 1; k < raw.Keys.Length; k++) raw.Keys[k] = keys.Next(k);
    }

    /// <summary>Screen coordinates to render pixels (they differ on high-density displays).</summary>
    internal static Vector2 PixelScale()
    {
        int sw = Math.Max(1, RL.GetScreenWidth()), sh = Math.Max(1, RL.GetScreenHeight());
        return new Vector2(RL.GetRenderWidth() / (float)sw, RL.GetRenderHeight() / (float)sh);
    }

    private static int[] BuildReverseMap()
    {
        var map = new int[RaylibKeys];
        for (int k = 1; k < KeyMap.Length; k++)
        {
            int code = (int)KeyMap[k];
            if (code > 0 && code < RaylibKeys) map[code] = k;
        }
        return map;
    }

    private static RKey[] BuildKeyMap()
    {
        var map = new RKey[Enum.GetValues<Key>().Length];
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = RKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Alpha0 + i] = RKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = RKey.F1 + i;
        map[(int)Key.Escape] = RKey.Escape;
        map[(int)Key.Space] = RKey.Space;
        map[(int)Key.Enter] = RKey.Enter;
        map[(int)Key.Backspace] = RKey.Backspace;
        map[(int)Key.Tab] = RKey.Tab;
        map[(int)Key.Left] = RKey.Left;
        map[(int)Key.Right] = RKey.Right;
        map[(int)Key.Up] = RKey.Up;
        map[(int)Key.Down] = RKey.Down;
        map[(int)Key.LeftShift] = RKey.LeftShift;
        map[(int)Key.LeftControl] = RKey.LeftControl;
        return map;
    }
}
