using Engine.Rendering.Raylib;

namespace Engine.Tests.Rendering;

public sealed class NativeLibraryLogTests
{
    /// <summary>ALSA's lines are formatted from the four arguments a variadic call hands over;
    /// a format that would read more, a float, or a width from the arguments must be refused, or
    /// the C formatter reads what was never passed.</summary>
    [Theory]
    [InlineData("Unknown PCM %s", 1)]
    [InlineData("cannot find card '%d'", 1)]
    [InlineData("100%% done", 0)]
    [InlineData("%s:%d: %lu of %zu", 4)]
    [InlineData("%s %s %s %s %s", 5)]
    [InlineData("rate %.2f Hz", -1)]
    [InlineData("%*d wide", -1)]
    [InlineData("dangling %", -1)]
    [InlineData("%n written", -1)]
    public void Alsa_formats_count_only_integer_and_pointer_arguments(string format, int expected) =>
        Assert.Equal(expected, NativeLibraryLog.IntegerConversions(format));
}
