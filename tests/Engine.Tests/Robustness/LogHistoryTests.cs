namespace Engine.Tests.Robustness;

public sealed class LogHistoryTests
{
    [Fact]
    public void The_in_memory_history_keeps_only_the_latest_lines_over_a_long_run()
    {
        // A long run writes a few lines per level for ever; the history must not grow with it.
        using var log = new Log(console: false, filePath: null, frame: () => 0);
        for (int i = 0; i < 10_000; i++)
            log.Info("line " + i);

        Assert.Equal(2000, log.History.Count);
        Assert.Equal("line 8000", log.History.First().Message);
        Assert.Equal("line 9999", log.History.Last().Message);
    }
}
