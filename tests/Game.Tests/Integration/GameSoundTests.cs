/*
 * Plays the game to a chosen moment, gathers the clips that its music or effects channel voices,
 * and reads the meter of the matching mixer group. The cases pair a moment with its clip and both
 * switch positions, and a helper drives the game there by taps, level jumps and strokes. The
 * clip-gathering hook must be in place before that helper runs, since the sound may start while it
 * steps. Meters are reset and a few frames played before each reading, so that it covers only
 * sound made after the switch took effect.
 */
using Engine;
using Engine.Audio;
using Engine.Content;
using OrvCore;

namespace Game.Tests.Integration;

/// <summary>
/// Every sound of play goes through the framework's audio manager into the mixer on its event,
/// and the switches silence it there: the offline render's group meters show what is heard.
/// </summary>
public sealed class GameSoundTests
{
    /// <summary>
    /// A value also needs a row in Cases and a branch in PlayUpTo; without a branch the game simply
    /// stays on the start screen.
    /// </summary>
    public enum Moment
    {
        StartScreen,
        Play,
        Arrival,
        RagdollHit,
        Explosion,
        PowerPill,
        Win,
        Lose,
    }

    public static TheoryData<Moment, string, bool> Cases()
    {
        var data = new TheoryData<Moment, string, bool>();
        (Moment, string)[] sounds =
        [
            (Moment.StartScreen, "MusicMenu"), (Moment.Play, "MusicMain"), (Moment.Arrival, "ChimeArrival"),
            (Moment.RagdollHit, "Hit"), (Moment.Explosion, "Pop"), (Moment.PowerPill, "ChimePill"),
            (Moment.Win, "LevelComplete"), (Moment.Lose, "GameOver"),
        ];
        // Eight sounds, each with the switch on and off, make sixteen cases.
        foreach (var (moment, clip) in sounds)
        {
            data.Add(moment, clip, true);
            data.Add(moment, clip, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_sound_of_play_reaches_the_mixer_on_its_event_and_its_switch_silences_it(Moment moment, string clip, bool switchOn)
    {
        using var game = new PlayedGame();
        // The first two moments sound in the music group and the rest in the effects group; this
        // picks the switch, the mixer group and the channel together.
        bool music = moment is Moment.StartScreen or Moment.Play;
        if (music)
            Umbrella.Instance.Audio.MusicEnabled = switchOn;
        else
            Umbrella.Instance.Audio.SFXEnabled = switchOn;
        var expected = Resources.Load<AudioClip>("Audio/" + clip)!;
        var mixer = game.Engine.Host.Subsystems.Audio.Mixer;
        var group = mixer.FindGroup(music ? "Music" : "SFX")!;
        var heard = new HashSet<AudioClip>();
        // Runs on stepped frames and keeps what it finds, so a short clip that has ended by the
        // time of the check still counts. One-shots are listed apart from the voice's main clip,
        // so both are gathered.
        game.AfterStep = () =>
        {
            var voice = Channel(music ? "Music Channel (1)" : "SFX Channel (2)").MixerVoice;
            if (voice is null)
                return;
            if (voice.IsPlaying && voice.Clip is { } main)
                heard.Add(main);
            foreach (var c in voice.OneShotClips)
                heard.Add(c);
        };

        PlayUpTo(game, moment);
        // Waits up to 2400 frames, 40 seconds at 60 a second. The clip is awaited with the switch
        // off too: the switch mutes the group, but the voice still carries the clip.
        game.StepUntil(() => heard.Contains(expected), 60 * 40);
        // A switch moves the mixer at once, past a ramp of a few milliseconds against clicks.
        game.Step(2);
        mixer.ResetMeters();
        game.Step(3);

        // One comparison serves both positions: on expects a meter that is not silent, off expects
        // a silent one.
        Assert.Equal(switchOn, !mixer.GetMeter(group).IsSilent);
    }

    [Fact]
    public void The_music_switch_of_the_settings_silences_the_music_and_is_saved()
    {
        using var game = new PlayedGame();
        var mixer = game.Engine.Host.Subsystems.Audio.Mixer;
        var musicGroup = mixer.FindGroup("Music")!;
        game.Engine.Input.Click(PlayedGame.ScreenCentreOf("StartScreen/Frame/SettingsButton"));
        game.Step(30);

        game.Engine.Input.Click(PlayedGame.ScreenCentreOf("PopUpSettings/Panel/Rows/MusicRow/MusicToggle"));
        game.Step(5);
        mixer.ResetMeters();
        game.Step(3);

        Assert.False(Umbrella.Instance.Audio.MusicEnabled);
        Assert.True(Umbrella.Instance.Audio.SFXEnabled);
        // The fallback is true, so a missing entry would fail here; only a stored false passes.
        Assert.False(Orvane.GetBool(OrvCore.SaveData.BucketAudio.MUSIC_ENABLED, true));
        Assert.True(mixer.GetMeter(musicGroup).IsSilent);

        game.Engine.Input.Click(PlayedGame.ScreenCentreOf("PopUpSettings/Panel/Rows/MusicRow/MusicToggle"));
        game.Step(5);
        mixer.ResetMeters();
        game.Step(3);
        Assert.True(Umbrella.Instance.Audio.MusicEnabled);
        Assert.False(mixer.GetMeter(musicGroup).IsSilent);
    }

    /// <summary>Plays to just before the moment; the moment itself comes within the next frames.</summary>
    private static void PlayUpTo(PlayedGame game, Moment moment)
    {
        switch (moment)
        {
            case Moment.StartScreen:
                break;
            case Moment.Play:
                game.Tap();
                break;
            // Both moments share one stroke; the caller tells them apart by the clip it waits for.
            case Moment.Arrival or Moment.Win:
                game.Tap();
                game.Draw(PlayedGame.Strokes["Level01"]);
                break;
            case Moment.RagdollHit or Moment.Explosion or Moment.Lose:
                // Straight into the spikes of the third level.
                game.JumpToLevel(2);
                game.Draw([new Vector2(0, -2.2f), new Vector2(0, -10f)]);
                break;
            case Moment.PowerPill:
                // Level indices start at zero, so 4 goes with the stroke named Level05.
                game.JumpToLevel(4);
                game.Draw(PlayedGame.Strokes["Level05"]);
                break;
        }
    }

    /// <summary>
    /// Single throws unless exactly one source bears the name, so a renamed or doubled channel
    /// fails the test.
    /// </summary>
    private static AudioSource Channel(string name) =>
        EngineObject.FindObjectsByType<AudioSource>().Single(s => s.GameObject.Name == name);
}
