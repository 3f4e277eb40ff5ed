using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Diagnostics;

namespace Platform.Raylib;

/// <summary>
/// Every mouse button event of the window, in order. Raylib keeps only each button's state at the frame's poll, so a
/// click that goes down and up inside one frame (a touchpad tap, a 10 ms click) leaves no trace in it; the GLFW
/// library built into raylib sees each event. Its callback setter is not exported, so it is found in the symbol
/// table of the loaded library file, checked against exported functions, and our callback is chained in front of
/// raylib's own, which goes on working as before.
/// </summary>
/// <remarks>
/// Where the library has no symbol table (another build, another system), nothing is installed and
/// <see cref="Installed"/> is false: the host then reads the buttons' states alone. The callback runs inside the
/// frame's event poll on the main thread and writes into a fixed ring; it allocates nothing and never throws.
/// </remarks>
internal static unsafe class GlfwMouseEvents
{
    private const int Capacity = 64;

    // button | action << 8 of each event since the last drain
    private static readonly int[] ring = new int[Capacity];
    private static int count;
    private static nint previous;

    /// <summary>True once the callback is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Chains the callback into the window's GLFW mouse button callback; true when it is in place.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        try
        {
            nint setter = FindSetter();
            if (setter == 0) return false;
            nint window = (nint)Raylib_cs.Raylib.GetWindowHandle();
            if (window == 0) return false;
            var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setter;
            delegate* unmanaged[Cdecl]<nint, int, int, int, void> mine = &OnButton;
            previous = set(window, (nint)mine);
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException
                                      or FormatException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            Log.Info($"mouse events are read once a frame ({e.Message})");
            return false;
        }
    }

    /// <summary>Hands the events since the last call, in order, to <paramref name="buttons"/> (GLFW numbers the
    /// buttons as the game does: 0 left, 1 right, 2 middle).</summary>
    public static void DrainInto(Platform.Input.PressLatch buttons)
    {
        int n = Math.Min(count, Capacity);
        for (int i = 0; i < n; i++)
        {
            int b = ring[i] & 0xFF;
            if (b >= buttons.Channels) continue;
            if ((ring[i] >> 8) != 0) buttons.Press(b);
            else buttons.Release(b);
        }
        count = 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // GLFW's actions: 0 release, 1 press (2, repeat, is never sent for buttons)
        if (count < Capacity && button >= 0 && button < 8 && action is 0 or 1) ring[count++] = button | (action << 8);
        if (previous != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous)(window, button, action, mods);
    }

    /// <summary>The address of glfwSetMouseButtonCallback in the loaded raylib, or 0 where it cannot be found surely.</summary>
    private static nint FindSetter() => RaylibInternals.Find("glfwSetMouseButtonCallback");

}
