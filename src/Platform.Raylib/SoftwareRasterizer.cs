using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// The thread count asked of Mesa's software rasterizer (llvmpipe), which reads <c>LP_NUM_THREADS</c> when the GL
/// context is made. Its CPU time per frame grows with its thread count for the same work, so a frame that a few
/// threads draw within the frame rate costs fewer cores with few threads than with one per core (measured: see
/// docs/PERFORMANCE.md). A value the player set is kept; a real GPU's driver does not read the variable.
/// </summary>
public static class SoftwareRasterizer
{
    public const string ThreadsVariable = "LP_NUM_THREADS";

    /// <summary>The thread count the game asks for when the player set none.</summary>
    public const int Threads = 4;

    /// <summary>Sets the thread count in the process's environment, for the GL context made after this call.</summary>
    public static void ChooseThreads()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ThreadsVariable))) return;
        string value = Math.Min(Threads, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // the native library reads the C environment, which Environment.SetEnvironmentVariable does not change
        try
        {
            if (setenv(ThreadsVariable, value, 0) == 0) Environment.SetEnvironmentVariable(ThreadsVariable, value);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
