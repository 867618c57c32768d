using System.Diagnostics;

namespace SoundGen;

/// <summary>Ogg Vorbis through the oggenc program (Debian's vorbis-tools), at a quality that keeps
/// the synthesised loops clean; a fixed stream serial makes the output the same on every run.</summary>
internal static class OggEncoder
{
    private const string Quality = "4";

    public static void Encode(string wavPath, string oggPath)
    {
        var start = new ProcessStartInfo("oggenc") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { "--quiet", "--quality", Quality, "--serial", "1", "--discard-comments", "--output", oggPath, wavPath })
            start.ArgumentList.Add(arg);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("oggenc did not start.");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("The music loops need oggenc (apt-get install vorbis-tools).", e);
        }
        using (process)
        {
            string errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"oggenc failed on {wavPath} (exit {process.ExitCode}): {errors.Trim()}");
        }
    }
}
