using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

// Micro benchmarks, one class or method at a time: dotnet run -c Release --project bench -- --filter '*SplineBenchmarks*'
// Whole-level figures: dotnet run -c Release --project bench -- play [--window [--size 540x960] [--antialias auto|msaa|filter|off]] [--plays 9] [--restarts 20]
// A picture of a level in the window: dotnet run -c Release --project bench -- shot --level 4 [--frames 120] [--antialias MODE] --out FILE.png
if (args.Length > 0 && args[0] == "shot")
    return Bench.LookShots.Run(args);
if (args.Length > 0 && args[0] == "play")
    return Bench.PlayedLevelFigures.Run(args);
// Loading each level (scene, walkable surface, first frame): dotnet run -c Release --project bench -- levels [--window] [--rounds 5]
if (args.Length > 0 && args[0] == "levels")
    return Bench.LevelLoadFigures.Run(args);
// One benchmark's body in a loop, for a profiler: dotnet run -c Release --project bench -- loop destruction|physics|crowd|append [--rounds 60] [--walkers N] [--units N]
if (args.Length > 0 && args[0] == "loop")
    return Bench.ProfileLoop.Run(args);
// Memory over a long run: dotnet run -c Release --project bench -- soak [--window] [--levels 10] [--trim] [--frames 200000] [--every 20000]
if (args.Length > 0 && args[0] == "soak")
    return Bench.SoakFigures.Run(args);

// One job for every benchmark, so a plain filtered run gives rows worth reading: the default
// job's adaptive counts, with enough warm-up iterations that tiered compilation has promoted
// the hot code before anything is measured, and at most 40 timed iterations (a slow benchmark
// on a shared machine would otherwise run on to 100). A class that names a job of its own runs
// that job instead. A benchmark whose state must be rebuilt between iterations does it in an
// iteration setup and makes each invocation long enough (100 ms or more) to be timed on its own.
var config = DefaultConfig.Instance.AddJob(Job.Default.WithMinWarmupCount(8).WithMaxIterationCount(40).AsDefault());
BenchmarkSwitcher.FromAssembly(System.Reflection.Assembly.GetExecutingAssembly()).Run(args, config);
return 0;
