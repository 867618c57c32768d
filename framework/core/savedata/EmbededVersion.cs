namespace OrvCore;

/// <summary>The framework's version text, written into every stored bucket and kept by use statistics.</summary>
public static class EmbededVersion
{
    public const string Version = "0.0.1.0";
}
