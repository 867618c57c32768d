/// <summary>The game's channels beyond the framework's master, music and sound effects (the mixer's groups 3 and 4).</summary>
public static class ProjectAudioChannels
{
    public const int CHANNEL_EXAMPLE = 3;
    public const int CHANNEL_EXAMPLE2 = 4;
}
