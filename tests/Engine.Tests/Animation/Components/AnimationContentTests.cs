/*
 * Loads clips, controllers and a prefab through Resources from a temporary content folder, then
 * plays the result in a running engine. The constructor writes the files and starts the engine on
 * that folder; Dispose takes both down. xUnit creates a new instance of the class for every test,
 * so no test sees another's files or cached resources.
 */
using Engine.Animation;
using Engine.Content;

namespace Engine.Tests.Animation.Components;

/// <summary>Clips and controllers as resources, over a small content folder of their own.</summary>
public sealed class AnimationContentTests : IDisposable
{
    private readonly TempContent _content = new(shippedSettings: true);
    private readonly TestEngine _engine;

    public AnimationContentTests()
    {
        Write("Anim/Walk.anim.json", """
            { "name": "Walk", "length": 1, "loop": true, "bindings": [
              { "path": "Body", "property": "localPosition.x", "interpolation": "linear",
                "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 10 } ] } ] }
            """);
        Write("Anim/Walker.controller.json", """
            { "name": "Walker", "defaultState": "walk", "states": [
              { "name": "walk", "clip": "Anim/Walk" },
              { "name": "null" } ] }
            """);
        // This file refers to Anim/Run, which is never written. It does no harm to the other
        // tests, as the failure comes only when this controller is loaded.
        Write("Anim/Broken.controller.json", """
            { "name": "Broken", "states": [ { "name": "walk", "clip": "Anim/Run" } ] }
            """);
        Write("Prefabs/Walker.json", """
            { "name": "Walker",
              "components": [ { "type": "Animator", "Controller": "@Anim/Walker", "Speed": 2 } ],
              "children": [ { "name": "Body" } ] }
            """);
        // Started last, when the files it is to serve are already in place.
        _engine = new TestEngine(o => o.ContentRoot = _content.Root);
    }

    /// <summary>
    /// The engine goes first, since it works on the folder that is removed next.
    /// </summary>
    public void Dispose()
    {
        _engine.Dispose();
        _content.Dispose();
    }

    private void Write(string resource, string text) => _content.Resource(resource, text);

    /// <summary>
    /// A path stands for one shared object: the clip inside the controller is the same instance
    /// that loading Anim/Walk gives, and loading the controller again returns the first one.
    /// </summary>
    [Fact]
    public void Controllers_load_through_Resources_with_their_clips_shared_by_path()
    {
        var controller = Resources.Load<AnimatorController>("Anim/Walker")!;
        var clip = Resources.Load<AnimationClip>("Anim/Walk")!;

        Assert.Equal("Walker", controller.Name);
        Assert.Equal("Anim/Walker", controller.ResourcePath);
        Assert.Same(clip, controller.FindState("walk")!.Clip);
        Assert.Null(controller.FindState("null")!.Clip);
        Assert.Same(controller, Resources.Load<AnimatorController>("Anim/Walker"));
    }

    [Fact]
    public void A_template_animator_names_its_controller_by_resource_path_and_plays_in_copies()
    {
        // The loaded prefab is only the template; the copy is what plays, and it must have
        // received the controller and the speed.
        var walker = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Walker")!);
        var animator = walker.GetComponent<Animator>()!;
        Assert.Equal(2f, animator.Speed);

        _engine.Step(3);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("walk"));
        // Body moves 10 units per clip second, so x = 1 means 0.1 s of clip time, which at speed 2
        // is 0.05 s of play over the three steps.
        Assert.Equal(1f, walker.Transform.Find("Body")!.LocalPosition.X, 3);
    }

    [Fact]
    public void A_controller_naming_a_missing_clip_fails_with_the_file_and_field()
    {
        var ex = Assert.Throws<ContentException>(() => Resources.Load<AnimatorController>("Anim/Broken"));

        Assert.EndsWith("Broken.controller.json", ex.File);
        Assert.Equal("states[0].clip", ex.Field);
        // The reference was written without a suffix; the message must name the file that was
        // looked for.
        Assert.Contains("Anim/Run.anim.json", ex.Problem);
    }
}
