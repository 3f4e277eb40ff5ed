using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Platform.Diagnostics;

/// <summary>
/// Marks on the way from the process's start to the first presented frame (the window opened, the content read,
/// the glyphs built, ...), each a monotonic timestamp. Marking is a store into a small fixed array, so it is always
/// on; the frame statistics write the marks out when they are asked for.
/// </summary>
public static class StartupTimeline
{
    private const int Capacity = 32;
    private static readonly string[] names = new string[Capacity];
    private static readonly long[] stamps = new long[Capacity];
    private static int count;

    // the process has one timeline; worlds started on several threads (tests) mark it at once
    private static readonly object Gate = new();

    /// <summary>Marks taken so far.</summary>
    public static int Count => count;

    /// <summary>Records that <paramref name="name"/> is done now; marks past the capacity are dropped.</summary>
    public static void Mark(string name)
    {
        lock (Gate)
        {
            int i = count;
            if (i >= Capacity) return;
            names[i] = name;
            stamps[i] = Stopwatch.GetTimestamp();
            count = i + 1;
        }
    }

    /// <summary>The timestamp of the first mark of that name, if taken.</summary>
    public static long? Stamp(string name)
    {
        for (int i = 0; i < count; i++)
        {
            if (names[i] == name) return stamps[i];
        }
        return null;
    }

    /// <summary>The first mark's timestamp, if any.</summary>
    public static long? FirstStamp => count > 0 ? stamps[0] : null;

    /// <summary>Forgets every mark (tests).</summary>
    public static void Clear() => count = 0;

    /// <summary>
    /// Seconds from the process's start to now, from the kernel's record of the start (10 ms steps); null where
    /// that record cannot be read (not Linux).
    /// </summary>
    public static double? ProcessAgeSeconds()
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return null;
            string stat = File.ReadAllText("/proc/self/stat");
            // the command name in parentheses may hold spaces: the fields are counted after its closing one
            int close = stat.LastIndexOf(')');
            var fields = stat[(close + 2)..].Split(' ');
            // field 22 of the whole line (the 20th after the name): the start, in clock ticks after boot
            double startTicks = double.Parse(fields[19], CultureInfo.InvariantCulture);
            string uptime = File.ReadAllText("/proc/uptime");
            double up = double.Parse(uptime[..uptime.IndexOf(' ')], CultureInfo.InvariantCulture);
            return up - startTicks / 100.0;
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The marks as a JSON object: <c>"marks"</c> holds each mark's milliseconds after the first one, and
    /// <c>"firstMarkTimestamp"</c> the first one's raw monotonic timestamp (nanoseconds where the clock counts them),
    /// which a program that started this one can set against its own clock; <paramref name="processAgeAtFirstMark"/>,
    /// when known, is how long the process had run by the first mark.
    /// </summary>
    public static string ToJson(double? processAgeAtFirstMark)
    {
        var ic = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append('{');
        if (count > 0)
        {
            sb.Append(ic, $"\"firstMarkTimestamp\": {stamps[0]}, \"timestampFrequency\": {Stopwatch.Frequency}, ");
            if (processAgeAtFirstMark is double age) sb.Append(ic, $"\"processAgeAtFirstMarkMs\": {age * 1000.0:0.0}, ");
        }
        sb.Append("\"marks\": {");
        double toMs = 1000.0 / Stopwatch.Frequency;
        for (int i = 0; i < count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(ic, $"\"{names[i]}\": {(stamps[i] - stamps[0]) * toMs:0.0}");
        }
        sb.Append("}}");
        return sb.ToString();
    }
}
