/*
 * Plays constant clips through the shipped mixer and compares the metered levels with products
 * worked out by hand. Each test loops a clip on a group, sets the group's Volume, switches
 * snapshot with a zero-length transition, renders a block that is thrown away, clears the meters
 * and only then measures.
 */
using Engine.Audio;
using static Engine.Tests.Audio.AudioFixture;

namespace Engine.Tests.Audio;

/// <summary>The player's volume of a mixer group: a gain under the snapshots' levels.</summary>
public class MixerGroupVolumeTests
{
    private const float Level = 0.2f;

    /// <summary>
    /// In the first row 0.2 at volume 0.5 gives 0.1 for music, and at 0.25 gives 0.05 for effects,
    /// so the mix holds 0.15. The last row shows the clamp: 2 acts as 1 and -1 acts as 0.
    /// </summary>
    [Theory]
    [InlineData("All", 0.5f, 0.25f, 0.5f * Level, 0.25f * Level)]
    [InlineData("Music", 0.5f, 0.25f, 0.5f * Level, 0f)]
    [InlineData("SFX", 0f, 1f, 0f, Level)]
    [InlineData("All", 2f, -1f, Level, 0f)]
    public void A_group_sounds_at_its_volume_times_the_snapshot_level(string snapshot, float music, float sfx, float musicRms, float sfxRms)
    {
        var mixer = ShippedMixer();
        var musicGroup = mixer.FindGroup("Music")!;
        var sfxGroup = mixer.FindGroup("SFX")!;
        Loop(mixer, musicGroup, Level);
        Loop(mixer, sfxGroup, Level);
        musicGroup.Volume = music;
        sfxGroup.Volume = sfx;
        mixer.TransitionTo(mixer.FindSnapshot(snapshot)!, 0f);
        RenderLeft(mixer, AudioMixerEngine.BlockFrames);
        mixer.ResetMeters();

        float[] left = RenderLeft(mixer, 4800);

        Assert.Equal(musicRms, mixer.GetMeter(musicGroup).Rms, 5);
        Assert.Equal(sfxRms, mixer.GetMeter(sfxGroup).Rms, 5);
        Assert.All(left, s => Assert.Equal(musicRms + sfxRms, s, 5));
    }

    [Fact]
    public void A_snapshot_that_silences_a_group_and_one_that_restores_it_leave_its_volume_alone()
    {
        var mixer = ShippedMixer();
        var sfx = mixer.FindGroup("SFX")!;
        Loop(mixer, sfx, Level);
        sfx.Volume = 0.3f;
        mixer.TransitionTo(mixer.FindSnapshot("None")!, 0f);
        RenderLeft(mixer, 1000);
        mixer.TransitionTo(mixer.FindSnapshot("All")!, 0f);
        RenderLeft(mixer, AudioMixerEngine.BlockFrames);
        mixer.ResetMeters();

        RenderLeft(mixer, 4800);

        // None took the group to silence through the snapshot's level, not through Volume, so All
        // brings back 0.3 * 0.2 = 0.06.
        Assert.Equal(0.3f, sfx.Volume);
        Assert.Equal(0.3f * Level, mixer.GetMeter(sfx).Rms, 5);
    }
}
