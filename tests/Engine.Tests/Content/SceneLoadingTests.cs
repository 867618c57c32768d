/*
 * Loads scenes and templates written as JSON into a temporary content folder, then inspects the
 * live objects or the error. A test writes its files, calls Boot to start an engine on that
 * folder, loads by LoadNow or SceneManager, and finds the results through their Tuned components
 * or the scene's roots. LoadNow acts at once, while SceneManager's loads and unloads take effect
 * in a later Step, so the tests of those step the engine between checks.
 */
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly TempContent _content = new();
    private TestEngine? _engine;

    public void Dispose()
    {
        // The engine is shut down while its content folder still exists. It is null when a test
        // fails before calling Boot.
        _engine?.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// The engine is kept in the field so that Dispose ends it even when the load throws. Call this
    /// once per test, since a second call would overwrite the first engine without disposing it.
    /// </summary>
    private TestEngine Boot() => _engine = new TestEngine(o => o.ContentRoot = _content.Root);

    /// <summary>
    /// The root refers to its own child by id, once as an object and once as a component, so a test
    /// can tell whether a copy's references lead into that copy. The speed of 2.5 and the count of
    /// 7 are the values that overrides replace.
    /// </summary>
    private const string Template = """
        {
          "name": "Walker", "position": [1, 2, 3],
          "components": [ { "type": "Tuned", "m_speed": 2.5, "m_peer": "#body/Tuned", "m_target": "#body" } ],
          "children": [ { "id": "body", "name": "Body", "position": [0, 1, 0],
                          "components": [ { "type": "Tuned", "m_count": 7 } ] } ]
        }
        """;

    [Fact]
    public void Every_field_kind_is_read_and_references_resolve_forwards()
    {
        // Object a comes before b in the file yet refers to it, so references can be resolved only
        // after both objects exist.
        _content.Resource("Prefabs/Walker.json", Template)
            .Resource("Materials/Red.material.json", """{ "Color": "#ff0000" }""")
            .Scene("Main", """
            { "objects": [
              { "id": "a", "name": "A", "layer": "Plane", "tag": "Player", "rotation": [0, 90, 0],
                "components": [ { "type": "Tuned", "m_speed": 1.5, "m_count": 3, "m_label": "hi", "m_flag": true,
                  "m_offset": [1, 2, 3], "m_tint": "#80ff00", "m_target": "#b", "m_targetTransform": "#b", "m_peer": "#b/Tuned",
                  "m_names": ["x", "y"], "m_list": ["#b", "#a"], "m_material": "@Materials/Red", "m_template": "@Prefabs/Walker",
                  "m_settings": { "Weight": 2, "Steps": [1, 2] }, "m_mode": "Second" } ] },
              { "id": "b", "name": "B", "components": [ { "type": "Tuned" } ] }
            ] }
            """);
        Boot().Host.Scenes.LoadNow("Main");
        var a = EngineObject.FindObjectsByType<Tuned>().Single(t => t.Name == "A");
        var b = EngineObject.FindObjectsByType<Tuned>().Single(t => t.Name == "B");
        Assert.Equal((1.5f, 3, "hi", true), (a.m_speed, a.m_count, a.m_label, a.m_flag));
        Assert.Equal(new Vector3(1, 2, 3), a.m_offset);
        Assert.Equal(1f, a.m_tint.G);
        // The same "#b" yields the object or its Transform according to the type of the field,
        // while "#b/Tuned" asks for a component on it.
        Assert.Same(b.GameObject, a.m_target);
        Assert.Same(b.Transform, a.m_targetTransform);
        Assert.Same(b, a.m_peer);
        Assert.Equal(["x", "y"], a.m_names);
        // The list keeps the order of the file, b before a, and may hold the object that owns it.
        Assert.Equal([b.GameObject, a.GameObject], a.m_list);
        Assert.Equal(1f, a.m_material!.Color.R);
        Assert.Equal("Walker", a.m_template!.Name);
        Assert.Equal([1, 2], a.m_settings!.Steps);
        Assert.Equal(LoadSceneModeLike.Second, a.m_mode);
        // The file gives the layer by name, and Plane stands for index 8.
        Assert.Equal(8, a.GameObject.Layer);
        Assert.Equal("Player", a.Tag);
        Assert.Equal(90f, a.Transform.EulerAngles.Y, 3);
    }

    /// <summary>
    /// Each row is one whole component, placed on an object with id x. That is why "#x/Camera"
    /// finds its object but not the component. The misspelt "Wieght" is intended: it shows that
    /// member names are checked inside nested settings too.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "NoSuchType" }""", "unknown component type 'NoSuchType'")]
    [InlineData("""{ "type": "Tuned", "m_nope": 1 }""", "has no field or settable property 'm_nope'")]
    [InlineData("""{ "type": "Tuned", "m_speed": "fast" }""", "m_speed: expected a number")]
    [InlineData("""{ "type": "Tuned", "m_count": 1.5 }""", "m_count: expected a whole number")]
    [InlineData("""{ "type": "Tuned", "m_target": "#ghost" }""", "no object with id 'ghost'")]
    [InlineData("""{ "type": "Tuned", "m_material": "@Materials/None" }""", "no Material resource at 'Materials/None'")]
    [InlineData("""{ "type": "Tuned", "m_peer": "#x/Camera" }""", "object 'x' has no Camera")]
    [InlineData("""{ "type": "Tuned", "m_mode": "Third" }""", "expected one of First, Second")]
    [InlineData("""{ "type": "Tuned", "m_offset": [1, 2] }""", "expected an array of 3 numbers")]
    [InlineData("""{ "type": "Tuned", "m_runtimeOnly": 3 }""", "has no field or settable property 'm_runtimeOnly'")]
    [InlineData("""{ "type": "Tuned", "m_settings": { "Wieght": 1 } }""", "has no field or settable property 'Wieght'")]
    public void Bad_content_fails_naming_the_file_and_field(string component, string expected)
    {
        // With two dollar signs only double braces mark a hole, so the single braces of the JSON
        // stay as text.
        _content.Scene("Bad", $$"""{ "objects": [ { "id": "x", "name": "X", "components": [ {{component}} ] } ] }""");
        var ex = Assert.Throws<ContentException>(() => Boot().Host.Scenes.LoadNow("Bad"));
        Assert.Contains(expected, ex.Message);
        Assert.Contains("Bad.json", ex.Message);
        // The scene has one object with one component, so the path in the message must carry index
        // 0 twice.
        Assert.Contains("objects[0].components[0]", ex.Message);
    }

    /// <summary>
    /// These faults lie in the object or the file itself, outside any component. The last row
    /// breaks off in the middle of an object, so it fails in the JSON parser before any member is
    /// looked at.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "X", "colour": 1 } ] }""", "unknown member of an object")]
    [InlineData("""{ "objects": [ { "name": "X", "layer": "Lava" } ] }""", "unknown layer 'Lava'")]
    [InlineData("""{ "objects": [ { "name": "X", "tag": "Enemy" } ] }""", "unknown tag 'Enemy'")]
    [InlineData("""{ "objects": [ { "id": "d", "name": "X" }, { "id": "d", "name": "Y" } ] }""", "id 'd' is used twice")]
    [InlineData("""{ "objects": [ { "template": "@Prefabs/Missing" } ] }""", "no template at 'Prefabs/Missing'")]
    [InlineData("""{ "objects": [ { "name": "X" } ], "extra": 1 }""", "unknown member of a scene file")]
    [InlineData("""{ "objects": [ { "name": "X" """, "not valid JSON")]
    public void Bad_objects_and_files_fail_with_a_reason(string scene, string expected)
    {
        _content.Scene("Bad", scene);
        var ex = Assert.Throws<ContentException>(() => Boot().Host.Scenes.LoadNow("Bad"));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void A_template_instance_takes_placement_and_overrides()
    {
        // An override's path is made of object names, hence "Body" and not the id "body"; the
        // empty path means the root of the instance.
        _content.Resource("Prefabs/Walker.json", Template).Scene("Main", """
            { "objects": [ { "template": "@Prefabs/Walker", "name": "W2", "position": [5, 0, 5],
                "overrides": [ { "path": "Body", "type": "Tuned", "fields": { "m_count": 9 } }, { "path": "", "type": "Tuned", "fields": { "m_speed": 4 } } ] } ] }
            """);
        Boot().Host.Scenes.LoadNow("Main");
        var root = EngineObject.FindObjectsByType<Tuned>().Single(t => t.Name == "W2");
        // The instance's position replaces the template's [1, 2, 3] and is not added to it.
        Assert.Equal(new Vector3(5, 0, 5), root.Transform.Position);
        Assert.Equal(4f, root.m_speed);
        // Reading the count through m_peer proves two things at once: the 9 replaced the
        // template's 7, and the reference leads to this instance's own body.
        Assert.Equal(9, root.m_peer!.m_count);
        Assert.Same(root.Transform.Find("Body")!.GameObject, root.m_target);
    }

    [Fact]
    public void A_template_instance_adds_children_inside_the_template_with_their_own_placement_and_references()
    {
        // The hat goes inside the template's Body and the second child beside it. Each refers to
        // the other by id, so both must exist before either reference is resolved.
        _content.Resource("Prefabs/Walker.json", Template).Scene("Main", """
            { "objects": [ { "template": "@Prefabs/Walker", "name": "W2", "position": [5, 0, 5],
                "overrides": [ { "path": "Body", "children": [
                  { "id": "hat", "name": "Hat", "position": [0, 0.5, 0], "components": [ { "type": "Tuned", "m_peer": "#body2/Tuned" } ] } ] } ],
                "children": [ { "id": "body2", "name": "Second", "components": [ { "type": "Tuned", "m_target": "#hat" } ] } ] } ] }
            """);
        Boot().Host.Scenes.LoadNow("Main");
        var root = EngineObject.FindObjectsByType<Tuned>().Single(t => t.Name == "W2").Transform;
        var body = root.Find("Body")!;
        var hat = body.Find("Hat")!;
        // An added child goes after the children the template already has.
        Assert.Equal(body.ChildCount - 1, hat.GetSiblingIndex());
        // The position is local to Body: heights 0 for the root, 1 for Body and 0.5 for the hat
        // add up to 1.5.
        Assert.Equal(new Vector3(5, 1.5f, 5), hat.Position);
        Assert.Same(root.Find("Second")!.GetComponent<Tuned>(), hat.GetComponent<Tuned>()!.m_peer);
        Assert.Same(hat.GameObject, root.Find("Second")!.GetComponent<Tuned>()!.m_target);
    }

    [Fact]
    public void An_override_adding_children_at_a_path_the_template_lacks_names_the_path()
    {
        _content.Resource("Prefabs/Walker.json", Template).Scene("Bad", """
            { "objects": [ { "template": "@Prefabs/Walker", "overrides": [ { "path": "Arm", "children": [ { "name": "Hat" } ] } ] } ] }
            """);
        var ex = Assert.Throws<ContentException>(() => Boot().Host.Scenes.LoadNow("Bad"));
        Assert.Contains("the template has no child 'Arm'", ex.Message);
        // The path in the message ends at the override's "path" member, so the author is led to
        // the wrong name and not just to the object.
        Assert.Contains("objects[0].overrides[0].path", ex.Message);
    }

    [Fact]
    public void Copies_keep_local_placement_remap_inner_references_and_copy_lists_deeply()
    {
        _content.Resource("Prefabs/Walker.json", Template).Scene("Main", """{ "objects": [ { "name": "Parent", "position": [10, 0, 0] } ] }""");
        var engine = Boot();
        engine.Host.Scenes.LoadNow("Main");
        var template = Resources.Load<GameObject>("Prefabs/Walker")!;
        var parent = engine.Host.Scenes.ActiveScene.GetRootGameObjects()[0].Transform;

        // Instantiating under a parent keeps the template's local [1, 2, 3], which at the parent's
        // x of 10 becomes 11, 2, 3 in the world. The next call gives a world position that takes
        // the place of the template's own.
        var a = EngineObject.Instantiate(template, parent);
        var b = EngineObject.Instantiate(template, new Vector3(0, 0, 7), Quaternion.Identity);
        var ta = a.GetComponent<Tuned>()!;
        ta.m_settings = new Tuned.Settings();
        // Only the first copy's list is changed. If copies shared one list, the check below that
        // b's is empty would fail.
        ta.m_list.Add(a);

        Assert.Equal(new Vector3(11, 2, 3), a.Transform.Position);
        Assert.Equal(new Vector3(0, 0, 7), b.Transform.Position);
        Assert.Same(a.Transform.Find("Body")!.GetComponent<Tuned>(), ta.m_peer);
        Assert.NotSame(ta.m_peer, b.GetComponent<Tuned>()!.m_peer);
        Assert.Empty(b.GetComponent<Tuned>()!.m_list);
        // Making copies must not bring the template itself to life.
        Assert.False(template.ActiveInHierarchy);
        Assert.Equal(2.5f, b.GetComponent<Tuned>()!.m_speed);
    }

    [Fact]
    public void Additive_load_starts_objects_in_the_next_frame_and_keeps_scene_time()
    {
        _content.Scene("Main", """{ "objects": [ { "name": "M" } ] }""")
            .Scene("Level", """{ "objects": [ { "name": "L", "components": [ { "type": "Tuned" } ] } ] }""");
        var engine = Boot();
        engine.Host.Scenes.LoadNow("Main");
        engine.Step(30);
        float sceneTime = Time.SceneTime;

        var op = SceneManager.LoadScene("Level", LoadSceneMode.Additive);
        // The load is only queued here; the object appears during the next Step.
        Assert.Null(EngineObject.FindFirstObjectByType<Tuned>());
        engine.Step();
        var level = EngineObject.FindFirstObjectByType<Tuned>();
        Assert.True(op.IsDone);
        Assert.NotNull(level);
        Assert.True(level!.Awoken);
        // Awake runs in the frame that loads the scene and Start one frame later, so code that
        // relies on Start cannot expect it to have run when IsDone turns true.
        Assert.False(level.Started);
        engine.Step();
        Assert.True(level.Started);
        Assert.True(Time.SceneTime > sceneTime);

        SceneManager.UnloadSceneAsync("Level");
        // An engine object converts to false once it is destroyed, although the C# reference is
        // still not null. Unloading waits for the next Step, so the object is alive here and gone
        // after it.
        Assert.True(level);
        engine.Step();
        Assert.False(level);
        Assert.Equal(1, SceneManager.SceneCount);
    }

    [Fact]
    public void Single_load_replaces_scenes_restarts_scene_time_and_keeps_persistent_objects()
    {
        _content.Scene("Main", """{ "objects": [ { "name": "M" } ] }""").Scene("Other", """{ "objects": [ { "name": "O" } ] }""");
        var engine = Boot();
        engine.Host.Scenes.LoadNow("Main");
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var m = engine.Host.Scenes.ActiveScene.GetRootGameObjects().Single(g => g.Name == "M");
        // Sixty frames bring scene time to about one second, so the later check for less than 0.05
        // can pass only if the load restarted it.
        engine.Step(60);
        SceneManager.LoadScene("Other");
        engine.Step();
        Assert.False(m);
        Assert.True(keeper);
        Assert.Equal("Other", SceneManager.GetActiveScene().Name);
        Assert.True(Time.SceneTime < 0.05f);
        Assert.True(SceneManager.IsSceneInBuild("Main"));
        Assert.False(SceneManager.IsSceneInBuild("Nope"));
        // An unknown name throws from the call itself, not in the Step that would have done the
        // load.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nope"));
    }

    /// <summary>
    /// Asking about such a name answers false, while loading it throws. The empty name is treated
    /// like the paths.
    /// </summary>
    [Theory]
    [InlineData("../Scenes/Main")]
    [InlineData("Scenes/../Scenes/Main")]
    [InlineData("..")]
    [InlineData("")]
    public void A_scene_is_found_by_name_only_never_by_path(string name)
    {
        var engine = Boot();
        File.WriteAllText(Path.Combine(_content.Root, "Main.json"), "{}");

        Assert.False(SceneManager.IsSceneInBuild(name));
        // A path built from the content root is tried as well, since Path.Combine drops its
        // earlier parts when a later one is rooted.
        Assert.False(SceneManager.IsSceneInBuild(Path.Combine(_content.Root, "Scenes", "Main")));
        Assert.Throws<ArgumentException>(() => engine.Host.Scenes.LoadNow(name));
    }
}
