/*
 * Pins the engine log's bounded history: a full log drops its oldest lines, while the Written
 * event still passes on each line as it is written.
 */
using Platform;

namespace Platform.Tests.Services;

public sealed class EngineLogTests
{
    [Fact]
    public void The_log_keeps_the_latest_lines_up_to_its_capacity_and_raises_every_line()
    {
        using var host = new GameHost(new GameHostOptions { LogCapacity = 3 });
        var streamed = new List<string>();
        host.Log.Written += e => streamed.Add(e.Text);

        for (var i = 1; i <= 5; i++) host.Log.Write(i % 2 == 0 ? LogLevel.Warning : LogLevel.Info, $"line {i}");

        Assert.Equal(3, host.Log.Capacity);
        Assert.Equal(new[] { "line 3", "line 4", "line 5" }, host.Log.Lines());
        Assert.Equal(new[] { "line 4" }, host.Log.Lines(LogLevel.Warning));
        Assert.Equal(Enumerable.Range(1, 5).Select(i => $"line {i}"), streamed);
    }

    [Fact]
    public void An_engine_keeps_ten_thousand_lines_unless_told_otherwise_and_refuses_a_capacity_below_one()
    {
        using (var host = new GameHost()) Assert.Equal(10_000, host.Log.Capacity);
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameHost(new GameHostOptions { LogCapacity = 0 }));
    }
}
