using System.Runtime.InteropServices;

namespace Platform.Device;

/// <summary>
/// The runtime formats numbers by the player's language through ICU and stops the process with a raw trace at
/// the first culture it needs when ICU is not installed. Called first thing in the executable, this looks for the
/// ICU libraries the way the runtime does and, when none is there, switches the process to invariant
/// globalization before anything asks for a culture; the device then says so once (see <see cref="DeviceInfo"/>).
/// </summary>
public static class IcuProbe
{
    private const string Switch = "System.Globalization.Invariant";

    /// <summary>True when this process was switched to invariant globalization because ICU is missing.</summary>
    public static bool SwitchedToInvariant { get; private set; }

    /// <summary>Switches to invariant globalization when ICU cannot be loaded; returns whether it did. Call before
    /// any culture is used (string formatting included).</summary>
    public static bool SwitchToInvariantWithoutIcu()
    {
        if (!OperatingSystem.IsLinux() || AlreadyInvariant()) return false;
        if (IcuLoads()) return false;
        AppContext.SetSwitch(Switch, true);
        SwitchedToInvariant = true;
        return true;
    }

    private static bool AlreadyInvariant()
    {
        if (AppContext.TryGetSwitch(Switch, out bool on) && on) return true;
        string? v = Environment.GetEnvironmentVariable("DOTNET_SYSTEM_GLOBALIZATION_INVARIANT");
        return v != null && (v == "1" || string.Equals(v, "true", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Whether a matching libicuuc and libicui18n load (majors 50 to 99, newest first, as the runtime probes).</summary>
    private static bool IcuLoads()
    {
        // the names are built from digits by hand: formatting a number could already ask for a culture
        Span<char> digits = stackalloc char[2];
        for (int major = 99; major >= 50; major--)
        {
            digits[0] = (char)('0' + major / 10);
            digits[1] = (char)('0' + major % 10);
            string suffix = new(digits);
            if (!NativeLibrary.TryLoad("libicuuc.so." + suffix, out var uc)) continue;
            bool both = NativeLibrary.TryLoad("libicui18n.so." + suffix, out var i18n);
            if (both) NativeLibrary.Free(i18n);
            NativeLibrary.Free(uc);
            if (both) return true;
        }
        return false;
    }
}
