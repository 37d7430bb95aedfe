/*
 * Follows a debug run's clock offset from its text to its effect. ClockOffset.Parse turns the
 * words into a TimeSpan, or null when it refuses them, and the command line accepts the offset
 * only together with --debug. ShiftedClock then adds the offset to the real time the game reads,
 * and ShiftedNotifications takes it off again before a time reaches the system. A ManualWallClock
 * and a recording tray stand at the two ends, so both directions can be checked with exact times.
 */
using Qy.Desktop.Commands;
using Qy.Desktop.Platform;
using Qy.Engine;
using Qy.Game;

namespace Qy.Desktop.Tests;

/// <summary>The debug run's moved clock: its words, its need of --debug, and times handed back out in real time.</summary>
public sealed class ClockOffsetTests
{
    /// <summary>
    /// The sign covers the whole duration: -1d2h3m4s is -(86,400 + 7,200 + 180 + 4) = -93,784
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData("+1d", 86_400)]
    [InlineData("-3h", -10_800)]
    [InlineData("1d12h", 129_600)]
    [InlineData("+90m", 5_400)]
    [InlineData("-1d2h3m4s", -93_784)]
    [InlineData("0s", 0)]
    public void Reads_a_signed_duration_largest_unit_first(string text, double seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), ClockOffset.Parse(text));

    /// <summary>
    /// A bare number has no unit, and 1h1d has its units in rising order. 999999d is well formed
    /// and would fit a TimeSpan, so it is a limit of Parse itself that refuses it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("+")]
    [InlineData("1")]
    [InlineData("1h1d")]
    [InlineData("1.5d")]
    [InlineData("+1w")]
    [InlineData("1 d")]
    [InlineData("++1d")]
    [InlineData("999999d")]
    public void Refuses_what_is_not_a_duration(string text) => Assert.Null(ClockOffset.Parse(text));

    [Theory]
    [InlineData(new[] { "--debug", "--clock-offset", "+1d" }, 0, 86_400.0)]
    [InlineData(new[] { "demo", "--clock-offset=-3h", "--debug" }, 0, -10_800.0)]
    [InlineData(new[] { "--clock-offset", "+1d" }, ExitCodes.Usage, null)]
    [InlineData(new[] { "--debug", "--clock-offset", "tomorrow" }, ExitCodes.Usage, null)]
    public void Is_taken_only_with_debug(string[] args, int code, double? seconds)
    {
        var parsed = CommandTable.table.Parse(args);
        if (code == ExitCodes.Usage)
        {
            // The refused lines go through Run, because the exit code and the message naming the
            // option are what the user gets.
            var error = new StringWriter();
            Assert.Equal(ExitCodes.Usage, CommandTable.Run(args, TextWriter.Null, error));
            Assert.Contains("--clock-offset", error.ToString());
            return;
        }
        Assert.Empty(parsed.Errors);
        var options = CommandTable.HostOptionsOf(parsed);
        Assert.Equal(TimeSpan.FromSeconds(seconds!.Value), options.clockOffset);
        Assert.NotNull(options.shiftedClock);
        // A null shiftedClock marks a run without an offset, even when --debug is on.
        Assert.Null(CommandTable.HostOptionsOf(CommandTable.table.Parse(["--debug"])).shiftedClock);
    }

    /// <summary>
    /// Cancelling does nothing here, so IsScheduled stays true for an id once it has been
    /// scheduled.
    /// </summary>
    private sealed class Tray : ILocalNotifications
    {
        public readonly List<LocalNotification> scheduled = new();
        public bool AreAllowed() => true;
        public void Schedule(LocalNotification notification) => scheduled.Add(notification);
        public void Cancel(int id) { }
        public void CancelAll() { }
        public bool IsScheduled(int id) => scheduled.Any(n => n.id == id);
        public void ShowNow(LocalNotification notification) { }
        public void ClearShown() { }
    }

    [Fact]
    public void The_game_sees_the_moved_time_and_the_system_gets_real_times_back()
    {
        var real = new ManualWallClock(new DateTime(2026, 6, 1, 18, 0, 0));
        var clock = new ShiftedClock(TimeSpan.FromDays(1), real);
        Assert.Equal(new DateTime(2026, 6, 2, 18, 0, 0), clock.Now);

        var tray = new Tray();
        var shifted = new ShiftedNotifications(tray, clock);
        // the game's "19:00 today" is tomorrow's; the system is told the real hour that is
        shifted.Schedule(new LocalNotification(4, "streak_ending", "Streak Ending Soon", "Tap to Keep Your Streak!", new DateTime(2026, 6, 2, 19, 0, 0)));
        Assert.Equal(new DateTime(2026, 6, 1, 19, 0, 0), Assert.Single(tray.scheduled).fireAt);
        // The id passes through the wrapper unchanged, so a lookup by 4 still finds the entry.
        Assert.True(shifted.IsScheduled(4));
    }
}
