using System.Diagnostics;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;

// Long headless play in one process: the built-in player plays N stages and every 100 stages the soak prints
// the memory (managed heap after a full collection, working set and its peak) and what the run keeps (scene
// objects, report records, publisher calls, errors), so that anything that grows with play shows.
// Usage: dotnet run -c Release --project benchmarks/Soak [STAGES] [EVERY] [--large]
// (--large also samples the allocations of the large-object heap by type)

int stages = args.Length > 0 && int.TryParse(args[0], out int s) ? s : 3000;
int every = args.Length > 1 && int.TryParse(args[1], out int e) ? e : 100;
using var large = args.Contains("--large") ? new LargeAllocations() : null;
string data = Path.Combine(Path.GetTempPath(), "splatcrowd-soak-" + Environment.ProcessId);
Directory.CreateDirectory(data);
try
{
    using var host = new HeadlessHost(new WorldOptions { Seed = 1, Headless = true }, data);
    GameTooling.Install(host.World, GameOptions.Parse(new[] { "--headless", "--autoplay", "--stages", stages.ToString() }));
    // as the game's own headless run without --report: the publisher calls are not kept
    if (GameManager.Sdk is Platform.Publisher.LocalPublisherSdk local) local.RecordCalls = false;
    var proc = Process.GetCurrentProcess();
    Console.WriteLine($"soak: {stages} stages, seed 1, a line every {every} stages");
    Console.WriteLine("  stages     frames  heap MB  committed MB  LOH MB  working MB  peak MB  objects  loads  errors");
    int next = every, frames = 0, lastStage = 0, lastStageFrame = 0;
    long firstHeap = 0, lastHeap = 0;
    var sw = Stopwatch.StartNew();
    while (RunReport.Current.Stages.Count < stages && !host.World.QuitRequested)
    {
        host.Step();
        frames++;
        int done = RunReport.Current.Stages.Count;
        if (done != lastStage) { lastStage = done; lastStageFrame = frames; }
        else if (frames - lastStageFrame > 10 * 60 * 60)
        {
            Console.WriteLine($"soak: stuck, no stage finished in 10 minutes of game time after {done} stages");
            return 1;
        }
        if (done < next) continue;
        next += every;
        long heap = GC.GetTotalMemory(true);
        proc.Refresh();
        if (firstHeap == 0) firstHeap = heap;
        lastHeap = heap;
        int objects = 0;
        foreach (var scene in host.World.Scenes.Loaded) objects += Count(scene.RootObjects);
        var gc = GC.GetGCMemoryInfo();
        long loh = gc.GenerationInfo.Length > 3 ? gc.GenerationInfo[3].SizeAfterBytes : 0;
        Console.WriteLine($"  {done,6} {frames,10} {heap / 1e6,8:0.0} {gc.TotalCommittedBytes / 1e6,13:0.0} {loh / 1e6,7:0.0} {proc.WorkingSet64 / 1e6,11:0.0} {proc.PeakWorkingSet64 / 1e6,8:0.0} {objects,8} {RunReport.Current.Loads.Count,6} {Log.ErrorCount,7}");
    }
    proc.Refresh();
    large?.Print();
    Console.WriteLine($"soak: {RunReport.Current.Stages.Count} stages in {frames} frames ({sw.Elapsed.TotalSeconds:0} s), {Log.ErrorCount} errors; "
                      + $"heap {firstHeap / 1e6:0.0} MB after the first {every} stages, {lastHeap / 1e6:0.0} MB at the end; peak working set {proc.PeakWorkingSet64 / 1e6:0.0} MB");
    return Log.ErrorCount == 0 ? 0 : 1;
}
finally
{
    try { Directory.Delete(data, true); } catch (IOException) { }
}

static int Count(IReadOnlyList<Platform.Scenes.SceneObject> roots)
{
    int n = 0;
    foreach (var r in roots) n += CountTree(r.Transform);
    return n;
}

static int CountTree(Platform.Scenes.Transform t)
{
    int n = 1;
    for (int i = 0; i < t.ChildCount; i++) n += CountTree(t.GetChild(i));
    return n;
}
