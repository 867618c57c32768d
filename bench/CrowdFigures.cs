/*
 * Prints frame times for crowds of several sizes, using a stopwatch instead of BenchmarkDotNet.
 * For each size it boots a fresh host, spawns the walkers on a grid and lets them get going, then
 * times eight rounds of 60 frames, sending everyone back to the start before each round.
 */
using System.Diagnostics;
using Engine;

namespace Bench;

internal static class CrowdFigures
{
    private const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        // Skips the first argument and drops whatever is not an integer: "x 50 abc 200" gives the
        // sizes 50 and 200.
        int[] counts = args.Skip(1).Where(a => int.TryParse(a, out _)).Select(int.Parse).ToArray();
        if (counts.Length == 0) counts = [100, 400, 1600];
        foreach (int n in counts)
            One(n);
        return 0;
    }

    private static void One(int n)
    {
        EngineHost.Reset();
        var host = new EngineHost(new EngineOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "causeway-crowd", Guid.NewGuid().ToString("N")),
            ContentAssemblies = [typeof(GameManager).Assembly],
        });
        // The smallest square grid that holds n: 400 walkers give 20 a side and an island 26 units
        // wide, spaced 1.1 apart with a margin.
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        float island = side * 1.1f + 4f;
        var world = SampleWorld.Build(new SampleWorldOptions { StartZ = 200f, IslandSize = new Vector2(island, island) });
        for (int i = 0; i < 2; i++) host.Step(Dt);
        world.LayPathAcross();
        var c = world.StartIsland.Transform.Position;
        var list = new List<(HumanoidController, Vector3)>();
        for (int i = 0; i < n; i++)
        {
            var w = world.Humanoids.SpawnAHumanoidOnAnIsland(world.StartIsland.Transform);
            w.IsInCameraTeam = true;
            list.Add((w, new Vector3(c.X - side * 0.55f + (i % side) * 1.1f, 0f, c.Z - side * 0.55f + i / side * 1.1f)));
        }
        // The ten steps after the warp are untimed, which keeps the first frames on new paths out
        // of the figures.
        void PutBack()
        {
            foreach (var (w, s) in list) { w.m_navMeshAgent.Warp(s); w.RefreshPath(); }
            for (int i = 0; i < 10; i++) host.Step(Dt);
        }
        PutBack();
        for (int i = 0; i < 120; i++) host.Step(Dt);
        // Indexed by each stage's numeric value, which relies on the values running from 0 without
        // gaps.
        var stages = new double[Enum.GetValues<EngineStage>().Length];
        var times = new List<double>();
        var ctl = Environment.GetEnvironmentVariable("PERF_CTL");
        for (int rep = 0; rep < 8; rep++)
        {
            PutBack();
            // Brackets just the timed frames for whatever reads the control file; the pause gives
            // it time to react.
            if (ctl != null) { File.WriteAllText(ctl, "enable\n"); Thread.Sleep(20); }
            for (int f = 0; f < 60; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step(Dt);
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                foreach (var st in Enum.GetValues<EngineStage>()) stages[(int)st] += host.Timings.Last(st);
            }
            if (ctl != null) { File.WriteAllText(ctl, "disable\n"); Thread.Sleep(20); }
        }
        // Sorting puts the median in the middle: of 480 times, index 240 is the upper of the two
        // middle ones.
        times.Sort();
        int frames = times.Count;
        Console.WriteLine($"{n,5} walkers: median {times[frames / 2]:0.000} ms, mean {times.Average():0.000} ms; in play {world.Humanoids.CameraTeamSize()}; " +
            string.Join(", ", Enum.GetValues<EngineStage>().Where(st => stages[(int)st] / frames > 0.005).Select(st => $"{st} {stages[(int)st] / frames:0.000}")));
        EngineHost.Reset();
    }
}
