namespace Engine;

/// <summary>Layer names and bit masks of the running engine's project settings.</summary>
public static class LayerMask
{
    public static int NameToLayer(string name) => EngineHost.Require().Settings.NameToLayer(name);

    public static string LayerToName(int layer) => EngineHost.Require().Settings.LayerToName(layer);

    /// <summary>Mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0)
                mask |= 1 << l;
        }
        return mask;
    }

    public const int Everything = ~0;
}
