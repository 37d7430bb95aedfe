/*
 * Checks reminders in three layers: the schedule alone, the command lines that hand it to systemd,
 * and the notifications sent over a private D-Bus session bus. Due times are judged against a time
 * the test passes in, so nothing waits for a real reminder, while replies from the bus arrive in
 * their own time and are polled for with Until. The recording runner stands between the timer code
 * and the system, so no unit is created or stopped. The schedule lives in the store under
 * "notification_schedule", which the game object and the notify command both work on, so the tests
 * also check what is left there afterwards.
 */
using Qy.Desktop.Commands;
using Qy.Desktop.Platform;
using Qy.Desktop.Platform.Notify;
using Qy.Game;

namespace Qy.Desktop.Tests.Notify;

/// <summary>The desktop's reminders: the schedule's rules, the service manager's timers, and notifications on a private session bus.</summary>
public sealed class DesktopReminderTests
{
    private static readonly DateTime Now = new(2026, 3, 14, 18, 0, 0);
    /// <summary>
    /// Both paths are spelled out again in the expected systemd-run lines, so a change here must be
    /// made there too.
    /// </summary>
    private const string Program = "/opt/qy/qy", Data = "/home/player/.local/share/qy";

    /// <summary>
    /// A null repeat makes the entry a one-shot; a repeat of one day makes it daily.
    /// </summary>
    private static LocalNotification Entry(int id, DateTime at, bool daily = false) =>
        new(id, "channel", "title " + id, "text " + id, at, daily ? TimeSpan.FromDays(1) : null, "{}");

    /// <summary>A process runner that writes down each command line and runs nothing.</summary>
    private sealed class RecordingRunner : IProcessRunner
    {
        /// <summary>
        /// Kept in call order, because the tests compare the whole list. Joining with spaces loses
        /// the borders between arguments, so those need a check of their own.
        /// </summary>
        public readonly List<string> lines = new();
        public int? Run(string program, IReadOnlyList<string> arguments)
        {
            lines.Add(program + " " + string.Join(" ", arguments));
            // Zero is the exit code of success, so the caller carries on as if the program had
            // worked.
            return 0;
        }
    }

    /// <summary>
    /// Polls against the real clock, not the test's fixed one, and fails the test after ten
    /// seconds. The condition is tried before the deadline is looked at, so one that already holds
    /// passes at once.
    /// </summary>
    private static void Until(Func<bool> done, string what)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "timed out waiting for " + what);
            Thread.Sleep(10);
        }
    }

    /// <summary>
    /// The last case worked through: 4340 minutes before 18:00 on 14 March is 17:40 on 11 March.
    /// The latest daily time is then 17:40 today, 20 minutes late and so shown, and the next is
    /// 17:40 tomorrow, 1420 minutes from now.
    /// </summary>
    [Theory]
    // minutes from now the entry was due, daily or once → shown, and where it stands afterwards (null: gone)
    [InlineData(-30, false, true, null)]
    [InlineData(-61, false, false, null)]
    [InlineData(5, false, false, 5)]
    [InlineData(0, false, true, null)]
    [InlineData(-10, true, true, -10 + 24 * 60)]
    [InlineData(-120, true, false, -120 + 24 * 60)]
    // missed for three days: the latest time was 20 minutes ago, so it shows, and tomorrow's comes next
    [InlineData(-(3 * 24 * 60 + 20), true, true, -20 + 24 * 60)]
    public void What_came_due_shows_if_less_than_an_hour_late_and_the_schedule_moves_on(int minutes, bool daily, bool shown, int? after)
    {
        var schedule = new ReminderSchedule();
        schedule.Set(Entry(4, Now.AddMinutes(minutes), daily));
        // TakeDue both returns what to show and moves or drops the entry, so the schedule is
        // looked at only after it. A null result counts as nothing due.
        var due = schedule.TakeDue(Now) ?? [];
        Assert.Equal(shown, due.Count == 1);
        Assert.Equal(after.HasValue ? Now.AddMinutes(after.Value) : null, schedule.Find(4)?.fireAt);
        // the stored form keeps what is left exactly
        var again = ReminderSchedule.FromJson(schedule.ToJson());
        Assert.Equal(schedule.all, again.all);
    }

    /// <summary>
    /// The cases go from no text and text that is not JSON to an object where a list belongs, and a
    /// list whose elements are a bad date, a bare number and nested lists.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"id\": 1}")]
    [InlineData("[{\"id\": 1, \"fire\": \"tomorrow\"}, 7, [[[[[[]]]]]]]")]
    public void A_damaged_schedule_reads_as_empty_rather_than_failing(string json) =>
        Assert.True(ReminderSchedule.FromJson(json).IsEmpty);

    [Fact]
    public void At_quit_each_scheduled_reminder_becomes_a_transient_timer_with_exactly_this_command_line()
    {
        var runner = new RecordingRunner();
        var timers = new ReminderTimers(runner, [Program], Data, available: true);
        timers.HandOver([
            Entry(1, new DateTime(2026, 3, 15, 7, 5, 0), daily: true),
            Entry(4, new DateTime(2026, 3, 15, 19, 0, 0)),
            Entry(5, new DateTime(2026, 3, 14, 20, 59, 30)),
        ]);
        // The stop comes first because systemd refuses a new transient unit while one of the same
        // name is loaded. A daily entry keeps only its time of day (*-*-*), a one-shot its full
        // date. AccuracySec is set because systemd may otherwise let a timer fire up to a minute
        // late.
        Assert.Equal([
            "systemctl --user stop qy-reminder-1.timer qy-reminder-4.timer qy-reminder-5.timer",
            "systemd-run --user --unit=qy-reminder-1 --on-calendar=*-*-* 07:05:00 --timer-property=AccuracySec=1s --collect --quiet -- /opt/qy/qy notify 1 --data-dir /home/player/.local/share/qy",
            "systemd-run --user --unit=qy-reminder-4 --on-calendar=2026-03-15 19:00:00 --timer-property=AccuracySec=1s --collect --quiet -- /opt/qy/qy notify 4 --data-dir /home/player/.local/share/qy",
            "systemd-run --user --unit=qy-reminder-5 --on-calendar=2026-03-14 20:59:30 --timer-property=AccuracySec=1s --collect --quiet -- /opt/qy/qy notify 5 --data-dir /home/player/.local/share/qy",
        ], runner.lines);
        // each argument is one word of the list, spaces and all: nothing is split or quoted by a shell
        Assert.Contains("--on-calendar=*-*-* 07:05:00", timers.TimerArguments(Entry(1, new DateTime(2026, 3, 15, 7, 5, 0), daily: true)));
    }

    [Fact]
    public void Without_a_user_service_manager_no_program_runs_and_the_game_says_reminders_come_only_while_it_is_open()
    {
        var runner = new RecordingRunner();
        var timers = new ReminderTimers(runner, [Program], Data, available: false);
        using var n = new DesktopNotifications(new MemoryPrefs(), new NotificationBus(""), timers, () => Now);
        // Start and HandOver would each call systemctl if a service manager were available; the
        // empty list below covers both.
        n.Start();
        n.Schedule(Entry(4, Now.AddHours(1)));
        n.HandOver();
        Assert.Empty(runner.lines);
        Assert.False(((ILocalNotifications)n).ShowsWhileClosed);
        // no bus at all: an answer, and the answer is no
        Until(() => ((ILocalNotifications)n).HasAnswered, "the bus's answer");
        Assert.False(n.AreAllowed());
    }

    [Fact]
    public async Task On_a_session_bus_a_due_reminder_arrives_as_one_Notify_call_and_a_click_closes_it()
    {
        using var bus = new PrivateBus();
        var store = new MemoryPrefs();
        // The lambda given to the notifications captures this variable, so assigning to it moves
        // their clock.
        var now = Now;
        var runner = new RecordingRunner();
        using var n = new DesktopNotifications(store, new NotificationBus(bus.address), new ReminderTimers(runner, [Program], Data, available: true), () => now);
        ILocalNotifications system = n;
        n.Start();
        // no service yet: the bus answers no
        Until(() => system.HasAnswered, "the first answer");
        Assert.False(system.AreAllowed());

        // The block's end disposes the service, which takes it off the bus; the check after the
        // block depends on that.
        using (var service = await RecordingNotificationService.Start(bus.address))
        {
            Until(system.AreAllowed, "the service to be seen");
            system.Schedule(new LocalNotification(4, "streak_ending", "Streak Ending Soon", "Tap to Keep Your Streak!", Now.AddHours(1), null,
                "{\"title\": \"Notification 4\", \"data\": \"400\"}"));
            Assert.True(store.HasKey("notification_schedule"));
            // Polled an hour early, this must show nothing. Of the two polls after the clock
            // moves, only the first may show the reminder.
            system.Poll();
            now = Now.AddHours(1).AddSeconds(1);
            system.Poll();
            system.Poll();
            Until(() => !service.notified.IsEmpty, "the notification");
            // Leaves time for a wrongly repeated call to arrive; without it Assert.Single could
            // pass too soon.
            Thread.Sleep(200);
            var call = Assert.Single(service.notified);
            Assert.Equal(("qy", "Streak Ending Soon", "Tap to Keep Your Streak!"), (call.app, call.title, call.text));
            Assert.Equal("qy", call.hints["desktop-entry"]);
            Assert.Contains("default", call.actions);
            // shown once, it has left the schedule (and the store)
            Assert.False(system.IsScheduled(4));
            Assert.False(store.HasKey("notification_schedule"));

            service.Click(call.id);
            Until(() => service.closed.Contains(call.id), "the clicked notification to close");

            system.ShowNow(new LocalNotification(1, "daily_notifications", "qy time!", "Tap. Tap. Tap. Tap. Tap.", Now));
            Until(() => service.notified.Count == 2, "the second notification");
            system.ClearShown();
            var second = service.notified.Last().id;
            Until(() => service.closed.Contains(second), "the shown notification to be cleared");
        }
        // the service left the bus: no longer allowed
        Until(() => !system.AreAllowed(), "the service to be gone");
        // the start stopped the timers of the last run
        Assert.Equal(["systemctl --user stop qy-reminder-1.timer qy-reminder-4.timer qy-reminder-5.timer"], runner.lines);
    }

    [Fact]
    public async Task Qy_notify_shows_a_scheduled_reminder_without_a_window_and_writes_nothing_while_the_game_holds_the_folder()
    {
        using var bus = new PrivateBus();
        using var service = await RecordingNotificationService.Start(bus.address);
        using var dir = new Support.TempFolder();
        var settings = DesktopSettings.Load(dir.path);
        var today = new DateTime(2026, 3, 14, 7, 5, 0);
        // The block closes the store before the command under test opens the same folder.
        using (var s = new EncryptedFileStore(dir.path))
        {
            s.Initialise(settings.storePassword, settings.storeSalt);
            var schedule = new ReminderSchedule();
            schedule.Set(new LocalNotification(1, "daily_notifications", "qy time!", "Tap. Hope. Pray. Land it.", today, TimeSpan.FromDays(1)));
            schedule.Set(new LocalNotification(5, "first_day_reminder_notifications", "L7 is waiting...", "Get your first medal at L30!", today));
            schedule.Save(s);
        }
        // Opens the store afresh on each call, so the answer is what was saved, not a copy in
        // memory.
        string Stored()
        {
            using var s = new EncryptedFileStore(dir.path);
            s.Initialise(settings.storePassword, settings.storeSalt);
            return s.GetString("notification_schedule", "");
        }
        (int code, string error) Run(int id)
        {
            var error = new StringWriter();
            // Two seconds past the due time, so both entries are due and well within the hour.
            return (NotifyCommand.Run(id, dir.path, bus.address, today.AddSeconds(2), TextWriter.Null, error), error.ToString());
        }

        // while the game holds the folder: nothing shown, nothing written
        var before = Stored();
        // Holds the folder as a running game would. The lock is released at the end of the block,
        // which the later runs need in order to get through.
        using (var game = DataFolderLock.TryAcquire(dir.path, out var held, out _) == DataFolderLock.Outcome.Acquired ? held : null)
        {
            Assert.NotNull(game);
            var (code, error) = Run(5);
            Assert.Equal(ExitCodes.Ok, code);
            Assert.Contains("running", error);
        }
        Assert.Empty(service.notified);
        Assert.Equal(before, Stored());

        // Both entries are due, yet each run shows only the id it was given, so the texts arrive
        // in the order 5, 1.
        Assert.Equal(ExitCodes.Ok, Run(5).code);
        Assert.Equal(ExitCodes.Ok, Run(1).code);
        Assert.Equal(["L7 is waiting...|Get your first medal at L30!", "qy time!|Tap. Hope. Pray. Land it."],
            service.notified.Select(c => c.title + "|" + c.text));
        // the one-shot is done; the daily one waits for tomorrow
        var left = ReminderSchedule.FromJson(Stored());
        Assert.Null(left.Find(5));
        Assert.Equal(today.AddDays(1), left.Find(1)?.fireAt);
        // one that is not scheduled shows nothing
        var (notScheduled, why) = Run(5);
        Assert.Equal(ExitCodes.Ok, notScheduled);
        Assert.Contains("not scheduled", why);
        Assert.Equal(2, service.notified.Count);
        // an id the game has no reminder for is a usage error
        Assert.Equal(ExitCodes.Usage, CommandTable.Run(["notify", "2", "--data-dir", dir.path], TextWriter.Null, TextWriter.Null));
    }
}
