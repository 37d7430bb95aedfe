using Qy.Desktop.Commands;

namespace Qy.Desktop.Tests;

/// <summary>Progress on long work: a bar on a terminal, a line now and then in a log, both with the count and the time left.</summary>
public sealed class ProgressTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shows_the_count_and_the_time_left_at_the_pace_so_far(bool terminal)
    {
        var now = TimeSpan.Zero;
        var error = new StringWriter();
        var progress = new Progress("levels verify", "levels", 100, error, terminal, () => now);

        now = TimeSpan.FromSeconds(1);
        progress.Report(10); // a log is not written to every second
        now = TimeSpan.FromSeconds(6);
        progress.Report(30); // 30 in 6 s: 70 more take 14 s
        now = TimeSpan.FromSeconds(20);
        progress.Report(100);
        progress.Done();

        var text = error.ToString();
        if (terminal)
        {
            Assert.Contains("\rlevels verify [#########---------------------] 30/100 levels, 14 s left", text);
            Assert.Contains("] 100/100 levels", text);
            Assert.EndsWith("\r\u001b[K", text);
        }
        else
        {
            Assert.Equal(["levels verify: 30 of 100 levels, 14 s left"], text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
    }
}
