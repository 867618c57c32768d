using Engine;
using Engine.Content;

namespace Game.Tests;

/// <summary>Loads every scene and resource the game ships, so a broken file fails here and not
/// in front of a player.</summary>
public sealed class ShippedContentTests
{
    public static TheoryData<string> Scenes()
    {
        using var engine = new TestEngine();
        var data = new TheoryData<string>();
        foreach (var name in engine.Host.Content.SceneNames())
            data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_shipped_scene_loads(string scene)
    {
        using var engine = new TestEngine();
        engine.Host.Scenes.LoadNow(scene);
        engine.Step(2);
        Assert.Equal(0, engine.Host.Log.ErrorCount);
    }

    [Fact]
    public void Every_shipped_resource_loads()
    {
        using var engine = new TestEngine();
        var failures = engine.Host.Content.LoadEverything();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
