using Engine.Content;

namespace Game.Tests.Rig;

/// <summary>
/// A content folder for one test: the shipped project settings and resources (linked, not
/// copied) and a Scenes folder of small level scenes named "Scenario0".."ScenarioN-1", each a
/// level with a start island of one humanoid and a destination island.
/// </summary>
internal sealed class ScenarioContent : IDisposable
{
    public ScenarioContent(int scenarios)
    {
        var shipped = ContentLocator.Find(null);
        Root = Path.Combine(Path.GetTempPath(), "causeway-scenarios", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Scenes"));
        File.Copy(Path.Combine(shipped, "ProjectSettings.json"), Path.Combine(Root, "ProjectSettings.json"));
        Directory.CreateSymbolicLink(Path.Combine(Root, "Resources"), Path.Combine(shipped, "Resources"));
        Names = new string[scenarios];
        for (int i = 0; i < scenarios; i++)
        {
            Names[i] = $"Scenario{i}";
            File.WriteAllText(Path.Combine(Root, "Scenes", Names[i] + ".json"), LevelScene(Names[i]));
        }
    }

    public string Root { get; }

    public string[] Names { get; }

    private static string LevelScene(string name) => $$"""
        {
          "objects": [
            {
              "name": "{{name}}",
              "components": [ { "type": "Level", "m_startIsland": "#start/Island", "m_destinationIsland": "#goal/Island" } ],
              "children": [
                { "id": "start", "name": "Start", "layer": "Islands", "position": [0, -0.5, 16], "scale": [6, 1, 5],
                  "components": [ { "type": "MeshFilter", "Mesh": "@Builtin/Cube" }, { "type": "Island", "m_numHumans": 1 } ] },
                { "id": "goal", "name": "Goal", "layer": "Islands", "position": [0, -0.5, 0], "scale": [6, 1, 5],
                  "components": [ { "type": "MeshFilter", "Mesh": "@Builtin/Cube" }, { "type": "Island", "m_islandType": "End" } ] }
              ]
            }
          ]
        }
        """;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
