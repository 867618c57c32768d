using BenchmarkDotNet.Running;

// Micro benchmarks: dotnet run -c Release --project bench -- --filter '*'
// Whole-level figures: dotnet run -c Release --project bench -- play [--window] [--restarts 20]
if (args.Length > 0 && args[0] == "play")
    return Bench.PlayedLevelFigures.Run(args);
// Memory over a long run: dotnet run -c Release --project bench -- soak [--frames 200000] [--every 20000]
if (args.Length > 0 && args[0] == "soak")
    return Bench.SoakFigures.Run(args);
BenchmarkSwitcher.FromAssembly(System.Reflection.Assembly.GetExecutingAssembly()).Run(args);
return 0;
