using System.Globalization;
using Qy.Desktop.Tests.Notify;
using Qy.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Qy.Desktop.Tests;

/// <summary>
/// Reminders in the real program, on a session bus of the test's own with a recording notification
/// service: a reminder that came due while the game was closed arrives once it starts, and the
/// picker, opened from the settings panel with real clicks, sets the daily reminder.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ReminderWindowTests(XvfbDisplay display, ITestOutputHelper log)
{
    [Fact]
    public async Task A_missed_reminder_arrives_at_start_and_the_picker_sets_the_daily_one()
    {
        using var bus = new PrivateBus();
        using var service = await RecordingNotificationService.Start(bus.address);
        using var data = new TempFolder();
        var due = DateTime.Now.AddMinutes(-10).ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);
        Tester.Seed(data.path, "notification_schedule",
            "[{\"id\": 4, \"channel\": \"streak_ending\", \"title\": \"Streak Ending Soon\", \"text\": \"Tap to Keep Your Streak!\", \"fire\": \"" + due + "\", \"repeat\": 0, \"data\": \"\"}]");
        Tester.SeedPlayer(data.path);
        Tester.Seed(data.path, "reminder_24_time", "18:30");
        Tester.Seed(data.path, "push_state", "on");
        // a run before this one already took the token, so the first hand-off (which sets the daily
        // reminder to the install hour) is behind it and the stored time stands
        Tester.Seed(data.path, "push_fcm", Qy.Game.ZebCloudManager.LocalToken);

        using var s = WindowSession.StartOn(display, data.path, new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.address, ["XDG_RUNTIME_DIR"] = null });
        s.WaitForCount("MenuManager - Setup", 1);
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (service.notified.IsEmpty && DateTime.UtcNow < until) Thread.Sleep(50);
        var missed = Assert.Single(service.notified);
        Assert.Equal(("Streak Ending Soon", "Tap to Keep Your Streak!", "qy"), (missed.title, missed.text, missed.hints["desktop-entry"]));

        Thread.Sleep(1200);
        s.ClickCaption("Settings");
        Thread.Sleep(900);
        s.ClickCaption("Reminders");
        Thread.Sleep(900);
        var picker = s.SettledShot();
        var text = ScreenText.Everything(picker);
        log.WriteLine("picker: " + text);
        Assert.Contains("SET 6:30 PM", text);
        // no service manager here: the picker says when reminders come
        Assert.Contains("ARRIVE ONLY", text);
        Tester.Gallery(picker, "reminders-picker-light");
        s.ClickCaption("Set 6:30 pm", picker);
        Thread.Sleep(700);
        Assert.Contains("NOW SET", ScreenText.Everything(s.SettledShot()));
        Assert.Equal(0, s.Close());

        var stored = Tester.Dump(data.path);
        Assert.Contains("\"daily_reminder_state\"", stored);
        Assert.Contains("qy time!", stored);
        Assert.DoesNotContain("Streak Ending Soon", stored);
        Assert.Single(service.notified);
    }
}
