using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Diagnostics;

namespace Platform.Raylib;

/// <summary>
/// Takes the X display's error reports from Xlib, whose own handlers print them raw on the terminal and end the
/// process. A window destroyed from outside (a window manager's forced close, <c>xdotool windowclose</c>) makes every
/// later call on it fail with BadWindow or BadDrawable: that is a closed window, and the host ends the game the way
/// it ends on a close, with the progress saved. A lost connection to the display (a killed client, a display that
/// went away) cannot be played on: <see cref="Lost"/> saves what it can, and the process ends with a plain message.
/// </summary>
/// <remarks>
/// Installed after the window opened, on X11 only (GLFW restores ours after each of its own short-lived handlers).
/// The handlers run inside Xlib on the main thread; they allocate nothing until the connection is lost.
/// </remarks>
internal static unsafe class X11Errors
{
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    private static nint lib;
    private static int errors;
    private static nint display, window;
    private static delegate* unmanaged[Cdecl]<nint, nint, byte*, int> getAttributes;

    /// <summary>The window is gone: the display refused a call on it.</summary>
    public static bool WindowGone { get; private set; }

    /// <summary>Other errors the display reported (kept quiet beyond one log line).</summary>
    public static int OtherErrors => errors;

    /// <summary>Runs when the display connection is lost, before the process ends (the host saves the progress).</summary>
    public static Action? Lost { get; set; }

    /// <summary>Installs the handlers where the process talks to an X display through libX11.</summary>
    public static bool Install()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        if (lib == 0 && !NativeLibrary.TryLoad("libX11.so.6", out lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "XSetErrorHandler", out nint setError)) return false;
        if (!NativeLibrary.TryGetExport(lib, "XSetIOErrorHandler", out nint setIo)) return false;
        delegate* unmanaged[Cdecl]<nint, byte*, int> onError = &OnError;
        delegate* unmanaged[Cdecl]<nint, int> onIo = &OnIoError;
        ((delegate* unmanaged[Cdecl]<nint, nint>)setError)((nint)onError);
        ((delegate* unmanaged[Cdecl]<nint, nint>)setIo)((nint)onIo);
        FindWindow();
        return true;
    }

    /// <summary>
    /// Asks the display whether the window still exists (one round trip). The software rasterizer must not start a
    /// frame on a window destroyed from outside: it sizes its buffers from the gone window and its threads crash, so
    /// the host asks before every frame it draws. True where it cannot ask.
    /// </summary>
    public static bool WindowStillThere()
    {
        if (WindowGone) return false;
        if (getAttributes == null) return true;
        // XWindowAttributes is 136 bytes on 64-bit
        byte* attributes = stackalloc byte[256];
        // a refused request reaches OnError first (BadWindow: WindowGone)
        return getAttributes(display, window, attributes) != 0 && !WindowGone;
    }

    /// <summary>The window's display connection and X id, from the GLFW inside raylib (which exports neither).</summary>
    private static void FindWindow()
    {
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XGetWindowAttributes", out nint get)) return;
            nint getDisplay = RaylibInternals.Find("glfwGetX11Display"), getWindow = RaylibInternals.Find("glfwGetX11Window");
            if (getDisplay == 0 || getWindow == 0) return;
            nint handle = (nint)Raylib_cs.Raylib.GetWindowHandle();
            if (handle == 0) return;
            display = ((delegate* unmanaged[Cdecl]<nint>)getDisplay)();
            window = ((delegate* unmanaged[Cdecl]<nint, nint>)getWindow)(handle);
            if (display == 0 || window == 0) return;
            getAttributes = (delegate* unmanaged[Cdecl]<nint, nint, byte*, int>)get;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException
                                      or FormatException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            Log.Info($"the window is not asked for before each frame ({e.Message})");
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnError(nint display, byte* e)
    {
        // XErrorEvent on 64-bit: int type, Display*, XID resource, unsigned long serial, then the codes
        byte code = e[32];
        if (code is BadWindow or BadDrawable)
        {
            WindowGone = true;
            return 0;
        }
        // once the window is gone, the calls still in flight on it fail in other ways too (GLX's own codes)
        if (WindowGone) return 0;
        if (errors++ == 0)
        {
            try { Log.Warning($"the display refused a request (X error {code}, request {e[33]}); the game goes on"); }
            catch (Exception) { }
        }
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnIoError(nint display)
    {
        // Xlib ends the process when this returns: save first, then end with a plain line and a status of our own
        try
        {
            Log.Warning("the connection to the display was lost: the game saves and ends");
            Lost?.Invoke();
            Log.Info("saved after the display was lost");
        }
        catch (Exception) { }
        Console.Error.WriteLine("the window's display went away: the progress is saved and the game ends");
        Environment.Exit(0);
        return 0;
    }
}
