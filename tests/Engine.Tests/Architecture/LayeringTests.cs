/*
 * Guards the repository's structure by reading its source as text, and checks that the engine can
 * be started repeatedly. The layering tests share one shape: list the .cs files under a root, drop
 * the allowed places, match the rest against a string or pattern, and fail with the relative paths
 * of the offenders. Matching is textual, so a forbidden name in a comment or string counts as much
 * as one in code. The project-file test reads fixed paths instead, and the last test runs the
 * engine itself.
 */
using System.Text.RegularExpressions;

namespace Engine.Tests.Architecture;

public sealed class LayeringTests
{
    /// <summary>
    /// Build folders are skipped at any depth. The separators on both sides keep the match to whole
    /// folder names, so a folder called "objects" is still searched.
    /// </summary>
    private static IEnumerable<string> SourceFiles(string root) =>
        Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                     && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    [Fact]
    public void Only_the_window_back_ends_reference_raylib()
    {
        var root = RepositoryFiles.Root;
        // The trailing separator makes each entry a folder prefix; without it a sibling such as
        // "RaylibExtras" would be allowed too.
        var allowed = new[]
        {
            Path.Combine(root, "engine", "Rendering", "Raylib") + Path.DirectorySeparatorChar,
            Path.Combine(root, "engine", "Audio", "Raylib") + Path.DirectorySeparatorChar,
        };
        // This test's own source contains the searched name, so it must be left out or it would
        // report itself.
        var offenders = SourceFiles(root)
            .Where(f => !allowed.Any(a => f.StartsWith(a, StringComparison.Ordinal)))
            .Where(f => !f.EndsWith(nameof(LayeringTests) + ".cs", StringComparison.Ordinal))
            .Where(f => File.ReadAllText(f).Contains("Raylib_cs", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(root, f))
            .ToList();
        Assert.True(offenders.Count == 0, "Raylib_cs is used outside the back ends: " + string.Join(", ", offenders));
    }

    [Theory]
    [InlineData("engine/Engine.csproj")]
    [InlineData("framework/Framework.csproj")]
    [InlineData("game/Game.csproj")]
    [InlineData("app/App.csproj")]
    public void Shipped_projects_do_not_reference_test_support(string project)
    {
        var text = File.ReadAllText(Path.Combine(RepositoryFiles.Root, project));
        // Project files may use either slash: "..\tests\X" becomes "../tests/X" before the search.
        Assert.DoesNotContain("tests/", text.Replace('\\', '/'), StringComparison.Ordinal);
    }

    [Fact]
    public void Nothing_below_rendering_references_it()
    {
        var engine = Path.Combine(RepositoryFiles.Root, "engine");
        // The host composes every subsystem; the deck modules show what they build with a
        // renderer and a material of their own, as game code does.
        var allowed = new[]
        {
            Path.Combine(engine, "Rendering") + Path.DirectorySeparatorChar,
            Path.Combine(engine, "Host") + Path.DirectorySeparatorChar,
            Path.Combine(engine, "Splines", "Components", "PathVolumeModule.cs"),
            Path.Combine(engine, "Splines", "Components", "PathCapsModule.cs"),
        };
        // The second alternative catches a partly qualified use such as "Rendering.Camera"; its
        // lookbehind rejects "Other.Rendering.Camera" and "MyRendering.Camera".
        var reference = new Regex(@"\bEngine\.Rendering\b|(?<![\w.])Rendering\.[A-Z]");
        var offenders = SourceFiles(engine)
            .Where(f => !allowed.Any(a => f.StartsWith(a, StringComparison.Ordinal)))
            .Where(f => reference.IsMatch(File.ReadAllText(f)))
            .Select(f => Path.GetRelativePath(RepositoryFiles.Root, f))
            .ToList();
        Assert.True(offenders.Count == 0, "Engine code below rendering references it: " + string.Join(", ", offenders));
    }

    [Fact]
    public void Each_subsystem_registers_its_content_loaders_in_its_own_assets_file()
    {
        var engine = Path.Combine(RepositoryFiles.Root, "engine");
        var registration = new Regex(@"\.Register(Loader|Builtin)\s*<");
        // A registering file must be named after its immediate folder:
        // Animation/AnimationAssets.cs passes, while the same file in Animation/Components is
        // reported because ComponentsAssets.cs is expected there.
        var misplaced = SourceFiles(engine)
            .Where(f => registration.IsMatch(File.ReadAllText(f)))
            .Where(f => !Path.GetFileName(f).EndsWith("Assets.cs", StringComparison.Ordinal)
                     || Path.GetFileName(f) != Path.GetFileName(Path.GetDirectoryName(f)) + "Assets.cs")
            .Select(f => Path.GetRelativePath(RepositoryFiles.Root, f))
            .ToList();
        Assert.True(misplaced.Count == 0, "Content loaders registered outside their subsystem's <Folder>Assets.cs: " + string.Join(", ", misplaced));
    }

    [Fact]
    public void Engine_components_live_in_the_components_folder_of_their_subsystem()
    {
        var engine = Path.Combine(RepositoryFiles.Root, "engine");
        var core = Path.Combine(engine, "Core") + Path.DirectorySeparatorChar;
        // Reflection supplies the component names, so a new top-level component is covered without
        // editing this test.
        var names = typeof(Component).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsNested)
            .Select(t => Regex.Escape(t.Name))
            .ToList();
        // The closing word boundary stops a component "Light" from matching a class "LightProbe".
        var declaration = new Regex($@"\b(class|record)\s+({string.Join("|", names)})\b");
        var offenders = SourceFiles(engine)
            .Where(f => !f.StartsWith(core, StringComparison.Ordinal)
                        && !f.Contains($"{Path.DirectorySeparatorChar}Components{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Where(f => declaration.IsMatch(File.ReadAllText(f)))
            .Select(f => Path.GetRelativePath(RepositoryFiles.Root, f))
            .ToList();
        Assert.True(offenders.Count == 0, "Components outside a Components/ folder: " + string.Join(", ", offenders));
    }

    [Fact]
    public void Engine_can_be_started_many_times_in_one_process()
    {
        // The engine is disposed at the end of each pass, so a frame count carried over would read
        // 6 on the second pass and fail.
        for (int i = 0; i < 5; i++)
        {
            using var engine = new TestEngine();
            new GameObject("x");
            engine.Step(3);
            Assert.Equal(3, Time.FrameCount);
        }
        Assert.Null(EngineHost.Current);
    }
}
