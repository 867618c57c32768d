/*
 * Checks which folder GameRunner picks as its default for different values of XDG_DATA_HOME,
 * falling back to .local/share/causeway under the user's home.
 */
using Causeway;

namespace Game.Tests.App;

public sealed class DataFolderTests
{
    private static readonly string Home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    public static TheoryData<string?, string> Cases => new()
    {
        { null, Path.Combine(Home, ".local", "share", "causeway") },
        { "", Path.Combine(Home, ".local", "share", "causeway") },
        { "/srv/xdg-data", "/srv/xdg-data/causeway" },
        // The XDG rules: a relative path there is invalid and ignored.
        { "relative/data", Path.Combine(Home, ".local", "share", "causeway") },
        { "./data", Path.Combine(Home, ".local", "share", "causeway") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_default_data_folder_follows_XDG_DATA_HOME_only_when_it_is_absolute(string? xdg, string expected)
    {
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            // The variable belongs to the whole process, so the old value is put back in the
            // finally block. A null value removes the variable, which makes the first case the
            // unset one.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Assert.Equal(expected, GameRunner.DefaultDataDirectory());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
