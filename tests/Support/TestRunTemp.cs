using System.Runtime.CompilerServices;

namespace Causeway.Tests.Support;

/// <summary>
/// Gives each test process a temporary folder of its own and removes it when the process ends,
/// so a test run leaves nothing behind in the system's temporary folder: every engine's data
/// folder, written content and child process's files go under it. Set before the first test,
/// by pointing TMPDIR (which the runtime's temporary path and child processes follow) at it.
/// </summary>
internal static class TestRunTemp
{
    /// <summary>The system's temporary folder as it was before the process claimed its own: for what
    /// a test means to leave behind on purpose (a failed golden replay's states, for a diff).</summary>
    public static string SystemTemp { get; private set; } = Path.GetTempPath();

    [ModuleInitializer]
    internal static void Claim()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return;
        SystemTemp = Path.GetTempPath();
        var root = Path.Combine(SystemTemp, $"causeway-test-run-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(root);
        Environment.SetEnvironmentVariable("TMPDIR", root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        };
    }
}
