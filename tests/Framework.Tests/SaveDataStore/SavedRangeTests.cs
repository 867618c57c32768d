/*
 * Stores a value, saves, restarts the engine over the same folder and reads the value back through
 * the framework's own properties. Every start needs both steps, a boot by RestartableEngine and
 * then StartupRig.Build, before anything can be read. The out-of-range theory goes through three
 * starts: one to plant the value, one to meet it and warn, and one to show that the save stored a
 * sound value.
 */
using Framework.Tests.Startup;
using OrvCore;
using OrvCore.SaveData;
using OrvGameplay;

namespace Framework.Tests.SaveDataStore;

/// <summary>Saved numbers read back by the framework's own readers, through the whole start-up.</summary>
public sealed class SavedRangeTests : IDisposable
{
    private readonly RestartableEngine m_engine = new();

    public void Dispose() => m_engine.Dispose();

    /// <summary>
    /// Any name not listed, such as "boots", reads the boot count; its fallback of -1 would show
    /// that nothing was stored.
    /// </summary>
    private static object Read(string reader) => reader switch
    {
        "level" => GameProgressManager.CurrentLevel,
        "stage" => GameProgressManager.CurrentStage,
        "music" => Umbrella.Instance.Audio.MusicEnabled,
        "sfx" => Umbrella.Instance.Audio.SFXEnabled,
        "haptics" => Umbrella.Instance.Haptics.GetEnabled(),
        _ => Orvane.GetInt(BucketUseStats.BOOT_COUNT, -1),
    };

    /// <summary>
    /// The boot count differs from the other rows because each start raises it: -10 falls back to
    /// the default and this start makes it 1, then the start after the save makes it 2.
    /// </summary>
    public static TheoryData<string, object, string, object, object> OutOfRange => new()
    {
        // key, stored value, reader, value at the next start, value at the start after a save
        { BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, int.MaxValue, "level", 0, 0 },
        { BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, "three", "level", 0, 0 },
        { BucketGameplaySubmodule.PROGRESS_MANAGER_STAGE, int.MaxValue, "stage", 0, 0 },
        { BucketAudio.MUSIC_ENABLED, 7, "music", true, true },
        { BucketAudio.SFX_ENABLED, -1, "sfx", true, true },
        { BucketHaptic.HAPTIC_ENABLED, 2, "haptics", true, true },
        { BucketUseStats.BOOT_COUNT, -10, "boots", 1, 2 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_saved_value_out_of_range_reads_as_the_default_with_one_warning_and_the_next_save_stores_a_sound_one(
        string key, object stored, string reader, object first, object afterSave)
    {
        StartupRig.Build();
        // The value arrives boxed, and the cast below unboxes only an exact int; a row holding a
        // long would throw.
        if (stored is string text)
            Orvane.SetString(key, text);
        else
            Orvane.SetInt(key, (int)stored);
        // Restart drops the engine without flushing, so a value not saved here would be lost
        // before the next start.
        Orvane.Save();

        m_engine.Restart();
        StartupRig.Build();
        Assert.Equal(first, Read(reader));
        Assert.Equal(first, Read(reader));
        Assert.Single(m_engine.Host.Log.History, e => e.Message.Contains($"\"{key}\" holds", StringComparison.Ordinal));

        Orvane.Save();
        m_engine.Restart();
        StartupRig.Build();
        Assert.Equal(afterSave, Read(reader));
        Assert.DoesNotContain(m_engine.Host.Log.History, e => e.Message.Contains($"\"{key}\" holds", StringComparison.Ordinal));
    }

    [Fact]
    public void Values_in_range_read_back_unchanged_and_without_a_warning()
    {
        StartupRig.Build();
        // 7 and false both differ from the defaults, 0 and true, so a fallback cannot pass for a
        // correct read.
        Orvane.SetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, 7);
        Umbrella.Instance.Audio.MusicEnabled = false;
        Orvane.Save();

        m_engine.Restart();
        StartupRig.Build();

        Assert.Equal(7, GameProgressManager.CurrentLevel);
        Assert.False(Umbrella.Instance.Audio.MusicEnabled);
        // No key is named here, so a warning about any stored value fails the test.
        Assert.DoesNotContain(m_engine.Host.Log.History, e => e.Message.Contains(" holds ", StringComparison.Ordinal));
    }
}
