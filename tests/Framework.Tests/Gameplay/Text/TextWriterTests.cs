/*
 * Checks how TextWriter reveals a message over engine frames, when it calls back, and how it
 * sounds. Writer builds an active component on a test engine, SetText shows the first piece at
 * once, and Steps records the text after that and after each further frame. The talk sound test
 * replaces the plain engine with the one inside an AudioFixture, so the Engine property decides
 * which of the two a test runs on.
 */
using Engine;
using Engine.UI;
using Framework.Tests.Audio;
using OrvAudio;
using TextWriter = OrvGameplay.TextWriter;

namespace Framework.Tests.Gameplay;

public sealed class TextWriterTests : IDisposable
{
    private TestEngine? _engine;
    private AudioFixture? _audio;

    public void Dispose()
    {
        _audio?.Dispose();
        _engine?.Dispose();
    }

    /// <summary>
    /// Prefers the audio fixture's engine and otherwise creates a plain one on first use. A test
    /// that needs audio must set _audio before reading this, or it would end up with two engines.
    /// </summary>
    private TestEngine Engine => _audio?.Engine.Engine ?? (_engine ??= new TestEngine());

    private TextWriter Writer(bool richText = true, float pause = 0f)
    {
        // Read only for its side effect: the engine has to exist before the first GameObject is
        // made.
        _ = Engine;
        var go = new GameObject("Writer", typeof(RectTransform));
        go.SetActive(false);
        go.AddComponent<Text>().SupportRichText = richText;
        var writer = go.AddComponent<TextWriter>();
        writer.m_letterPause = pause;
        go.SetActive(true);
        return writer;
    }

    /// <summary>
    /// Returns frames + 1 entries, because the first is the text as SetText left it, before any
    /// step.
    /// </summary>
    private static List<string> Steps(TestEngine engine, TextWriter writer, int frames)
    {
        var shown = new List<string> { writer.m_textComp!.Value };
        for (int i = 0; i < frames; i++)
        {
            engine.Step();
            shown.Add(writer.m_textComp!.Value);
        }
        return shown;
    }

    [Fact]
    public void A_tagged_run_appears_whole_and_the_rest_one_letter_per_step()
    {
        var writer = Writer();
        bool done = false;

        writer.SetText("<b>hi</b> x", () => done = true);
        var shown = Steps(Engine, writer, 3);

        // The bold run counts as one piece and is there before the first step; the space and the x
        // take one step each, and the last step adds nothing.
        Assert.Equal(["<b>hi</b>", "<b>hi</b> ", "<b>hi</b> x", "<b>hi</b> x"], shown);
        Assert.True(done);
        Assert.Equal("hi x", string.Concat(writer.m_textComp!.Runs.Select(r => r.Text)));
    }

    /// <summary>
    /// The first two rows type the tag's characters one by one, for lack of rich text and of a
    /// closing tag. Row three is the contrast, a complete run shown whole, and row four has a lone
    /// "&lt;".
    /// </summary>
    [Theory]
    [InlineData(false, "<b>hi</b>", new[] { "<", "<b", "<b>", "<b>h" })]
    [InlineData(true, "<b>hi", new[] { "<", "<b", "<b>", "<b>h" })]
    [InlineData(true, "<i>so</i>!", new[] { "<i>so</i>", "<i>so</i>!" })]
    [InlineData(true, "a<b", new[] { "a", "a<", "a<b" })]
    public void A_tag_is_typed_letter_by_letter_without_rich_text_or_a_closing_tag(bool richText, string message, string[] first)
    {
        var writer = Writer(richText);

        writer.SetText(message);
        var shown = Steps(Engine, writer, first.Length - 1);

        Assert.Equal(first, shown);
    }

    [Fact]
    public void Finishing_shows_the_whole_message_and_the_typing_callback_never_runs()
    {
        var writer = Writer(pause: 1f);
        bool done = false;
        writer.SetText("a long line", () => done = true);
        Engine.Step(3);

        writer.FinishMessage();
        // Two seconds of frames, longer than the one-second pause, so typing that was still alive
        // would add letters or run the callback.
        Engine.Step(120);

        Assert.Equal("a long line", writer.m_textComp!.Value);
        Assert.False(done);
        Assert.False(writer.IsTyping);
    }

    [Fact]
    public void An_empty_message_runs_the_callback_inside_set_text()
    {
        var writer = Writer();
        writer.SetText("old");
        bool done = false;

        writer.SetText("", () => done = true);

        // No step lies between SetText and this check, so the callback must have run inside the
        // call.
        Assert.True(done);
        Assert.Equal("", writer.m_textComp!.Value);
    }

    [Fact]
    public void Letters_wait_the_pause_in_game_time()
    {
        var writer = Writer(pause: 0.1f);
        writer.SetText("abc");

        // At 60 frames a second, a tenth of a second is six frames.
        var shown = Steps(Engine, writer, 13);

        Assert.Equal(["a", "a", "a", "a", "a", "a", "ab"], shown[..7]);
        Assert.Equal("abc", shown[^1]);
    }

    [Theory]
    [InlineData(true, new[] { true, false, true, false, true })]
    [InlineData(false, new[] { false, true, false, true, false })]
    public void The_talk_sound_plays_on_every_other_letter(bool soundFirst, bool[] sounded)
    {
        _audio = new AudioFixture();
        // A long talk clip, so a restart shows as the source's play time not moving on.
        _audio.Manager.AudioSoundList!.Talk = AudioFixture.Dc(5f);
        var source = _audio.Manager.GetAudioSourceForChannel(AudioManager.CHANNEL_SFX);
        var writer = Writer();
        writer.m_sound = soundFirst;

        var heard = new List<bool>();
        writer.SetText("hello");
        // The first letter is typed inside SetText, so its sound is noted before stepping; four
        // steps cover the other letters of "hello".
        heard.Add(source.IsPlaying);
        bool wasPlaying = source.IsPlaying;
        float before = source.Time;
        for (int i = 0; i < 4; i++)
        {
            Engine.Step();
            // The five-second clip is still playing on later letters, so IsPlaying alone can't
            // show a new sound. A restart shows as a play time that has not advanced since the
            // previous frame.
            heard.Add(source.IsPlaying && (!wasPlaying || source.Time <= before + 1e-4f));
            wasPlaying = source.IsPlaying;
            before = source.Time;
        }

        Assert.Equal(sounded, heard);
    }

    [Fact]
    public void Without_the_frameworks_audio_the_text_types_silently()
    {
        var writer = Writer();
        writer.m_sound = true;

        writer.SetText("quiet");
        Engine.Step(5);

        Assert.Equal("quiet", writer.m_textComp!.Value);
        // Missing audio must not even be reported: any entry above or below Info level fails the
        // test.
        Assert.DoesNotContain(Engine.Host.Log.History, e => e.Level != LogLevel.Info);
    }
}
