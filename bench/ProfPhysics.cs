/*
 * Times the physics level's step without BenchmarkDotNet, after 2,000 untimed steps.
 */
using System.Diagnostics;
namespace Bench;
internal static class ProfPhysics
{
    public static int Run(string[] args)
    {
        var b = new PhysicsBenchmarks { WalkersAreTriggers = args.Contains("triggers") };
        b.Setup();
        for (int i = 0; i < 2000; i++) b.StepLevel();
        var times = new List<double>();
        // Milliseconds * 1000 / 500 steps gives microseconds per step: a batch of 10 ms is 20 us.
        for (int r = 0; r < 20; r++) { var sw = Stopwatch.StartNew(); for (int i = 0; i < 500; i++) b.StepLevel(); times.Add(sw.Elapsed.TotalMilliseconds * 1000 / 500); }
        times.Sort();
        Console.WriteLine($"step: median {times[10]:0.0} us, min {times[0]:0.0} us");
        return 0;
    }
}
