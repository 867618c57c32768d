/*
 * Guards the split between the framework and its demo code in two ways. The first test inspects
 * the compiled assemblies for demo types and for a reference to the demo assembly; the second
 * reads the project files as text.
 */
using OrvGameplay;
using OrvGameplay.Showcase;

namespace Framework.Tests.Architecture;

/// <summary>The demo scenes' code lives in an assembly of its own, so a game built on the
/// framework ships none of it.</summary>
public sealed class ShowcaseBoundaryTests
{
    private static readonly System.Reflection.Assembly s_framework = typeof(Spline).Assembly;
    private static readonly System.Reflection.Assembly s_showcase = typeof(KitShowcase).Assembly;

    [Fact]
    public void The_shipped_framework_carries_no_showcase_type()
    {
        Assert.NotEqual(s_framework, s_showcase);
        // A type counts as misplaced by its namespace or by a full name that the showcase also
        // has. Compiler-generated types are left out, since two assemblies can both contain ones
        // of the same name.
        var inFramework = s_framework.GetTypes()
            .Where(t => !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false))
            .Where(t => t.Namespace?.StartsWith(typeof(KitShowcase).Namespace!, StringComparison.Ordinal) == true
                        || s_showcase.GetType(t.FullName!) is not null)
            .Select(t => t.FullName)
            .ToList();
        Assert.True(inFramework.Count == 0, "Showcase types inside the framework: " + string.Join(", ", inFramework));
        Assert.DoesNotContain(s_framework.GetReferencedAssemblies(), r => r.Name == s_showcase.GetName().Name);
    }

    [Theory]
    [InlineData("engine/Engine.csproj", false)]
    [InlineData("framework/Framework.csproj", false)]
    [InlineData("game/Game.csproj", false)]
    [InlineData("app/App.csproj", true)]
    public void Only_the_app_references_the_showcase(string project, bool references)
    {
        // Reading the project text also catches a reference no code uses, which the compiler
        // leaves out of the assembly's metadata. Backslashes are turned so that either path style
        // matches.
        var text = File.ReadAllText(Path.Combine(RepositoryFiles.Root, project)).Replace('\\', '/');
        Assert.Equal(references, text.Contains("showcase/Showcase.csproj", StringComparison.Ordinal));
    }
}
