using BenchmarkDotNet.Running;

// Run all with: dotnet run -c Release --project bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(System.Reflection.Assembly.GetExecutingAssembly()).Run(args);
