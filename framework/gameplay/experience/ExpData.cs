using Engine;
using Engine.Content;

namespace OrvGameplay;

/// <summary>One level of an experience table.</summary>
[Serializable]
public sealed class LevelData
{
    /// <summary>The XP threshold that ends this level.</summary>
    public int nextLevelXP;

    /// <summary>The reward reported when this level is reached.</summary>
    public int reward;
}

/// <summary>An authored experience table: one entry per level, in level order (levels 0 to N - 1).</summary>
public class ExpData : DataAsset, IContentValidated
{
    public LevelData[] levelData = [];

    public string? Validate()
    {
        if (levelData.Length == 0)
            return "levelData needs at least one level";
        for (int i = 0; i < levelData.Length; i++)
        {
            if (levelData[i] is null)
                return $"levelData[{i}] is empty";
        }
        return null;
    }
}
