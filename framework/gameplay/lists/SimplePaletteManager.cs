using Engine;
using OrvCore.Utils;

namespace OrvGameplay;

/// <summary>An authored palette; a game derives its palette content from it.</summary>
public abstract class SimplePaletteScriptable : DataAsset
{
}

/// <summary>Picks one of several authored palettes by level number, cycling through them in order.</summary>
public sealed class SimplePaletteManager : MonoSingleton<SimplePaletteManager>
{
    public List<SimplePaletteScriptable> m_palettes = new();

    public override void Init()
    {
    }

    /// <summary>The palette at <paramref name="levelIndex"/> modulo the number of palettes; a negative
    /// level counts backwards from the last palette. Throws when there are no palettes.</summary>
    public SimplePaletteScriptable GetPaletteForLevel(int levelIndex)
    {
        if (m_palettes.Count == 0)
            throw new InvalidOperationException("SimplePaletteManager has no palettes; add at least one to m_palettes.");
        int n = m_palettes.Count;
        return m_palettes[((levelIndex % n) + n) % n];
    }
}
