/*
 * Tests audio sources inside a running engine, judging them by what reaches the mixer's meters
 * instead of by captured samples. Source makes a speaker with a 1 s clip routed to a named group,
 * and MeterOver steps the engine and reports what that group received meanwhile. The later tests
 * cover the mixer as content sees it: groups and snapshots found by name, and templates that must
 * fail to load when a name is unknown.
 */
using Engine.Audio;
using Engine.Content;

namespace Engine.Tests.Audio.Components;

public sealed class AudioSourceTests : IDisposable
{
    private readonly TestEngine m_engine = new();

    public void Dispose() => m_engine.Dispose();

    private AudioMixerEngine Mixer => m_engine.Host.Subsystems.Audio.Mixer;

    /// <summary>
    /// Converts seconds to whole output frames; the constant 0.5 means the meter shows sound for as
    /// long as the clip is heard.
    /// </summary>
    private static AudioClip Dc(float seconds) => AudioFixture.Dc(0.5f, (int)(seconds * AudioFixture.Rate));

    private AudioSource Source(string? group)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        // The group comes from the mixer loaded as content, since that is the type a source
        // accepts; the Mixer property above is the engine object behind it.
        var mixer = m_engine.Host.Content.Load<AudioMixer>(AudioSystem.MixerResourcePath)!;
        source.OutputAudioMixerGroup = group == null ? null : mixer.FindGroup(group);
        source.Clip = Dc(1f);
        return source;
    }

    private MixerMeter MeterOver(int frames, string? group)
    {
        // The reset must come before the steps, or sound from earlier in the test would still
        // count. The reading therefore covers just the given frames.
        Mixer.ResetMeters();
        m_engine.Step(frames);
        return group == null ? Mixer.DirectMeter : Mixer.GetMeter(Mixer.FindGroup(group)!);
    }

    [Fact]
    public void A_source_sounds_in_its_group_until_stopped_and_its_voice_goes_with_it()
    {
        int voices = Mixer.VoiceCount;
        var source = Source("SFX");

        source.Play();
        Assert.True(source.IsPlaying);
        Assert.False(MeterOver(2, "SFX").IsSilent);
        Assert.True(Mixer.GetMeter(Mixer.FindGroup("Music")!).IsSilent);

        source.Stop();
        Assert.True(MeterOver(2, "SFX").IsSilent);
        // Stopping silences the voice but does not give it back; it goes only when the object is
        // destroyed and a step has run.
        Assert.Equal(voices + 1, Mixer.VoiceCount);

        EngineObject.Destroy(source.GameObject);
        m_engine.Step();
        Assert.Equal(voices, Mixer.VoiceCount);
    }

    [Fact]
    public void The_main_clip_ends_after_its_length_while_a_loop_goes_on()
    {
        var once = Source("SFX");
        var looped = Source("Music");
        looped.Loop = true;

        once.Play();
        looped.Play();
        // 66 steps are 1.1 s: the single clip is over, and the loop has wrapped to about 0.1 s.
        m_engine.Step(66);

        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);
        Assert.InRange(looped.Time, 0.05f, 0.15f);
    }

    [Fact]
    public void A_delay_in_output_frames_holds_the_sound_back()
    {
        var source = Source("SFX");

        // A tenth of a second is 4800 frames, or six steps of 800. Five steps stay silent, and the
        // two after them cross the start.
        source.Play((ulong)(AudioFixture.Rate / 10));

        Assert.True(MeterOver(5, "SFX").IsSilent);
        Assert.False(MeterOver(2, "SFX").IsSilent);
    }

    [Fact]
    public void Pause_holds_the_sound_and_un_pause_lets_it_go_on()
    {
        var source = Source("SFX");
        source.Play();
        m_engine.Step(6);

        source.Pause();
        // Read after Pause, so the two comparisons show first that the position stands still and
        // then that it moves on from there.
        float held = source.Time;
        Assert.True(MeterOver(6, "SFX").IsSilent);
        Assert.Equal(held, source.Time);

        source.UnPause();
        Assert.False(MeterOver(2, "SFX").IsSilent);
        Assert.True(source.Time > held);
    }

    [Fact]
    public void Free_standing_one_shots_pass_every_group_even_a_silenced_master()
    {
        Mixer.TransitionTo(Mixer.FindSnapshot("None")!, 0f);
        m_engine.Step(); // the first block after a change glides to the new level
        var grouped = Source("SFX");

        grouped.PlayOneShot(Dc(0.5f));
        // Played without a group, this clip goes to the direct meter, while the one-shot above
        // passes through SFX and so through the silenced Master.
        AudioSource.PlayClipAtPoint(Dc(0.5f), new Vector3(10f, 0f, 0f));

        Assert.True(MeterOver(2, "Master").IsSilent);
        // Needs no reset of its own: MeterOver cleared all meters, so this covers the same two
        // frames as the Master reading.
        Assert.False(Mixer.DirectMeter.IsSilent);
    }

    [Fact]
    public void A_disabled_source_refuses_to_play_and_disabling_stops_it()
    {
        var source = Source("SFX");
        source.Play();

        source.Enabled = false;
        Assert.False(source.IsPlaying);

        // Playing while disabled is an error that names the remedy, not a call that is quietly
        // ignored.
        var ex = Assert.Throws<InvalidOperationException>(() => source.Play());
        Assert.Contains("enable it", ex.Message);
    }

    [Fact]
    public void Content_names_the_engine_mixer_and_its_groups_and_snapshots()
    {
        var mixer = m_engine.Host.Content.Load<AudioMixer>(AudioSystem.MixerResourcePath)!;

        Assert.Equal(["Master", "Music", "SFX", "Example", "Example2"], mixer.FindMatchingGroups("").Select(g => g.Name));
        // The text is matched against the group's path, and a partial last name is enough:
        // "Master/S" finds SFX but not Music.
        Assert.Equal(["SFX"], mixer.FindMatchingGroups("Master/S").Select(g => g.Name));
        Assert.Equal(2, mixer.FindGroup("SFX")!.Index);

        mixer.FindSnapshot("Music")!.TransitionTo(0f);
        Assert.Equal("Music", mixer.TargetSnapshot!.Name);
        // The change made through the content object must arrive in the engine's mixer, as the
        // very same snapshot and not a copy.
        Assert.Same(Mixer.FindSnapshot("Music"), Mixer.TargetSnapshot);
    }

    [Theory]
    [InlineData("""{"name":"s","components":[{"type":"AudioSource","OutputAudioMixerGroup":{"Name":"SFX"}}]}""", null)]
    [InlineData("""{"name":"s","components":[{"type":"AudioSource","OutputAudioMixerGroup":{"Name":"Voices"}}]}""", "no group named 'Voices'")]
    [InlineData("""{"name":"s","components":[{"type":"SnapshotHolder","Snapshot":{"Name":"Loud"}}]}""", "no snapshot named 'Loud'")]
    [InlineData("""{"name":"s","components":[{"type":"SnapshotHolder","Mixer":"@Audio/Other"}]}""", "only \"@Audio/Mixer\"")]
    public void Groups_and_snapshots_are_named_in_content_and_unknown_names_fail_the_load(string template, string? problem)
    {
        // A unique folder per case keeps leftovers of one run from being read by another.
        string root = Path.Combine(Path.GetTempPath(), "causeway-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Resources", "Audio"));
        File.Copy(RepositoryFiles.Content("ProjectSettings.json"), Path.Combine(root, "ProjectSettings.json"));
        File.Copy(RepositoryFiles.Content("Resources/Audio/Mixer.mixer.json"), Path.Combine(root, "Resources/Audio/Mixer.mixer.json"));
        File.Copy(RepositoryFiles.Content("Resources/Audio/Mixer.mixer.json"), Path.Combine(root, "Resources/Audio/Other.mixer.json"));
        File.WriteAllText(Path.Combine(root, "Resources", "Speaker.json"), template);
        try
        {
            // Declared inside the try, so this engine is disposed before the finally block deletes
            // its content folder, also on the early return.
            using var engine = new TestEngine(o => o.ContentRoot = root);
            if (problem == null)
            {
                var source = engine.Host.Content.Load<AudioSource>("Speaker")!;
                // Index 2 is SFX in the mixer's group order, which shows that the name was
                // resolved to the real group.
                Assert.Equal(2, source.OutputAudioMixerGroup!.Index);
                return;
            }
            var ex = Assert.Throws<ContentException>(() => engine.Host.Content.Load<GameObject>("Speaker"));
            Assert.Contains(problem, ex.Message);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Templates refer to this component by its plain type name and fill its fields by their names,
    /// so renaming any of them breaks the cases above.
    /// </summary>
    public sealed class SnapshotHolder : Behaviour
    {
        public AudioMixerSnapshot? Snapshot;
        public AudioMixer? Mixer;
    }
}
