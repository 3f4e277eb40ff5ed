using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Platform.Raylib;

/// <summary>
/// Where the window's frames go: per frame the simulation (input, the world's tick and end of frame), the draw
/// submission (the renderer's calls) and the buffer swap (the end of drawing, where a software renderer
/// rasterizes), plus draw calls and triangles, and the process's CPU time over the measured wall time. The first
/// <see cref="WarmUpFrames"/> frames (loading, first uploads) are left out.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames at the start of a run that are not measured.</summary>
    public const int WarmUpFrames = 120;

    private const int Capacity = 1 << 16;
    private readonly float[] frameMs = new float[Capacity];
    private int frames, seen;
    private double simulation, draw, swap, drawCalls, triangles;
    private long wallStart;
    private TimeSpan cpuStart;

    /// <summary>Measured frames.</summary>
    public int Frames => frames;

    /// <summary>Adds one frame's parts, in <see cref="Stopwatch"/> ticks.</summary>
    public void Add(long simTicks, long drawTicks, long swapTicks, long frameTicks, int calls, int tris)
    {
        seen++;
        if (seen == WarmUpFrames)
        {
            wallStart = Stopwatch.GetTimestamp();
            cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        }
        if (seen <= WarmUpFrames || frames >= Capacity) return;
        double toMs = 1000.0 / Stopwatch.Frequency;
        simulation += simTicks * toMs;
        draw += drawTicks * toMs;
        swap += swapTicks * toMs;
        drawCalls += calls;
        triangles += tris;
        frameMs[frames++] = (float)(frameTicks * toMs);
    }

    /// <summary>Extra figures the host adds to the object (already written as JSON members, without braces).</summary>
    public string? Extra { get; set; }

    /// <summary>The figures as one JSON object, with the start-up timeline under <c>"startup"</c>.</summary>
    public string ToJson()
    {
        int n = Math.Max(1, frames);
        double wall = frames > 0 ? Stopwatch.GetElapsedTime(wallStart).TotalSeconds : 0.0;
        double cpu = frames > 0 ? (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalSeconds : 0.0;
        var sorted = frameMs.AsSpan(0, frames).ToArray();
        Array.Sort(sorted);
        double mean = 0;
        foreach (var f in sorted) mean += f;
        mean /= n;
        double median = frames > 0 ? sorted[frames / 2] : 0.0;
        var ic = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append('{');
        sb.Append(ic, $"\"frames\": {frames}, \"frameMs\": {mean:0.000}, \"medianFrameMs\": {median:0.000}, ");
        sb.Append(ic, $"\"simulationMs\": {simulation / n:0.000}, \"drawMs\": {draw / n:0.000}, \"swapMs\": {swap / n:0.000}, ");
        sb.Append(ic, $"\"drawCalls\": {drawCalls / n:0.0}, \"triangles\": {triangles / n:0}, ");
        sb.Append(ic, $"\"wallSeconds\": {wall:0.000}, \"cpuSeconds\": {cpu:0.000}, \"cores\": {(wall > 0 ? cpu / wall : 0):0.000}, ");
        // how long the process had run at the first mark: its age now less the time since that mark
        double? age = null;
        if (Platform.Diagnostics.StartupTimeline.Count > 0 && Platform.Diagnostics.StartupTimeline.ProcessAgeSeconds() is double now)
            age = now - (Stopwatch.GetTimestamp() - (Platform.Diagnostics.StartupTimeline.FirstStamp ?? 0)) / (double)Stopwatch.Frequency;
        var gc = GC.GetGCMemoryInfo();
        sb.Append(ic, $"\"managedHeapMB\": {gc.HeapSizeBytes / 1048576.0:0.0}, \"managedCommittedMB\": {gc.TotalCommittedBytes / 1048576.0:0.0}, ");
        sb.Append(ic, $"\"residentMB\": {Environment.WorkingSet / 1048576.0:0.0}, ");
        sb.Append("\"startup\": ").Append(Platform.Diagnostics.StartupTimeline.ToJson(age));
        if (!string.IsNullOrEmpty(Extra)) sb.Append(", ").Append(Extra);
        sb.Append('}');
        return sb.ToString();
    }
}
