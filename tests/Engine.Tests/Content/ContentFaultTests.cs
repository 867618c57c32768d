/*
 * Writes one broken file into a temporary content folder, boots an engine over it and checks that
 * the resulting ContentException carries the file, the field path and the reason. Write puts the
 * file in place and Load boots and loads, so a theory row passes whether the fault surfaces during
 * start-up or during the resource load. The fact in the middle checks that a failed start can be
 * followed by a good one. The last theory needs no engine: it drives ContentJson directly with a
 * small recursive record.
 */
using Engine.Animation;
using Engine.Audio;
using Engine.Content;
using Engine.Rendering;

namespace Engine.Tests.Content;

/// <summary>Every kind of content file, broken, fails through its loader in the same way.</summary>
public sealed class ContentFaultTests : IDisposable
{
    /// <summary>
    /// Order matters, because Load takes the first suffix that matches. Every other JSON extension
    /// here also ends in ".json", so that entry has to stay last; placed first, it would make
    /// "Bad.anim.json" load as a GameObject under the path "Anim/Bad.anim".
    /// </summary>
    private static readonly (string Extension, Type Type)[] Kinds =
    [
        (".anim.json", typeof(AnimationClip)),
        (".controller.json", typeof(AnimatorController)),
        (".mixer.json", typeof(MixerAsset)),
        (".material.json", typeof(Material)),
        (".wav", typeof(AudioClip)),
        (".ttf", typeof(Engine.UI.Font)),
        (".asset.json", typeof(DataAsset)),
        (".json", typeof(GameObject)),
    ];

    /// <summary>
    /// xUnit builds a new instance of the class for each theory row, so a broken file from one row
    /// is not seen by the next.
    /// </summary>
    private readonly TempContent _content = new();

    public void Dispose()
    {
        // Load leaves its engine undisposed, so the host is reset here, before the content folder
        // is deleted.
        EngineHost.Reset();
        _content.Dispose();
    }

    private void Write(string file, string text)
    {
        var path = Path.Combine(_content.Root, file);
        // File.WriteAllText creates no folders, and the rows use subfolders such as
        // Resources/Anim. An existing file is overwritten, which the start-up test relies on to
        // mend its mixer.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    // Boots an engine over the folder (settings and the mixer are read then) and loads the file
    // as a resource of the type its extension names.
    private object? Load(string file)
    {
        // The engine is built before the path is looked at, because faults in ProjectSettings.json
        // have to be thrown by this constructor.
        var engine = new TestEngine(o => o.ContentRoot = _content.Root);
        // Files outside Resources have no loader to call. If the boot accepted such a file, the
        // null returned here makes Assert.Throws fail, so the missing error is still noticed.
        if (!file.StartsWith("Resources/", StringComparison.Ordinal))
            return null;
        var (extension, type) = Kinds.First(k => file.EndsWith(k.Extension, StringComparison.Ordinal));
        // Content paths carry neither the Resources/ prefix nor the extension:
        // "Resources/Anim/Bad.anim.json" is cut to "Anim/Bad".
        return engine.Host.Content.Load(type, file["Resources/".Length..^extension.Length]);
    }

    /// <summary>
    /// An empty field marks a fault of the file as a whole, such as invalid JSON or damaged audio.
    /// Array positions count from 0, so the second entry of "tags" is "tags[1]". Data asset fields
    /// are prefixed with the asset's type, and the row with count -1 names just "TuningTable",
    /// since Validate judges the finished object and not a single field.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenFiles => new()
    {
        // The file under the content folder, its text, the field the error names, words of the reason.
        { "Resources/Anim/Bad.anim.json", """{ "name": "a", "bindings": [], "lenght": 1 }""", "lenght", "unknown field" },
        { "Resources/Anim/Bad.anim.json", """{ "name": "a", "bindings": [ { "property": "alpha", "keys": [ { "time": 0, "value": 0, "value": 1 } ] } ] }""", "bindings[0].keys[0].value", "given twice" },
        { "Resources/Anim/Bad.controller.json", """{ "name": "c", "states": [ { "name": "A", "speed": "fast" } ] }""", "states[0].speed", "must be a finite number, found \"fast\"" },
        { "Resources/Audio/Bad.mixer.json", """{"name":"M","groups":[{"name":"Master","volumeDb":"loud"}],"snapshots":[]}""", "groups[0].volumeDb", "level in dB" },
        { "Resources/Audio/Mixer.mixer.json", """{"name":"M","groups":[{"name":"Master"}],"snapshots":[{"name":"All","volumesDb":{"Music":0}}]}""", "snapshots[0].volumesDb.Music", "not a group of this mixer" },
        { "ProjectSettings.json", """{ "layers": { "40": "Deep" } }""", "layers.40", "numbered 0 to 31" },
        { "ProjectSettings.json", """{ "layerCollisionsOff": [ ["Default", "Lava"] ] }""", "layerCollisionsOff[0][1]", "\"Lava\" is not a layer" },
        { "ProjectSettings.json", """{ "tags": [ "Player", 3 ] }""", "tags[1]", "must be a string" },
        { "Resources/Prefabs/Twice.json", """{ "name": "A", "children": [ { "name": "B", "name": "C" } ] }""", "children[0].name", "given twice" },
        { "Resources/Materials/Noted.material.json", "{ \"Color\": \"#ff0000\" // red\n}", "", "not valid JSON at line 1" },
        { "Resources/Data/Bad.asset.json", """{ "type": "TuningTable", "count": 3, "cuont": 4 }""", "TuningTable.cuont", "no field or settable property 'cuont'" },
        { "Resources/Data/Bad.asset.json", """{ "type": "TuningTable", "count": "three" }""", "TuningTable.count", "expected a whole number, got \"three\"" },
        { "Resources/Data/Bad.asset.json", """{ "type": "TuningTable", "next": "@Data/Missing" }""", "TuningTable.next", "no TuningTable resource at 'Data/Missing'" },
        { "Resources/Data/Bad.asset.json", """{ "type": "TuningTabel" }""", "type", "unknown data asset type 'TuningTabel'" },
        { "Resources/Data/Bad.asset.json", """{ "count": 3 }""", "type", "names its kind in \"type\"" },
        { "Resources/Data/Bad.asset.json", """{ "type": "TuningTable", "count": -1 }""", "TuningTable", "count must be 0 or more" },
        { "Resources/Audio/Bad.wav", "not audio", "", "not a WAV file" },
        { "Resources/UI/Bad.ttf", "not a font", "", "truncated or damaged" },
    };

    /// <summary>
    /// The same four checks run for every row, so a new kind of file needs a row in BrokenFiles
    /// and, if it is a resource, an entry in Kinds.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_content_file_fails_with_a_content_error_naming_the_file_and_the_field(string file, string text, string field, string reason)
    {
        Write(file, text);

        var ex = Assert.Throws<ContentException>(() => Load(file));

        // The error must carry the full path on disk, not the shorter content path that was passed
        // to the loader.
        Assert.Equal(Path.Combine(_content.Root, file), ex.File);
        Assert.Equal(field, ex.Field);
        // Without a field the message goes from the file straight to the reason; the separate case
        // keeps an empty "file: : reason" from being accepted.
        Assert.StartsWith(field.Length == 0 ? $"{ex.File}: " : $"{ex.File}: {field}: ", ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void A_start_up_content_fault_leaves_no_engine_running_and_a_mended_file_starts_one()
    {
        // The mixer parses as JSON but has no groups, so there is no Master group to start the
        // audio with.
        Write("Resources/Audio/Mixer.mixer.json", """{"name":"M","groups":[],"snapshots":[]}""");
        Assert.Throws<ContentException>(() => Load("Resources/Audio/Mixer.mixer.json"));
        // Checked before anything is reset, so it is the failed start itself that must have left
        // no current host.
        Assert.Null(EngineHost.Current);

        Write("Resources/Audio/Mixer.mixer.json", """{"name":"M","groups":[{"name":"Master"}],"snapshots":[]}""");
        // Booting again over the same path, with no reset in between, shows that the earlier
        // failure does not block a later start.
        using var engine = new TestEngine(o => o.ContentRoot = _content.Root);
        Assert.Equal("Master", engine.Host.Subsystems.Audio.Mixer.Master.Name);
    }

    /// <summary>
    /// The number 1e39 is valid JSON but beyond the largest float, about 3.4e38, so it counts as
    /// not finite. An empty field stands for the root value.
    /// </summary>
    public static TheoryData<string, string, string> BrokenShapes => new()
    {
        { """[ { "id": "a" } ]""", "", "the root: must be an object, found an array" },
        { """{ "id": "a", "weight": 1e39 }""", "weight", "must be a finite number, found 1e39" },
        { """{ "id": "a", "parts": [ { "id": "b" }, { "id": "c", "id": "d" } ] }""", "parts[1].id", "is given twice" },
        { """{ "id": "a", "parts": [ { "id": "b", "size": 2 } ] }""", "parts[0].size", "unknown field; expected one of id, weight, parts" },
        { """{ "weight": 2 }""", "id", "is missing; this field is required" },
        { """{ "id": "a", "parts": { "id": "b" } }""", "parts", "must be an array, found an object" },
    };

    // A reader of a new kind of file, as a subsystem would write one on the shared reader.
    private sealed record Part(string Id, float Weight, List<Part> Parts);

    /// <summary>
    /// Used for the root and for each nested part. The order shows up in the "expected one of id,
    /// weight, parts" message, so reordering the names breaks that row.
    /// </summary>
    private static readonly string[] PartFields = ["id", "weight", "parts"];

    /// <summary>
    /// Calls itself for nested parts and stops at a part without any, which is why "parts" is not
    /// required. Select is lazy; ToList makes the nested reads happen here, while the parser can
    /// still report their faults. A missing weight becomes 1.
    /// </summary>
    private static Part ReadPart(ContentObject o) => new(
        o.RequiredString("id"), o.OptionalFloat("weight") ?? 1f,
        o.ObjectArray("parts", PartFields, required: false).Select(ReadPart).ToList());

    [Theory]
    [MemberData(nameof(BrokenShapes))]
    public void The_shared_reader_names_the_field_for_a_new_kind_of_file(string json, string field, string problem)
    {
        // The path is only a label for the error, as the JSON is passed in as text. AsObject
        // rejects a root of the wrong shape before ReadPart runs.
        var ex = Assert.Throws<ContentException>(() => ContentJson.Parse(json, "Data/Part.json", root => ReadPart(root.AsObject(PartFields))));

        Assert.Equal(("Data/Part.json", field), (ex.File, ex.Field));
        // Problem holds the reason alone, without file and field, so it can be compared exactly
        // where the file tests search within Message.
        Assert.Equal(problem, ex.Problem);
    }
}
