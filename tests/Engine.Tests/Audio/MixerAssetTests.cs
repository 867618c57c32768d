/*
 * Pins down how MixerAsset reads a mixer file: the group order, parents and snapshot levels of the
 * shipped file, and the error text for malformed ones. The bad cases go through Parse with JSON
 * held in the test, while the shipped and the missing file go through Load. In both failing paths
 * the error must be a ContentException whose message starts with the source, so that whoever edits
 * a mixer file can find it.
 */
using Engine.Audio;
using Engine.Content;

namespace Engine.Tests.Audio;

public class MixerAssetTests
{
    /// <summary>
    /// Only a label for Parse to put in its messages; no file of this name is read.
    /// </summary>
    private const string Source = "mixers/bad.json";

    [Fact]
    public void The_shipped_mixer_numbers_its_channels_from_master_and_has_the_four_switch_snapshots()
    {
        var asset = MixerAsset.Load(RepositoryFiles.Content("Resources/Audio/Mixer.mixer.json"));

        // Group order matters here, because parents and snapshot levels refer to groups by their
        // index in this list.
        Assert.Equal(["Master", "Music", "SFX", "Example", "Example2"], asset.Groups.Select(g => g.Name));
        // A parent is an index into Groups: -1 marks the root, and 0 hangs the other four directly
        // under Master.
        Assert.Equal([-1, 0, 0, 0, 0], asset.Groups.Select(g => g.Parent));
        Assert.All(asset.Groups, g => Assert.Equal(0f, g.VolumeDb));
        Assert.Equal(["All", "Music", "SFX", "None"], asset.Snapshots.Select(s => s.Name));
        Assert.Equal([0f, 0f, 0f, 0f, 0f], asset.Snapshots[0].VolumesDb);
        // Position 2 is SFX, so the snapshot named Music keeps the music and turns the effects
        // down to -80 dB.
        Assert.Equal([0f, 0f, -80f, 0f, 0f], asset.Snapshots[1].VolumesDb);
        Assert.Equal([0f, -80f, 0f, 0f, 0f], asset.Snapshots[2].VolumesDb);
        // Only Master is turned down here; the other groups keep 0 dB and fall silent because
        // their sound passes through it.
        Assert.Equal([-80f, 0f, 0f, 0f, 0f], asset.Snapshots[3].VolumesDb);
    }

    /// <summary>
    /// Each row pairs a faulty text with the part of the message that must name the fault, by its
    /// path where there is one: groups[1].volumeDb is the level of the second group. The first
    /// three rows show that a missing brace, a comment and a trailing comma are refused as JSON. A
    /// parent must be listed before its child, which also rules out cycles.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"M","groups":[{"name":"Master"}],"snapshots":[]""", "not valid JSON at line 1")]
    [InlineData("""{"name":"M", // note""", "not valid JSON at line 1")]
    [InlineData("""{"name":"M","groups":[{"name":"Master"},],"snapshots":[]}""", "not valid JSON at line 1")]
    [InlineData("""[]""", "the root: must be an object")]
    [InlineData("""{"name":"M","groups":[{"name":"Master"}],"snapshots":[],"extra":1}""", "extra: unknown field")]
    [InlineData("""{"name":"M","name":"N","groups":[{"name":"Master"}],"snapshots":[]}""", "name: is given twice")]
    [InlineData("""{"name":"","groups":[{"name":"Master"}],"snapshots":[]}""", "name: must be a non-empty string (found \"\")")]
    [InlineData("""{"name":"M","snapshots":[]}""", "groups: is missing")]
    [InlineData("""{"name":"M","groups":[],"snapshots":[]}""", "groups: must be a non-empty array")]
    [InlineData("""{"name":"M","groups":[{"name":"Master","volume":0}],"snapshots":[]}""", "groups[0].volume: unknown field")]
    [InlineData("""{"name":"M","groups":[{"name":"Master"},{"name":"Music","parent":"Master","volumeDb":"loud"}],"snapshots":[]}""", "groups[1].volumeDb: must be a level in dB from -80 to 20 (found \"loud\")")]
    [InlineData("""{"name":"M","groups":[{"name":"Master"},{"name":"Music","parent":"Master","volumeDb":30}],"snapshots":[]}""", "groups[1].volumeDb: must be a level in dB from -80 to 20 (found 30)")]
    [InlineData("""{"name":"M","groups":[{"name":"Master"},{"name":"Master","parent":"Master"}],"snapshots":[]}""", "groups[1].name: the group name \"Master\" is used twice")]
    [InlineData("""{"name":"M","groups":[{"name":"Master","parent":"Master"}],"snapshots":[]}""", "groups[0].parent: the first group is the root")]
    [InlineData("""{"name":"M","groups":[{"name":"Master"},{"name":"Music"}],"snapshots":[]}""", "groups[1].parent: is missing")]
    [InlineData("""{"name":"M","groups":[{"name":"Master"},{"name":"Music","parent":"SFX"},{"name":"SFX","parent":"Master"}],"snapshots":[]}""", "groups[1].parent: \"SFX\" is not a group listed before this one")]
    [InlineData("""{"name":"M","groups":[{"name":"Master"}],"snapshots":[{"name":"All","volumesDb":{"Nope":0}}]}""", "snapshots[0].volumesDb.Nope: \"Nope\" is not a group of this mixer")]
    [InlineData("""{"name":"M","groups":[{"name":"Master"}],"snapshots":[{"name":"All","volumesDb":{"Master":-81}}]}""", "snapshots[0].volumesDb.Master: must be a level in dB")]
    [InlineData("""{"name":"M","groups":[{"name":"Master"}],"snapshots":[{"name":"All","volumesDb":{"Master":0,"Master":1}}]}""", "snapshots[0].volumesDb.Master: is given twice")]
    [InlineData("""{"name":"M","groups":[{"name":"Master"}],"snapshots":[{"name":"All"},{"name":"All"}]}""", "snapshots[1].name: the snapshot name \"All\" is used twice")]
    [InlineData("""{"name":"M","groups":[{"name":"Master"}],"snapshots":[{"name":"All","levels":{}}]}""", "snapshots[0].levels: unknown field")]
    public void Malformed_mixer_files_are_rejected_naming_the_file_and_the_field(string json, string expected)
    {
        var e = Assert.Throws<ContentException>(() => MixerAsset.Parse(json, Source));

        Assert.StartsWith(Source + ": ", e.Message);
        // Only a fragment is compared, so the rest of the wording may change without breaking the
        // row.
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_missing_mixer_file_is_named_in_the_error()
    {
        // The folder is missing as well as the file, and the failure must still arrive as a
        // ContentException that starts with the full path.
        string path = Path.Combine(Path.GetTempPath(), "no-such-folder-for-audio", "Mixer.json");

        var e = Assert.Throws<ContentException>(() => MixerAsset.Load(path));

        Assert.StartsWith(path + ": ", e.Message);
    }
}
