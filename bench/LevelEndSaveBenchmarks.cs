using BenchmarkDotNet.Attributes;
using Engine;
using OrvGameplay;

namespace Bench;

/// <summary>
/// What a won level costs in saving, on the shipped game's start-up scene with its services and
/// buckets: the level's completion and its records (stars, best count, coins) in memory, then the
/// flush that makes them durable (every changed bucket encoded, one SQLite transaction synced to
/// the device), as the winning frame runs them; and a flush of the smallest such change.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelEndSaveBenchmarks
{
    private EngineHost _host = null!;
    private int _level;

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.Reset();
        var input = new ManualInput();
        _host = RealGame.Start("causeway-bench-level-end", input);
        RealGame.UntilWalkersAreOut(() =>
        {
            _host.Step(RealGame.Dt);
            return true;
        });
    }

    [GlobalCleanup]
    public void Cleanup() => EngineHost.Reset();

    /// <summary>The win's saving work as the winning frame runs it: records, then one flush.</summary>
    [Benchmark]
    public void WinRecordedAndFlushed()
    {
        using (Orvane.HoldSaves())
        {
            GameProgressManager.Instance!.CompleteStage(1, 5);
            LevelRecords.RecordWin(_level++ % 30, 5, 6);
            Orvane.Save();
        }
    }

    /// <summary>A flush of the smallest change a level makes, one changed bucket and one changed
    /// entry (setting them costs microseconds): the part of the win that waits for the device.</summary>
    [Benchmark]
    public void FlushOfALevelsChanges()
    {
        _host.Prefs.SetInt("bench_level_end_marker", _level++);
        Orvane.SetInt(OrvCore.SaveData.BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, _level);
        Orvane.Save();
    }
}
