using BenchmarkDotNet.Running;

// Micro benchmarks: dotnet run -c Release --project bench -- --filter '*'
// Whole-level figures: dotnet run -c Release --project bench -- play [--window] [--restarts 20]
// A picture of a level in the window: dotnet run -c Release --project bench -- shot --level 4 --out FILE.png
if (args.Length > 0 && args[0] == "shot")
    return Bench.LookShots.Run(args);
if (args.Length > 0 && args[0] == "play")
    return Bench.PlayedLevelFigures.Run(args);
// Memory over a long run: dotnet run -c Release --project bench -- soak [--frames 200000] [--every 20000]
if (args.Length > 0 && args[0] == "soak")
    return Bench.SoakFigures.Run(args);
BenchmarkSwitcher.FromAssembly(System.Reflection.Assembly.GetExecutingAssembly()).Run(args);
return 0;
