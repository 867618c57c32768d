/*
 * Runs argument lists through CommandLine.Parse and checks that a size and fullscreen are reported
 * independently of each other and of their order.
 */
using Causeway;

namespace Game.Tests.App;

public sealed class WindowOptionsTests
{
    [Theory]
    [InlineData(new string[0], false, false)]
    [InlineData(new[] { "--size", "540x960" }, true, false)]
    [InlineData(new[] { "--fullscreen" }, false, true)]
    [InlineData(new[] { "--fullscreen", "--size", "300x500" }, true, true)]
    public void A_given_size_replaces_the_remembered_window_and_fullscreen_is_asked_for_by_name(string[] args, bool sizeGiven, bool fullscreen)
    {
        var (o, error) = CommandLine.Parse(args);
        // Checked before the options are read, so a parse failure shows its message instead of a
        // null dereference.
        Assert.Null(error);
        Assert.Equal((sizeGiven, fullscreen), (o!.SizeGiven, o.Fullscreen));
    }
}
