using System.Diagnostics;
using Platform.Core;
using Platform.Hosting;

// The benchmarks of the game:
//   goals [--quick] [--game EXE]  every figure of the performance goals against its goal (pass/fail), window rows included;
//                        the headless speed of the installed game (compiled ahead of time here, or EXE) and of the development build
//   simulation           the simulation figures: frame time and bytes per frame at 9/40/400/1,600 people, headless speed
//   bdn [options]        the BenchmarkDotNet suites (SimulationBenchmarks, EngineBenchmarks); options go to BenchmarkDotNet
//   harness [frames]     the frame-time harness: wandering crowd, then the built-in player (also with no sub-command)
//   start                start-up time in each language
//   speed [--game EXE]   the headless speed of the game's whole process (median of 5), its start and early and late frames, for the
//                        development build and the installed game, then three times in this process
//   profile N wander|chase [rounds]  runs the scenario of N people for an outside profiler (perf), 60 frames a round
//   allocations N [rounds]  the mean bytes per frame of mid-chase measures of N people and the sampled types allocated
//   store-writes         bytes allocated and time of one write of the game's store
//   curve N              three chases of N people: painted people chasing / healthy, every ten frames from the measure's start
switch (args.Length > 0 ? args[0] : "harness")
{
    case "goals":
        return Goals.Run(quick: args.Contains("--quick"), args);
    case "simulation":
        SimulationFigures.Print(quick: args.Contains("--quick"));
        return 0;
    case "bdn":
        BenchmarkDotNet.Running.BenchmarkSwitcher.FromTypes(new[] { typeof(SimulationBenchmarks), typeof(EngineBenchmarks) }).Run(args[1..]);
        return 0;
    case "start":
        MeasureStart();
        return 0;
    case "speed":
        foreach (var (name, exe, why) in new[] { ("the development build", SimulationFigures.DevelopmentExecutable(out string? devWhy), devWhy), ("the installed game", InstalledGame.Executable(args, out string? instWhy), instWhy) })
        {
            string? whyNot = why;
            var whole = SimulationFigures.HeadlessSpeedOfProcess(exe, 36_000, 5, ref whyNot);
            Console.WriteLine(whole is double x ? $"{name}: headless speed of the whole process (median of 5): {x:0} x" : $"{name}: headless speed of the whole process: not measured ({whyNot})");
            if (exe != null) SimulationFigures.PrintProcessParts(exe, 5);
        }
        for (int i = 0; i < 3; i++) Console.WriteLine($"headless speed, run {i + 1} in this process: {SimulationFigures.HeadlessSpeed(36_000):0} x");
        return 0;
    case "profile" when args.Length >= 3 && int.TryParse(args[1], out int people):
        using (var scenario = new SimulationScenario(people))
        {
            int rounds = args.Length > 3 && int.TryParse(args[3], out int r) ? r : 60;
            for (int i = 0; i < rounds; i++)
            {
                if (args[2] == "chase") scenario.StartChase();
                scenario.Measure(60);
            }
        }
        return 0;
    case "curve" when args.Length >= 2 && int.TryParse(args[1], out int cp):
        using (var scenario = new SimulationScenario(cp))
        {
            for (int round = 0; round < 3; round++)
            {
                scenario.StartChase();
                var gm = GameManager.Instance!;
                var line = new System.Text.StringBuilder();
                for (int f = 0; f < 300; f += 10)
                {
                    line.Append($"{f}:{gm.GetCurrentlyInfectedZombiesCount()}/{gm.GetUninfectedZombieCount()}{(gm.GameFinished ? "F" : "")} ");
                    scenario.Host.Step(10);
                }
                Console.WriteLine(line);
            }
        }
        return 0;
    case "allocations" when args.Length >= 2 && int.TryParse(args[1], out int ap):
        using (var types = new AllocationTypes())
        using (var scenario = new SimulationScenario(ap))
        {
            int rounds = args.Length > 2 && int.TryParse(args[2], out int ar) ? ar : 200;
            for (int i = 0; i < 20; i++)
            {
                scenario.StartChase();
                scenario.Measure(60);
            }
            double bytes = 0;
            for (int i = 0; i < rounds; i++)
            {
                scenario.StartChase();
                types.Start();
                bytes += scenario.Measure(60).Bytes;
                types.Stop();
            }
            Console.WriteLine($"{ap} people, {rounds} mid-chase measures after 20: {bytes / rounds:0.0} B per measured frame; sampled types:");
            types.Print();
        }
        return 0;
    case "store-writes":
        using (var scenario = new SimulationScenario(40))
        {
            // the game's own store after a stage's start: its keys as a player's run has them
            var store = scenario.Host.World.Store!;
            const int writes = 200;
            for (int i = 0; i < 20; i++)
            {
                store.SetInt("bench-counter", i);
                store.Flush();
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < writes; i++)
            {
                store.SetInt("bench-counter", 100 + i);
                store.Flush();
            }
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / writes;
            Console.WriteLine($"store writes of {store.Count} keys: {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)writes:0} B and {ms:0.000} ms a write");
        }
        return 0;
    case "harness":
    case var number when int.TryParse(number, out _):
        string? count = args.Length > 0 && args[0] == "harness" ? args.ElementAtOrDefault(1) : args.ElementAtOrDefault(0);
        int frames = count != null && int.TryParse(count, out int n) ? n : 3600;
        // frame-time harness: the cost and bytes per frame, first with the crowd wandering (steady play, no throws),
        // then with the built-in player throwing
        Measure("wandering crowd (steady play)", autoplay: false, frames);
        Measure("built-in player (throws, infections, loads)", autoplay: true, frames);
        return 0;
    default:
        Console.Error.WriteLine($"unknown sub-command '{args[0]}': goals [--quick] | simulation [--quick] | bdn [options] | harness [frames] | start | profile N wander|chase [rounds]");
        return 2;
}

// Start-up in each language as the window starts it (glyphs rasterized), headless otherwise: the time to load
// the content, the sprite atlas and the fonts and to build the language's glyphs, then to reach the main scene.
static void MeasureStart()
{
    var languages = Languages.Codes;
    Console.WriteLine("start-up (content, fonts, glyph atlas, main scene), glyphs rasterized as in the window:");
    foreach (var lang in languages)
    {
        var sw = Stopwatch.StartNew();
        using var host = new HeadlessHost(new WorldOptions { Seed = 1, LanguageOverride = lang, Headless = false });
        GameApp.Install(host.World, GameOptions.Parse(new[] { "--lang", lang }));
        double install = sw.Elapsed.TotalMilliseconds;
        host.StepUntil(() => GameManager.Instance != null, 120);
        double main = sw.Elapsed.TotalMilliseconds;
        var atlas = host.World.Ui.Glyphs;
        Console.WriteLine($"  {lang,-8} install {install,7:0.0} ms (glyph atlas {atlas.GlyphCount} glyphs, {atlas.Width}x{atlas.Height}), main scene at {main,7:0.0} ms");
    }
}

static void Measure(string label, bool autoplay, int frames)
{
    const int warmup = 600;
    using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
    GameTooling.Install(host.World, GameOptions.Parse(autoplay ? new[] { "--headless", "--autoplay" } : new[] { "--headless" }));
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
