namespace OrvCore.Utils;

/// <summary>Shared flag that turns true when the application quits.</summary>
public sealed class ApplicationQuitting
{
    public bool quitting;
}
