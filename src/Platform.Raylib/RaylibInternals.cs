using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// Functions of the GLFW compiled into raylib that raylib does not export: found in the library file's symbol table
/// and checked against two exported functions, so that a library built differently finds nothing rather than a
/// wrong address.
/// </summary>
internal static class RaylibInternals
{
    // every internal function the host uses, looked up in one read of the library file (2.4 MB)
    private static readonly string[] Names = { "glfwSetMouseButtonCallback", "glfwGetX11Display", "glfwGetX11Window" };
    private static readonly Lazy<nint[]?> Found = new(Lookup);

    /// <summary>The address of a function of <see cref="Names"/> in the loaded raylib, or 0 where it cannot be found surely.</summary>
    public static nint Find(string name)
    {
        int i = Array.IndexOf(Names, name);
        if (i < 0) throw new ArgumentException($"'{name}' is not one of the functions looked up", nameof(name));
        return Found.Value?[i] ?? 0;
    }

    private static nint[]? Lookup()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return null;
        nint lib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
        nint anchor = NativeLibrary.GetExport(lib, "GetWindowHandle");
        nint check = NativeLibrary.GetExport(lib, "IsMouseButtonDown");
        string? path = MappedFile(anchor);
        if (path == null) return null;
        var wanted = new string[Names.Length + 2];
        wanted[0] = "GetWindowHandle";
        wanted[1] = "IsMouseButtonDown";
        Names.CopyTo(wanted, 2);
        var symbols = ElfSymbols.Read(path, wanted);
        if (symbols == null || symbols[0] == 0 || symbols[1] == 0) return null;
        // the file's symbols must place two exported functions where the loader put them
        ulong bias = (ulong)anchor - symbols[0];
        if ((ulong)check - symbols[1] != bias) return null;
        var found = new nint[Names.Length];
        for (int i = 0; i < Names.Length; i++) found[i] = symbols[i + 2] == 0 ? 0 : (nint)(bias + symbols[i + 2]);
        return found;
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process.</summary>
    private static string? MappedFile(nint address)
    {
        ulong at = (ulong)address;
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash) continue;
            ulong lo = Convert.ToUInt64(line[..dash], 16), hi = Convert.ToUInt64(line[(dash + 1)..space], 16);
            if (at < lo || at >= hi) continue;
            int slash = line.IndexOf('/');
            return slash >= 0 ? line[slash..] : null;
        }
        return null;
    }
}
