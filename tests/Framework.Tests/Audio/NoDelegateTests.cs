/*
 * Starts an audio manager without an interface object, which leaves it with no channels, and
 * checks that sounds then go to the free-standing player.
 */
using Framework.Tests.SaveDataStore;
using OrvAudio;

namespace Framework.Tests.Audio;

public sealed class NoDelegateTests
{
    [Fact]
    public void Without_a_delegate_there_are_no_channels_and_every_sound_plays_free_standing()
    {
        using var engine = new RestartableEngine();
        engine.StartStore();
        var manager = new AudioManager();
        manager.Initialise(null);
        var mixer = engine.Host.Subsystems.Audio.Mixer;

        manager.Play(AudioFixture.Dc(1f), AudioManager.CHANNEL_SFX);
        // Stopping a channel that does not exist must neither throw nor cut off the free-standing
        // sound, which the direct meter still shows below.
        manager.Stop(AudioManager.CHANNEL_SFX);
        engine.Engine.Step(2);

        Assert.Empty(manager.Channels);
        Assert.True((manager.MusicEnabled, manager.SFXEnabled) == (true, true));
        Assert.False(mixer.DirectMeter.IsSilent);
        Assert.Throws<InvalidOperationException>(() => manager.SFXEnabled = false);
    }
}
