using System.Numerics;
using Platform.Input;
using RL = Raylib_cs.Raylib;
using RKey = Raylib_cs.KeyboardKey;
using RMouse = Raylib_cs.MouseButton;

namespace Platform.Raylib;

/// <summary>Reads the window's mouse, keyboard and touch state; positions are pixels from the bottom-left.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly RKey[] KeyMap = BuildKeyMap();

    /// <summary>The size the game renders at when it is not the window's (lowered full-screen resolution, or the
    /// portrait column of a landscape window).</summary>
    public (int W, int H)? RenderTarget { get; set; }

    /// <summary>Where the game's picture lies across the window, in render pixels (the whole width unless the window
    /// is wider than the game); used with <see cref="RenderTarget"/>.</summary>
    public (int X, int W) GameArea { get; set; }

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
        raw.Buttons[0] = RL.IsMouseButtonDown(RMouse.Left);
        raw.Buttons[1] = RL.IsMouseButtonDown(RMouse.Right);
        raw.Buttons[2] = RL.IsMouseButtonDown(RMouse.Middle);
        raw.Scroll = RL.GetMouseWheelMove();

        int touches = Math.Min(RL.GetTouchPointCount(), RawInput.MaxTouches);
        raw.TouchCount = touches;
        for (int i = 0; i < touches; i++)
        {
            var p = RL.GetTouchPosition(i) * scale;
            raw.TouchIds[i] = RL.GetTouchPointId(i);
            raw.TouchPositions[i] = new Vector2(p.X - left, height - p.Y);
        }

        for (int k = 1; k < KeyMap.Length && k < raw.Keys.Length; k++)
        {
            raw.Keys[k] = KeyMap[k] != RKey.Null && RL.IsKeyDown(KeyMap[k]);
        }
    }

    /// <summary>Screen coordinates to render pixels (they differ on high-density displays).</summary>
    internal static Vector2 PixelScale()
    {
        int sw = Math.Max(1, RL.GetScreenWidth()), sh = Math.Max(1, RL.GetScreenHeight());
        return new Vector2(RL.GetRenderWidth() / (float)sw, RL.GetRenderHeight() / (float)sh);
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
