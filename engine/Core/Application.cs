namespace Engine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>Facts about the running application and the machine.</summary>
public static class Application
{
    private static EngineHost H => EngineHost.Require();

    /// <summary>Folder for saved data and logs; exists once the engine runs.</summary>
    public static string PersistentDataPath => H.Options.DataDirectory;

    /// <summary>Frames per second the host aims for; -1 lets the display decide.</summary>
    public static int TargetFrameRate
    {
        get => H.TargetFrameRate;
        set => H.TargetFrameRate = value;
    }

    public static bool IsQuitting => H.IsQuitting;

    public static bool IsFocused => H.IsFocused;

    public static NetworkReachability InternetReachability => H.Reachability();

    /// <summary>Asks the host to end the run after this frame, through the normal quit path.</summary>
    public static void Quit() => H.RequestQuit();

    public static bool IsHeadless => H.Options.Headless;
}

internal static class MachineFacts
{
    public static int SystemMemoryMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
            {
                if (line.StartsWith("MemTotal:", StringComparison.Ordinal))
                {
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    return (int)(long.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) / 1024);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
        }
        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }
}
