/*
 * Checks the audio manager from its public calls down to the sound that leaves the mixer. Tests
 * act through Orvane, through the switches and volumes on Access, or on the manager itself, and
 * then read the mixer's target snapshot, its meters or a channel's audio source. Durations are
 * counted in frames, 60 to the second, often with a frame to spare so that a fade or clip has
 * surely ended. AudioFixture.Restart saves, restarts the engine and replaces Manager and Mixer, so
 * fetch these again from the fixture after it.
 */
using Engine;
using Engine.Audio;
using OrvAudio;
using OrvCore;
using OrvCore.SaveData;

namespace Framework.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    private readonly AudioFixture m_audio = new();

    public void Dispose() => m_audio.Dispose();

    private static Umbrella.AudioAccess Access => Umbrella.Instance.Audio;

    [Fact]
    public void Each_mixer_group_gets_a_persistent_channel_named_after_it()
    {
        Assert.Equal(["Master Channel (0)", "Music Channel (1)", "SFX Channel (2)", "Example Channel (3)", "Example2 Channel (4)"],
            m_audio.Manager.Channels.Select(c => c.Name));
        Assert.All(m_audio.Manager.Channels, c => Assert.True(c.GameObject.Scene.IsPersistentScene));
        Assert.Equal("SFX", m_audio.Manager.GetAudioSourceForChannel(AudioManager.CHANNEL_SFX).OutputAudioMixerGroup!.Name);
        Assert.Equal("All", m_audio.Mixer.TargetSnapshot!.Name);
    }

    /// <summary>
    /// The snapshot is named after what stays audible: music on with effects off gives Music.
    /// Master carries both groups, so it sounds when either does.
    /// </summary>
    [Theory]
    [InlineData(true, true, "All")]
    [InlineData(true, false, "Music")]
    [InlineData(false, true, "SFX")]
    [InlineData(false, false, "None")]
    public void The_switches_choose_a_snapshot_that_silences_exactly_the_switched_off_groups(bool music, bool sfx, string snapshot)
    {
        Access.MusicEnabled = music;
        Access.SFXEnabled = sfx;
        // This frame lets the level change pass before anything plays, so that the meters do not
        // pick up a ramp down from the old levels.
        m_audio.Engine.Engine.Step();

        Orvane.PlayMusic(AudioFixture.Dc(1f), looping: true);
        Orvane.PlaySFX(AudioFixture.Dc(1f), looping: true);
        Orvane.PlayOneShotSFX(AudioFixture.Dc(1f), channel: AudioManager.CHANNEL_ONESHOT);
        var sounding = m_audio.SoundingOver(3);

        Assert.Equal(snapshot, m_audio.Mixer.TargetSnapshot!.Name);
        Assert.Equal(music, sounding["Music"]);
        Assert.Equal(sfx, sounding["SFX"]);
        Assert.Equal(music || sfx, sounding["Master"]);
        // The one-shot on CHANNEL_ONESHOT reaches the direct player, outside the mixer groups, so
        // it sounds even under the None snapshot.
        Assert.True(sounding["direct"]);
    }

    [Fact]
    public void A_switch_is_saved_and_the_manager_starts_in_its_snapshot_after_a_restart()
    {
        Access.SFXEnabled = false;
        // Each default is the opposite of the expected value, so a missing key would fail. The
        // music key is stored too, although the effects switch was the one set.
        Assert.False(Orvane.GetBool(BucketAudio.SFX_ENABLED, true));
        Assert.True(Orvane.GetBool(BucketAudio.MUSIC_ENABLED, false));

        m_audio.Restart();

        Assert.Equal("Music", m_audio.Mixer.TargetSnapshot!.Name);
        Assert.Equal((true, false), (Access.MusicEnabled, Access.SFXEnabled));
    }

    [Fact]
    public void Volumes_are_saved_under_their_own_keys_and_set_the_group_volumes_again_after_a_restart()
    {
        Access.MusicVolume = 50;
        // 120 is above the range and is held to 100, both when saved and when read back.
        Access.SFXVolume = 120;
        Assert.Equal((50, 100), (Orvane.GetInt(BucketAudio.MUSIC_VOLUME, -1), Orvane.GetInt(BucketAudio.SFX_VOLUME, -1)));
        // The switches' keys are not written by a volume change.
        Assert.Equal((-1, -1), (Orvane.GetInt(BucketAudio.MUSIC_ENABLED, -1), Orvane.GetInt(BucketAudio.SFX_ENABLED, -1)));

        m_audio.Restart();

        Assert.Equal((50, 100), (Access.MusicVolume, Access.SFXVolume));
        // A volume of 50 becomes a group volume of 0.25, which is 0.5 squared and not 0.5.
        Assert.Equal(0.25f, m_audio.Mixer.FindGroup("Music")!.Volume);
        Assert.Equal(1f, m_audio.Mixer.FindGroup("SFX")!.Volume);
        Assert.Equal("All", m_audio.Mixer.TargetSnapshot!.Name);
    }

    /// <summary>
    /// Silence can come from two places: the switch picks the SFX snapshot, while volume 0 keeps
    /// All and silences the music through its group volume. Music is heard when the switch is on
    /// and the volume is above 0.
    /// </summary>
    [Theory]
    [InlineData(false, 40, "SFX", false)]
    [InlineData(true, 0, "All", false)]
    [InlineData(true, 40, "All", true)]
    public void The_music_switch_still_silences_music_at_any_volume_and_on_it_plays_at_its_volume(bool on, int volume, string snapshot, bool sounds)
    {
        Access.MusicVolume = volume;
        Access.MusicEnabled = on;
        Orvane.PlayMusic(AudioFixture.Dc(1f));
        // The first block ramps from the levels before the change.
        m_audio.SoundingOver(1);

        Assert.Equal(snapshot, m_audio.Mixer.TargetSnapshot!.Name);
        Assert.Equal(sounds, m_audio.SoundingOver(3)["Music"]);
    }

    [Fact]
    public void A_stored_volume_outside_0_to_100_reads_as_full_volume_and_the_next_save_stores_that()
    {
        // One value is a number out of range, the other is text under a number's key; both must
        // read as 100 after the restart.
        Orvane.SetInt(BucketAudio.SFX_VOLUME, 250);
        Orvane.SetString(BucketAudio.MUSIC_VOLUME, "loud");

        m_audio.Restart();

        Assert.Equal((100, 100), (Access.MusicVolume, Access.SFXVolume));
        // The default is -1, so the 100 comes from the store, where it has replaced the 250.
        Assert.Equal(100, Orvane.GetInt(BucketAudio.SFX_VOLUME, -1));
    }

    [Fact]
    public void Without_force_a_playing_sound_is_kept_and_with_force_it_is_replaced()
    {
        // Each Dc call creates its own clip, so Assert.Same can tell the two apart although they
        // sound alike.
        var first = AudioFixture.Dc(1f);
        var second = AudioFixture.Dc(1f);
        var source = m_audio.Manager.GetAudioSourceForChannel(AudioManager.CHANNEL_SFX);

        Orvane.PlaySFX(first);
        m_audio.Engine.Engine.Step();
        Orvane.PlaySFX(second, force: false);
        Assert.Same(first.audioClip, source.Clip);

        Orvane.PlaySFX(second);
        Assert.Same(second.audioClip, source.Clip);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_callback_current_when_each_clip_routine_ends_is_the_one_called()
    {
        var calls = new List<(string, float)>();
        // Starting the second clip at 1 s does not cancel the first clip's routine. That routine
        // ends at 2 s and calls the callback held by then, the second one; the second routine ends
        // at 1 + 2 = 3 s and calls it again. The first callback is never called.
        Orvane.PlaySFX(AudioFixture.Dc(2f), callback: () => calls.Add(("first", Time.GameTime)));
        m_audio.Engine.Engine.Step(60);
        Orvane.PlaySFX(AudioFixture.Dc(2f), callback: () => calls.Add(("second", Time.GameTime)));

        m_audio.Engine.Engine.Step(150);

        Assert.Equal(["second", "second"], calls.Select(c => c.Item1));
        Assert.Equal(2f, calls[0].Item2, 0.02f);
        Assert.Equal(3f, calls[1].Item2, 0.02f);
    }

    [Fact]
    public void A_clip_reference_without_a_clip_plays_nothing_and_calls_nothing_back()
    {
        bool called = false;
        var empty = new AudioClipReference();

        Orvane.PlaySFX(empty, callback: () => called = true);
        Orvane.PlayOneShotSFX(empty, channel: AudioManager.CHANNEL_ONESHOT);
        // Channel 99 is not among the manager's five channels; with an empty reference the call
        // must still return without throwing.
        Orvane.PlayMusic(new AudioClipReference(), channel: 99);
        var sounding = m_audio.SoundingOver(60);

        Assert.DoesNotContain(true, sounding.Values);
        Assert.False(called);
    }

    [Fact]
    public void A_one_shot_on_a_channel_ignores_the_channel_volume_and_leaves_its_pitch_on_the_source()
    {
        var channel = m_audio.Manager.GetChannel(AudioManager.CHANNEL_SFX);
        // If this volume applied to the one-shot, the peak below would be 0.0125 instead of 0.125.
        channel.SetVolume(0.1f);

        Orvane.PlayOneShotSFX(AudioFixture.Dc(1f, volume: 0.5f), volume: 0.5f, pitch: 1.5f);
        m_audio.SoundingOver(1);
        var meter = m_audio.MixerEngine.GetMeter(m_audio.MixerEngine.FindGroup("SFX")!);

        // A constant 0.5 at volume scale 0.5 × 0.5, through groups at 0 dB.
        Assert.Equal(0.125f, meter.Peak, 0.001f);
        Assert.Equal(1.5f, channel.GetAudioSource().Pitch);
    }

    [Fact]
    public void Pausing_with_a_fade_reaches_silence_in_its_time_then_unpausing_fades_back_to_the_channel_volume()
    {
        var source = m_audio.Manager.GetAudioSourceForChannel(AudioManager.CHANNEL_MUSIC);
        Orvane.PlayMusic(AudioFixture.Dc(5f), looping: true);

        // Half a second is 30 frames, so 15 frames bring the volume to about half, and 16 more end
        // one frame past the fade. The source then stops playing and the channel reads as paused.
        m_audio.Manager.PauseChannel(AudioManager.CHANNEL_MUSIC, 0.5f);
        m_audio.Engine.Engine.Step(15);
        Assert.Equal(0.5f, source.Volume, 0.02f);
        m_audio.Engine.Engine.Step(16);
        Assert.Equal(0f, source.Volume);
        Assert.False(source.IsPlaying);
        Assert.True(m_audio.Manager.GetChannel(AudioManager.CHANNEL_MUSIC).GetChannelPaused());

        m_audio.Manager.UnpauseChannel(AudioManager.CHANNEL_MUSIC, 0.5f);
        // The source plays again at once, before any frame has run; the volume then climbs back
        // over the next 30 frames.
        Assert.True(source.IsPlaying);
        m_audio.Engine.Engine.Step(31);
        Assert.Equal(1f, source.Volume);
        Assert.False(m_audio.Manager.GetChannel(AudioManager.CHANNEL_MUSIC).GetChannelPaused());
    }

    [Fact]
    public void A_channel_volume_change_over_time_arrives_after_that_much_game_time()
    {
        var source = m_audio.Manager.GetAudioSourceForChannel(AudioManager.CHANNEL_SFX);

        // The volume falls from 1 to 0.2 over 60 frames, so halfway it is 1 - 0.4 = 0.6. The 61st
        // frame makes sure that the end value is reached.
        m_audio.Manager.SetChannelVolumeInTime(AudioManager.CHANNEL_SFX, 0.2f, 1f);
        m_audio.Engine.Engine.Step(30);
        Assert.Equal(0.6f, source.Volume, 0.02f);
        m_audio.Engine.Engine.Step(31);

        Assert.Equal(0.2f, source.Volume, 1e-5f);
    }

    [Fact]
    public void Stopping_a_channel_leaves_its_end_of_clip_callback_to_come()
    {
        bool called = false;
        Orvane.PlaySFX(AudioFixture.Dc(1f), callback: () => called = true);

        Orvane.StopSFX();
        // There is no channel 42, and stopping it must not throw.
        Orvane.StopSFX(42);
        Assert.False(m_audio.SoundingOver(2)["SFX"]);
        // With the 2 frames metered above, this passes the clip's 1 s length. The callback follows
        // that time, not the moment the sound stopped.
        m_audio.Engine.Engine.Step(60);

        Assert.True(called);
    }

    [Fact]
    public void Adverts_silence_the_mixer_and_their_end_restores_the_switches_snapshot()
    {
        // With music off, the snapshot to return to is SFX; starting with both switches on could
        // not tell a restored choice from a plain reset to All.
        Access.MusicEnabled = false;

        m_audio.Manager.HandleAdStartedShow();
        Assert.Equal("None", m_audio.Mixer.TargetSnapshot!.Name);
        m_audio.Manager.HandleAdShown("done");
        Assert.Equal("SFX", m_audio.Mixer.TargetSnapshot!.Name);
    }

    [Fact]
    public void The_sound_list_names_the_shipped_clips()
    {
        var list = Access.AudioSoundList!;

        // These four are pinned to a clip name; the entries further down just need to have some
        // clip.
        Assert.Equal("Click", list.ButtonPositive.audioClip!.Name);
        Assert.Equal("Tap", list.ButtonNegative.audioClip!.Name);
        Assert.Equal("Talk", list.Talk.audioClip!.Name);
        Assert.Equal("RecordFanfare", list.NewRecord.audioClip!.Name);
        Assert.All(new[] { list.AutoButton, list.PrizeBoxKeyUnlocked, list.MusicMain, list.MusicMenu, list.Example, list.PrizeBoxCoins, list.PrizeBoxTopReward },
            r => Assert.NotNull(r.audioClip));
    }
}
