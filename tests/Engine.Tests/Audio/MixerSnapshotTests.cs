/*
 * Checks how snapshots set group levels, at once or over time, by rendering constant loops and
 * reading samples, meters and VolumeDb. Transitions advance only as frames are rendered, so the
 * tests use RenderLeft as their clock: Rate / 4 frames are a quarter of a second. Where a steady
 * level is measured, one block is rendered first and the meters are reset, so that the change of
 * gain is not counted.
 */
using Engine.Audio;
using static Engine.Tests.Audio.AudioFixture;

namespace Engine.Tests.Audio;

public class MixerSnapshotTests
{
    private const float Level = 0.1f;

    [Theory]
    [InlineData("All", "")]
    [InlineData("Music", "SFX")]
    [InlineData("SFX", "Music")]
    [InlineData("None", "Master Music SFX Example Example2")]
    public void Each_snapshot_silences_exactly_its_groups(string snapshot, string silenced)
    {
        var mixer = ShippedMixer();
        foreach (var group in mixer.Groups)
            Loop(mixer, group, Level);
        string[] quiet = silenced.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        mixer.TransitionTo(mixer.FindSnapshot(snapshot)!, 0f);
        RenderLeft(mixer, AudioMixerEngine.BlockFrames);
        mixer.ResetMeters();
        float[] left = RenderLeft(mixer, 4800);

        // The first group is Master, whose meter holds the sum of the mix rather than one loop; it
        // is checked after this loop.
        foreach (var group in mixer.Groups.Skip(1))
        {
            var meter = mixer.GetMeter(group);
            if (quiet.Contains(group.Name))
                Assert.True(meter.IsSilent, $"{group.Name} should be silent in {snapshot}.");
            else
                Assert.Equal(Level, meter.Rms, 5);
        }
        // Master has a loop of its own and is counted too. When Master is silenced nothing gets
        // through, so the count is 0 whatever the other groups do.
        int audible = mixer.Groups.Count(g => !quiet.Contains(g.Name) && !quiet.Contains("Master"));
        Assert.Equal(audible * Level, mixer.GetMeter(mixer.Master).Rms, 5);
        Assert.All(left, s => Assert.Equal(audible * Level, s, 5));
    }

    [Fact]
    public void The_free_standing_one_shot_sounds_in_the_snapshot_that_silences_everything()
    {
        var mixer = ShippedMixer();
        Loop(mixer, mixer.FindGroup("SFX")!, Level);
        mixer.TransitionTo(mixer.FindSnapshot("None")!, 0f);
        RenderLeft(mixer, AudioMixerEngine.BlockFrames);
        mixer.ResetMeters();

        mixer.PlayOneShot(Dc(0.5f, 2000), volume: 0.8f);
        float[] left = RenderLeft(mixer, 3000);

        // The clip's 0.5 at volume 0.8 gives 0.4 for exactly its 2000 frames; the other 1000
        // frames must be pure silence.
        Assert.All(left[..2000], s => Assert.Equal(0.4f, s, 6));
        Assert.All(left[2000..], s => Assert.Equal(0f, s));
        Assert.Equal(0.4f, mixer.DirectMeter.Peak, 6);
        Assert.True(mixer.GetMeter(mixer.FindGroup("SFX")!).IsSilent);
        Assert.Equal(0, mixer.DirectOneShotCount);
    }

    [Fact]
    public void A_transition_moves_group_levels_linearly_in_dB_over_its_time()
    {
        var mixer = ShippedMixer();
        var sfx = mixer.FindGroup("SFX")!;
        var music = mixer.FindGroup("Music")!;
        Loop(mixer, sfx, 1f);
        mixer.TransitionTo(mixer.FindSnapshot("All")!, 0f);
        // The zero-length transition before this one fixes the start at 0 dB, so SFX falls from
        // there to silence within one second.
        mixer.TransitionTo(mixer.FindSnapshot("Music")!, 1f);

        // The fall covers 80 dB in a second, so each quarter takes off 20 dB. The last quarter is
        // rendered after the loop, because the transition is over by its end.
        foreach (float expectedDb in new[] { -20f, -40f, -60f })
        {
            float[] quarter = RenderLeft(mixer, Rate / 4);

            Assert.Equal(expectedDb, sfx.VolumeDb, 3);
            Assert.Equal(0f, music.VolumeDb);
            // The last frame has nearly reached the level of the block's end.
            Assert.Equal(Decibels.ToGain(expectedDb), quarter[^1], Decibels.ToGain(expectedDb) * 0.05f);
            Assert.True(mixer.IsTransitioning);
        }
        RenderLeft(mixer, Rate / 4);
        float[] after = RenderLeft(mixer, 1000);

        Assert.False(mixer.IsTransitioning);
        Assert.Equal(Decibels.Silence, sfx.VolumeDb);
        Assert.All(after, s => Assert.Equal(0f, s));
        Assert.Same(mixer.FindSnapshot("Music"), mixer.TargetSnapshot);
    }

    [Fact]
    public void A_new_transition_starts_from_the_level_already_reached()
    {
        var mixer = ShippedMixer();
        var sfx = mixer.FindGroup("SFX")!;
        mixer.TransitionTo(mixer.FindSnapshot("Music")!, 1f);
        RenderLeft(mixer, Rate / 2);

        mixer.TransitionTo(mixer.FindSnapshot("All")!, 1f);
        RenderLeft(mixer, Rate / 2);

        // Half a second towards silence reaches -40 dB, and half of the way back to 0 dB from
        // there is -20. Starting again from silence would give -40 instead.
        Assert.Equal(-20f, sfx.VolumeDb, 3);
    }

    [Fact]
    public void Levels_multiply_down_the_tree_and_groups_a_snapshot_leaves_out_return_to_their_own_level()
    {
        var mixer = TreeMixer();
        var voice = mixer.FindGroup("Voice")!;
        var sfx = mixer.FindGroup("SFX")!;
        Loop(mixer, voice, 0.8f);

        // -6.0206 dB is a gain of 0.5, so the 0.8 played on Voice leaves its parent SFX as 0.4.
        Assert.Equal(0.4f, RenderLeft(mixer, 100)[^1], 4);
        Assert.Equal(0.4f, mixer.GetMeter(voice).Peak, 4);

        mixer.TransitionTo(mixer.FindSnapshot("Quiet")!, 0f);
        RenderLeft(mixer, AudioMixerEngine.BlockFrames);
        mixer.ResetMeters();
        RenderLeft(mixer, 100);

        Assert.True(mixer.GetMeter(voice).IsSilent, "A group under a silenced parent must read silent.");
        // Quiet names only Master, so SFX keeps its own level even though nothing below Master can
        // be heard.
        Assert.Equal(-6.0206f, sfx.VolumeDb, 3);

        mixer.TransitionTo(mixer.FindSnapshot("Loud")!, 0f);
        RenderLeft(mixer, AudioMixerEngine.BlockFrames);

        Assert.Equal(0.8f, RenderLeft(mixer, 100)[^1], 5);
        // Loud does not name Master, which therefore comes back from -80 dB to its own 0 dB.
        Assert.Equal(0f, mixer.Master.VolumeDb);
    }

    [Fact]
    public void Snapshots_of_another_mixer_and_bad_times_are_refused()
    {
        var mixer = ShippedMixer();
        var other = ShippedMixer();

        // Both mixers are built from the same asset, so the snapshot is refused for belonging to
        // another mixer, not for an unknown name.
        Assert.Throws<ArgumentException>(() => mixer.TransitionTo(other.Snapshots[0], 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.TransitionTo(mixer.Snapshots[0], -1f));
        // NaN needs a case of its own because a plain "less than zero" test is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.TransitionTo(mixer.Snapshots[0], float.NaN));
    }
}
