using System.Diagnostics;
using Platform.Core;
using Platform.Hosting;

// Frame-time harness: runs the game headless for a number of frames and prints the cost per frame and the
// bytes allocated per frame in steady play (after a warm-up).
int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 3600;
int warmup = 600;

using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
GameApp.Install(host.World, GameOptions.Parse(new[] { "--headless", "--autoplay" }));
host.Step(warmup);

long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
var sw = Stopwatch.StartNew();
host.Step(frames);
sw.Stop();
long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

Console.WriteLine($"frames: {frames} after {warmup} warm-up frames");
Console.WriteLine($"simulation: {sw.Elapsed.TotalMilliseconds / frames:0.000} ms per frame (headless, no drawing)");
Console.WriteLine($"allocated: {bytes / (double)frames:0.0} bytes per frame ({bytes} bytes in all)");
