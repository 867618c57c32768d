using BenchmarkDotNet.Attributes;
using Engine;
using OrvGameplay;
using OrvGameplay.Showcase;

namespace Bench;

/// <summary>
/// The progression kit: one re-sort of a ranking of 1,000 participants after every participant's
/// points changed; one frame of the kit showcase scene with nothing changing, and with every
/// counting widget counting (coins, gems, experience bar, rivals scoring); and saving the buckets
/// (durably) after 10,000 purchases of upgrades paid from the bank.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class KitBenchmarks
{
    private EngineHost _host = null!;
    private readonly List<RankedPlayer> _players = new();
    private Ranking _ranking = null!;
    private int _round;

    private void Boot(string name)
    {
        EngineHost.Reset();
        var folder = Path.Combine(Path.GetTempPath(), "causeway-bench-kit-" + name);
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
        _host = new EngineHost(new EngineOptions { DataDirectory = folder, AudioDevice = false });
    }

    [GlobalSetup(Target = nameof(RankingResortOf1000))]
    public void SetupRanking()
    {
        Boot("ranking");
        for (int i = 0; i < 1000; i++)
        {
            var p = new GameObject($"p{i}").AddComponent<RankedPlayer>();
            p.Init(RandomAINameManager.GetRandomName(), i == 500);
            _players.Add(p);
        }
        _ranking = Ranking.Instance!;
        _host.Step(1f / 60f);
    }

    [Benchmark]
    public int RankingResortOf1000()
    {
        _round++;
        for (int i = 0; i < _players.Count; i++)
            _players[i].m_points = (i * 7919 + _round * 104729) % 5000;
        Ranking.ScoreChanged();
        _ranking.ResortIfDue();
        return Ranking.RankedPlayers[0].Points;
    }

    [GlobalSetup(Targets = [nameof(ShowcaseFrameStill), nameof(ShowcaseFrameCounting)])]
    public void SetupShowcase()
    {
        Boot("showcase");
        _host.Scenes.LoadNow("KitShowcase");
        for (int i = 0; i < 120; i++)
            _host.Step(1f / 60f);
        // The rivals stop scoring by themselves; the counting frame moves everything it measures.
        EngineObject.FindFirstObjectByType<KitShowcase>()!.StopAllCoroutines();
        for (int i = 0; i < 600; i++)
            _host.Step(1f / 60f);
    }

    [Benchmark]
    public void ShowcaseFrameStill() => _host.Step(1f / 60f);

    [GlobalSetup(Target = nameof(EmptyUIDemoFrame))]
    public void SetupEmpty()
    {
        Boot("empty");
        _host.Scenes.LoadNow("UIDemo");
        for (int i = 0; i < 300; i++)
            _host.Step(1f / 60f);
    }

    /// <summary>The start-up scene of the UI demo, for the engine's own cost of a still frame.</summary>
    [Benchmark]
    public void EmptyUIDemoFrame() => _host.Step(1f / 60f);

    [Benchmark]
    public void ShowcaseFrameCounting()
    {
        // Every 20 frames each counter gets a new target, so every frame has counts under way.
        // The amounts go up and back down again: growing for ever, they would soon be too long for
        // their widgets and be laid out on two lines, which is not what a game's counter does.
        if (_round++ % 20 == 0)
        {
            long sign = _round / 20 % 2 == 0 ? 1 : -1;
            SimpleBank.Instance!.AddMoney(sign * 100_000);
            ResourcesManager.Instance!.Add("Gems", sign * 50_000);
            ExperienceManager.Instance!.GiveXP(1);
            var rivals = Ranking.RankedPlayers;
            rivals[_round % rivals.Count].AddPoints(3);
        }
        _host.Step(1f / 60f);
    }

    [GlobalSetup(Target = nameof(SaveAfter10000Purchases))]
    public void SetupPurchases()
    {
        Boot("purchases");
        _host.Scenes.LoadNow("KitShowcase");
        _host.Step(1f / 60f);
        var bank = SimpleBank.Instance!;
        var upgrades = UpgradeManager.Instance!;
        string[] names = [KitShowcase.WALKER_SPEED, KitShowcase.BRIDGE_LENGTH, KitShowcase.IDLE_INCOME];
        bank.OverrideMoney(long.MaxValue / 2);
        for (int i = 0; i < 10_000; i++)
        {
            string name = names[i % names.Length];
            if (bank.Purchase(upgrades.GetCost(name) % 1000))
                upgrades.Upgrade(name);
        }
    }

    [Benchmark]
    public void SaveAfter10000Purchases()
    {
        // One more purchase marks the gameplay bucket changed, as every purchase does.
        SimpleBank.Instance!.Purchase(1);
        Orvane.Save();
    }
}
