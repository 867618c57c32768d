/*
 * Reads the repository's project files, notices, font files and Linux desktop entry and checks
 * that they name the same things. Two static sources turn the project files and the content folder
 * into theory rows, so a new package or font becomes a new test case with no edit to the tests.
 * The checks compare text and file names; nothing is built or started.
 */
using System.Text.RegularExpressions;

namespace Game.Tests.App;

/// <summary>The files that travel with a published copy agree with what it ships.</summary>
public sealed partial class PackagingTests
{
    /// <summary>
    /// Kept by hand: packages of a project that is not listed here are not checked, so a newly
    /// shipped project must be added.
    /// </summary>
    private static readonly string[] ShippedProjects =
        ["engine/Engine.csproj", "framework/Framework.csproj", "game/Game.csproj", "showcase/Showcase.csproj", "app/App.csproj"];

    private static string Notices => File.ReadAllText(Path.Combine(RepositoryFiles.Root, "THIRD-PARTY-NOTICES.md"));

    public static TheoryData<string> ShippedPackages()
    {
        var data = new TheoryData<string>();
        foreach (var project in ShippedProjects)
        {
            // Group 1 is the package name. The pattern needs Include as the first attribute, after
            // one space and in double quotes; a reference written otherwise yields no row.
            foreach (Match m in PackageReference().Matches(File.ReadAllText(Path.Combine(RepositoryFiles.Root, project))))
                data.Add(m.Groups[1].Value);
        }
        return data;
    }

    public static TheoryData<string> ShippedFonts()
    {
        var data = new TheoryData<string>();
        // The extension is compared without regard to case, so "A.TTF" counts too.
        foreach (var font in Directory.EnumerateFiles(RepositoryFiles.ContentRoot, "*.*", SearchOption.AllDirectories)
                     .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
            data.Add(Path.GetFileName(font));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedPackages))]
    public void Every_library_the_program_ships_is_in_the_third_party_notices(string package) =>
        Assert.Contains(package, Notices, StringComparison.Ordinal);

    /// <summary>A font file's family, its name up to the first '-' ("NotoSansCJKsc-Subset-Bold"
    /// is Noto Sans CJK SC), must be named.</summary>
    [Theory]
    [MemberData(nameof(ShippedFonts))]
    public void Every_font_the_content_ships_is_in_the_third_party_notices(string file) =>
        Assert.Contains(file.Split('-', '.')[0], Notices.Replace(" ", "", StringComparison.Ordinal), StringComparison.OrdinalIgnoreCase);

    [Fact]
    public void The_desktop_entry_starts_the_published_program_and_matches_its_window()
    {
        // Lines without '=' such as section headers are dropped. The split is at the first '=', so
        // a value may hold more of them; a repeated key makes ToDictionary throw.
        var entry = File.ReadAllLines(Path.Combine(RepositoryFiles.Root, "packaging", "linux", "causeway.desktop"))
            .Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        var project = File.ReadAllText(Path.Combine(RepositoryFiles.Root, "app", "App.csproj"));

        // Exec may carry arguments after the program, so its first word alone is compared.
        Assert.Contains($"<AssemblyName>{entry["Exec"].Split(' ')[0]}</AssemblyName>", project);
        // The window library names the window's class after its title.
        Assert.Contains($"\"{entry["StartupWMClass"]}\"", File.ReadAllText(Path.Combine(RepositoryFiles.Root, "app", "GameRunner.cs")));
        Assert.True(File.Exists(RepositoryFiles.Content($"Resources/Icon/{entry["Icon"]}.png")), "the entry's icon is not in the content");
    }

    [GeneratedRegex("<PackageReference Include=\"([^\"]+)\"")]
    private static partial Regex PackageReference();
}
