using System.Runtime.InteropServices;
using Platform.Diagnostics;

namespace Platform.Raylib;

/// <summary>
/// The few OpenGL calls raylib's own layer does not offer (the depth test's comparison, the stencil counting of the
/// fragment probe), reached through the function pointers raylib's loader filled in for its context. Where the
/// native library does not export them, <see cref="Available"/> is false and the renderer keeps to what raylib offers.
/// </summary>
internal static unsafe class GlFunctions
{
    public const int Less = 0x0201;
    public const int LessOrEqual = 0x0203;
    public const int Always = 0x0207;
    public const int StencilTest = 0x0B90;
    public const int Keep = 0x1E00;
    public const int Increment = 0x1E02;
    public const int StencilIndex = 0x1901;
    public const int UnsignedByte = 0x1401;
    public const int StencilBufferBit = 0x00000400;

    public const int Renderbuffer = 0x8D41;
    public const int Depth24Stencil8 = 0x88F0;

    private static bool resolved;
    private static delegate* unmanaged<int, uint*, void> genRenderbuffers;
    private static delegate* unmanaged<int, uint, void> bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, void> renderbufferStorage;
    private static delegate* unmanaged<int, uint*, void> deleteRenderbuffers;
    private static delegate* unmanaged<int, void> depthFunc;
    private static delegate* unmanaged<int, void> enable;
    private static delegate* unmanaged<int, void> disable;
    private static delegate* unmanaged<int, int, uint, void> stencilFunc;
    private static delegate* unmanaged<int, int, int, void> stencilOp;
    private static delegate* unmanaged<uint, void> stencilMask;
    private static delegate* unmanaged<int, void> clearStencil;
    private static delegate* unmanaged<uint, void> clear;
    private static delegate* unmanaged<int, int, int, int, int, int, void*, void> readPixels;
    private static delegate* unmanaged<void> flush;

    /// <summary>True once the calls are found (after the window's context exists).</summary>
    public static bool Available
    {
        get
        {
            Resolve();
            return depthFunc != null;
        }
    }

    /// <summary>True when the stencil calls of the fragment probe are found too.</summary>
    public static bool StencilAvailable
    {
        get
        {
            Resolve();
            return stencilOp != null && stencilFunc != null && readPixels != null && clear != null && enable != null;
        }
    }

    /// <summary>Hands what was drawn so far to the rasterizer without waiting for it (a software rasterizer's
    /// threads then shade it while the rest of the frame is set up).</summary>
    public static void Flush()
    {
        Resolve();
        if (flush != null) flush();
    }

    public static void DepthFunc(int func)
    {
        if (Available) depthFunc(func);
    }

    /// <summary>Counts in the stencil buffer every fragment written from now on (depth test passed, or off).</summary>
    public static void BeginFragmentCount()
    {
        if (!StencilAvailable) return;
        enable(StencilTest);
        stencilMask(0xFF);
        stencilFunc(Always, 0, 0xFF);
        stencilOp(Keep, Keep, Increment);
        clearStencil(0);
        clear(StencilBufferBit);
    }

    public static void EndFragmentCount()
    {
        if (StencilAvailable) disable(StencilTest);
    }

    /// <summary>Reads the stencil counts of the current framebuffer (one byte a pixel, bottom row first).</summary>
    public static void ReadStencil(int width, int height, byte[] into)
    {
        if (!StencilAvailable || into.Length < width * height) return;
        fixed (byte* p = into) readPixels(0, 0, width, height, StencilIndex, UnsignedByte, p);
    }

    /// <summary>A renderbuffer of 24-bit depth and 8-bit stencil (the window's own depth precision), or 0.</summary>
    public static uint DepthStencilRenderbuffer(int width, int height)
    {
        Resolve();
        if (genRenderbuffers == null || bindRenderbuffer == null || renderbufferStorage == null) return 0;
        uint id;
        genRenderbuffers(1, &id);
        bindRenderbuffer(Renderbuffer, id);
        renderbufferStorage(Renderbuffer, Depth24Stencil8, width, height);
        bindRenderbuffer(Renderbuffer, 0);
        return id;
    }

    public static void DeleteRenderbuffer(uint id)
    {
        if (deleteRenderbuffers != null && id != 0) deleteRenderbuffers(1, &id);
    }

    private static void Resolve()
    {
        if (resolved) return;
        resolved = true;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return;
            depthFunc = (delegate* unmanaged<int, void>)Pointer(lib, "glad_glDepthFunc");
            enable = (delegate* unmanaged<int, void>)Pointer(lib, "glad_glEnable");
            disable = (delegate* unmanaged<int, void>)Pointer(lib, "glad_glDisable");
            stencilFunc = (delegate* unmanaged<int, int, uint, void>)Pointer(lib, "glad_glStencilFunc");
            stencilOp = (delegate* unmanaged<int, int, int, void>)Pointer(lib, "glad_glStencilOp");
            stencilMask = (delegate* unmanaged<uint, void>)Pointer(lib, "glad_glStencilMask");
            clearStencil = (delegate* unmanaged<int, void>)Pointer(lib, "glad_glClearStencil");
            clear = (delegate* unmanaged<uint, void>)Pointer(lib, "glad_glClear");
            readPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)Pointer(lib, "glad_glReadPixels");
            genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Pointer(lib, "glad_glGenRenderbuffers");
            bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Pointer(lib, "glad_glBindRenderbuffer");
            renderbufferStorage = (delegate* unmanaged<int, int, int, int, void>)Pointer(lib, "glad_glRenderbufferStorage");
            deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Pointer(lib, "glad_glDeleteRenderbuffers");
            flush = (delegate* unmanaged<void>)Pointer(lib, "glad_glFlush");
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            depthFunc = null;
        }
        if (depthFunc == null) Log.Info("the graphics library does not expose the depth comparison: the scene is drawn in its build order");
    }

    // the loader keeps each function pointer in an exported variable of the library
    private static void* Pointer(IntPtr lib, string name) =>
        NativeLibrary.TryGetExport(lib, name, out var slot) && slot != IntPtr.Zero ? (void*)Marshal.ReadIntPtr(slot) : null;
}
