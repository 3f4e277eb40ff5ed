using System.Diagnostics;
using Platform.Core;
using Platform.Hosting;

// Frame-time harness: runs the game headless and prints the cost per frame and the bytes allocated per frame,
// first with the crowd wandering (steady play, no throws), then with the built-in player throwing.
int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 3600;

Measure("wandering crowd (steady play)", autoplay: false, frames);
Measure("built-in player (throws, infections, loads)", autoplay: true, frames);

static void Measure(string label, bool autoplay, int frames)
{
    const int warmup = 600;
    using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
    GameApp.Install(host.World, GameOptions.Parse(autoplay ? new[] { "--headless", "--autoplay" } : new[] { "--headless" }));
    host.Step(warmup);
    long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
    var sw = Stopwatch.StartNew();
    host.Step(frames);
    sw.Stop();
    long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
    Console.WriteLine($"{label}: {frames} frames after {warmup} warm-up frames");
    Console.WriteLine($"  simulation: {sw.Elapsed.TotalMilliseconds / frames:0.000} ms per frame (headless, no drawing)");
    Console.WriteLine($"  allocated: {bytes / (double)frames:0.0} bytes per frame ({bytes} bytes in all)");
}
