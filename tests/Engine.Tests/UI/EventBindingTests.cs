/*
 * Covers the method calls that a button's click event can list in JSON: refused at load when the
 * target cannot take them, run in order on a click, and redirected when a template is copied. Load
 * places a fragment of bindings in a small scene with a probe object and a button, and the copy
 * test writes a template of its own. BindingProbe, the component at the end, counts the calls it
 * receives.
 */
using Engine.Content;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class EventBindingTests : IDisposable
{
    private readonly TestEngine _engine = new();
    /// <summary>
    /// A new GUID per instance keeps tests that run at the same time out of each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "causeway-tests", "bindings-" + Guid.NewGuid().ToString("N"));

    public EventBindingTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _engine.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private List<GameObject> Load(string bindings)
    {
        var file = Path.Combine(_dir, "Scene.json");
        // Three dollar signs make triple braces the insertion mark, so the single and double
        // braces of the JSON stay literal. The fragment sits inside an array and may hold several
        // bindings separated by commas.
        File.WriteAllText(file, $$$"""
            {"objects": [
              {"id": "probe", "name": "Probe", "components": [{"type": "BindingProbe"}]},
              {"id": "button", "name": "Button", "rect": {},
               "components": [{"type": "Image"}, {"type": "Button", "OnClick": {"Bindings": [{{{bindings}}}]}}]}
            ]}
            """);
        return SceneReader.ReadScene(_engine.Host, file);
    }

    [Theory]
    [InlineData("""{"Target": "#probe/BindingProbe", "Method": "Nope"}""", "BindingProbe has no public method 'Nope'")]
    [InlineData("""{"Target": "#probe/BindingProbe", "Method": "SetCount"}""", "takes arguments")]
    [InlineData("""{"Target": "#probe/BindingProbe", "Method": "SetCount", "Argument": "three"}""", "\"three\" converts to")]
    [InlineData("""{"Target": "#probe/BindingProbe", "Method": "Hit", "Argument": "1"}""", "no overload taking one argument")]
    [InlineData("""{"Method": "Hit"}""", "Target is missing")]
    [InlineData("""{"Target": "#probe/BindingProbe"}""", "Method is missing")]
    [InlineData("""{"Target": "#nobody/BindingProbe", "Method": "Hit"}""", "no object with id 'nobody'")]
    public void A_binding_the_target_cannot_take_fails_the_load_naming_file_and_field(string binding, string reason)
    {
        // The exception must come from reading the scene; no click takes place in this test.
        var ex = Assert.Throws<ContentException>(() => Load(binding));
        Assert.Contains("Scene.json", ex.Message);
        Assert.Contains("OnClick.Bindings[0]", ex.Field);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void Bindings_call_their_methods_in_order_with_converted_arguments_then_the_listeners()
    {
        var roots = Load("""
            {"Target": "#probe/BindingProbe", "Method": "SetCount", "Argument": "3"},
            {"Target": "#probe/BindingProbe", "Method": "Hit"},
            {"Target": "#probe", "Method": "SetActive", "Argument": "false"}
            """);
        var probe = roots[0].GetComponent<BindingProbe>()!;
        var button = roots[1].GetComponent<Button>()!;
        int listened = -1;
        // The listener records the count at the moment it runs, and -1 would mean that it was not
        // called.
        button.OnClick.AddListener(() => listened = probe.Count);

        button.OnClick.Invoke();
        // SetCount(3) and then Hit give 4; the reverse order would end at 3. The listener seeing 4
        // as well shows that it ran after both.
        Assert.Equal(4, probe.Count);
        Assert.Equal(4, listened);
        // The third binding names an object without a component, so the method is found on the
        // game object itself, and the text "false" becomes a bool.
        Assert.False(roots[0].ActiveSelf);
    }

    [Fact]
    public void A_copy_binds_to_the_copied_target_not_the_original()
    {
        var file = Path.Combine(_dir, "Template.json");
        // The id comes after the children that refer to it, so the reference has to resolve
        // whatever the order of fields in the file.
        File.WriteAllText(file, """
            {"name": "Root", "rect": {}, "components": [{"type": "BindingProbe"}],
             "children": [{"name": "Button", "rect": {}, "components": [{"type": "Image"},
               {"type": "Button", "OnClick": {"Bindings": [{"Target": "#root/BindingProbe", "Method": "Hit"}]}}]}],
             "id": "root"}
            """);
        var template = SceneReader.ReadTemplate(_engine.Host, file);
        var copy = EngineObject.Instantiate(template);

        copy.GetComponentInChildren<Button>()!.OnClick.Invoke();
        Assert.Equal(1, copy.GetComponent<BindingProbe>()!.Count);
        // A copy still bound to the template would have raised this count instead of its own.
        Assert.Equal(0, template.GetComponent<BindingProbe>()!.Count);
    }
}

/// <summary>
/// The scenes above name this type and its methods as text, so renaming either one breaks them
/// without a compile error.
/// </summary>
public sealed class BindingProbe : Behaviour
{
    public int Count;

    public void Hit() => Count++;

    public void SetCount(int count) => Count = count;
}
