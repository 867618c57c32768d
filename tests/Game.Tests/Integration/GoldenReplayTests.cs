using System.Globalization;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;
using System.Security.Cryptography;
using System.Text;
using Engine;
using OrvGameplay;

namespace Game.Tests.Integration;

/// <summary>
/// Golden replays: real levels from the shipped content, played headless from a fixed seed with
/// scripted strokes at a fixed 1/60 s frame, with physics solved in its repeatable order (the
/// default order lets a ragdoll end differently from one process to the next). The state of the
/// play (the local position, rotation and scale of every live object, exactly, in creation order,
/// with its name, parent and active flag, and the play counters) is recorded every half second
/// and at the end, hashed, and compared with the value kept below; walkers leave play before a
/// level is decided, so the snapshots along the way are what holds their walks and deaths. A
/// refactor or an optimisation that keeps the hash has changed nothing these levels can show.
///
/// The values are exact for one kind of machine: x64 with AVX2 (with or without AVX-512). Without
/// AVX2, or on another processor family, vector maths (ours and the physics library's) takes other
/// instruction paths whose last bits differ, and the hash with them; the counters still agree.
///
/// When behaviour is meant to change, regenerate the values on purpose and say why in the commit:
///   CAUSEWAY_GOLDEN=print dotnet test tests/Game.Tests -c Release --filter GoldenReplay
/// Every case then fails with its new value, to be pasted into <see cref="Replays"/>. A run that
/// prints or does not match writes the recorded states, one object per line, to
/// causeway-golden/&lt;case&gt;.txt under the temp folder, so two builds can be compared line by line.
/// </summary>
public sealed class GoldenReplayTests
{
    private const int Seed = 20261224;

    private const int FramesBetweenSnapshots = 30;

    /// <summary>Frames played on after the level is decided: the arrivals leave, the screen changes.</summary>
    private const int TailFrames = 120;

    public static TheoryData<string, string> Replays() => new()
    {
        { "level 1", "5fbed74d069e7e32" },
        { "blade level", "41106bdbdccbfea6" },
    };

    [Theory]
    [MemberData(nameof(Replays))]
    public void A_golden_replay_ends_in_the_recorded_state(string replay, string golden)
    {
        using var game = new PlayedGame(replay: Seed);
        var (level, stroke) = Script(replay);
        if (level > 0)
            game.JumpToLevel(level);
        var record = new StringBuilder();
        game.AfterStep = () =>
        {
            if (Time.FrameCount % FramesBetweenSnapshots == 0)
                Snapshot(record);
        };
        game.Draw(stroke);
        game.PlayUntilDecided(level);
        game.Step(TailFrames);
        var counters = Snapshot(record);

        var state = record.ToString();
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(state)))[..16].ToLowerInvariant();
        bool print = Environment.GetEnvironmentVariable("CAUSEWAY_GOLDEN") == "print";
        if (!print && hash == golden)
            return;
        var file = WriteState(replay, state);
        if (print)
            Assert.Fail($"Golden replay \"{replay}\": new value {hash} (at the end {counters}); states in {file}.");
        Assert.Fail($"Golden replay \"{replay}\" gave {hash}, recorded {golden} (at the end {counters}); states in {file}. " +
                    $"The values were recorded on x64 with AVX2; this machine: {RuntimeInformation.ProcessArchitecture}, AVX2 {Avx2.IsSupported}. " +
                    "If the change of behaviour is intended, regenerate as this test's comment says and say why in the commit.");
    }

    // Level 1 by its demonstration stroke; the blade level by a straight stroke through the
    // spinning blade, so that walkers die there and others arrive.
    private static (int Level, Vector2[] Stroke) Script(string replay) => replay switch
    {
        "level 1" => (0, PlayedGame.Strokes["Level01"]),
        "blade level" => (3, [new Vector2(0, -2.2f), new Vector2(0, -20.2f)]),
        _ => throw new ArgumentOutOfRangeException(nameof(replay), replay, "No such replay."),
    };

    /// <summary>Appends the counters line, then one line per live object in creation order; returns the counters.</summary>
    private static string Snapshot(StringBuilder text)
    {
        var session = GameManager.Instance!;
        var humans = HumanoidManager.Instance!;
        int saved = session.NumHumansSaved();
        int moving = EngineObject.FindObjectsByType<HumanoidController>().Count(h => h.m_state == HumanoidController.State.MOVING);
        // Dead walkers leave play (an explosion at once), so they are what the spawn count
        // leaves once the arrivals and the walkers still going are taken off.
        int deaths = humans.NumHumansSpawned() - saved - moving;
        var counters = string.Create(CultureInfo.InvariantCulture,
            $"frame={Time.FrameCount} level={GameProgressManager.CurrentLevel} arrivals={saved} deaths={deaths} spawned={humans.NumHumansSpawned()} gameOver={session.IsGameOver()}");
        text.Append(counters).Append('\n');

        var objects = EngineHost.Current!.World.Objects.Where(o => !o.IsDestroyed && !o.IsAsset).ToList();
        var index = new Dictionary<Transform, int>();
        for (int i = 0; i < objects.Count; i++)
            index[objects[i].Transform] = i;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            var t = o.Transform;
            int parent = t.Parent is { } p && index.TryGetValue(p, out int pi) ? pi : -1;
            text.Append(CultureInfo.InvariantCulture, $"  {i} {parent} {(o.ActiveSelf ? '+' : '-')} {o.Name} p=");
            Append(text, t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z);
            text.Append(" r=");
            Append(text, t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W);
            text.Append(" s=");
            Append(text, t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z);
            text.Append('\n');
        }
        return counters;
    }

    // Shortest round-trip text of each float: exact, and readable in a line-by-line comparison.
    private static void Append(StringBuilder text, params float[] values)
    {
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0)
                text.Append(',');
            text.Append(values[i].ToString("R", CultureInfo.InvariantCulture));
        }
    }

    private static string WriteState(string replay, string state)
    {
        var folder = Path.Combine(TestRunTemp.SystemTemp, "causeway-golden");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, replay.Replace(' ', '-') + ".txt");
        File.WriteAllText(file, state);
        return file;
    }
}
