using SoundGen;

// Writes the game's sound clips into content/Resources/Audio (or the folder given as the first argument).
// Every sound is synthesised from fixed parameters and seeds, so the files come out identical
// on every run. Effects are WAV; the minute-long music loops are Ogg Vorbis, encoded by oggenc
// (Debian's vorbis-tools) with a fixed stream serial, since no managed Vorbis encoder is kept up.
string folder = args.Length > 0 ? args[0] : Path.Combine(FindRepositoryRoot(), "content", "Resources", "Audio");
Directory.CreateDirectory(folder);

(string Name, Func<Signal> Make)[] sounds =
[
    ("Click", Effects.Click),
    ("Tap", Effects.Tap),
    ("ChimeArrival", Effects.ChimeArrival),
    ("ChimePill", Effects.ChimePill),
    ("Pop", Effects.Pop),
    ("Hit", Effects.Hit),
    ("Splash", Effects.Splash),
    ("Draw", Effects.Draw),
    ("Talk", Effects.Talk),
    ("RecordFanfare", Effects.RecordFanfare),
    ("LevelComplete", Effects.LevelComplete),
    ("GameOver", Effects.GameOver),
];

(string Name, Func<Signal> Make)[] music =
[
    ("MusicMain", Music.Gameplay),
    ("MusicMenu", Music.Menu),
];

long total = 0;
foreach (var (name, make) in sounds)
{
    var signal = make();
    byte[] bytes = WavWriter.Encode(signal);
    string path = Path.Combine(folder, name + ".wav");
    File.WriteAllBytes(path, bytes);
    total += bytes.Length;
    Console.WriteLine($"{name + ".wav",-20} {signal.Rate,6} Hz {(double)signal.Length / signal.Rate,6:0.000} s {bytes.Length / 1024.0,8:0.0} KiB");
}
foreach (var (name, make) in music)
{
    var signal = make();
    string wav = Path.Combine(Path.GetTempPath(), $"soundgen-{Environment.ProcessId}-{name}.wav");
    string path = Path.Combine(folder, name + ".ogg");
    File.WriteAllBytes(wav, WavWriter.Encode(signal));
    try
    {
        OggEncoder.Encode(wav, path);
    }
    finally
    {
        File.Delete(wav);
    }
    File.Delete(Path.Combine(folder, name + ".wav"));
    long size = new FileInfo(path).Length;
    total += size;
    Console.WriteLine($"{name + ".ogg",-20} {signal.Rate,6} Hz {(double)signal.Length / signal.Rate,6:0.000} s {size / 1024.0,8:0.0} KiB");
}
Console.WriteLine($"{sounds.Length + music.Length} files, {total / 1024.0:0.0} KiB in {folder}");

static string FindRepositoryRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Causeway.sln")))
            return dir.FullName;
    throw new DirectoryNotFoundException("Run from inside the repository (no Causeway.sln above the current folder), or pass the output folder.");
}
