using System.CommandLine;
using Qy.Desktop.Platform;
using Qy.Desktop.Platform.Notify;
using Qy.Game;

namespace Qy.Desktop.Commands;

/// <summary>
/// <c>qy notify ID</c>: shows one scheduled reminder of the data folder as a desktop notification,
/// without the window — what the service manager's timer runs while the game is closed. A
/// one-shot reminder then leaves the schedule and a daily one moves to its next day. While the
/// game runs on the folder it fires its own reminders: the command then shows and writes nothing.
/// </summary>
internal static class NotifyCommand
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    public static Command Build()
    {
        var id = new Argument<int>("ID")
        {
            Description = "the reminder: 1 daily, 4 streak ending, 5 install day",
            CustomParser = r =>
            {
                var text = r.Tokens[0].Value;
                if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && ReminderTimers.Ids.Contains(n)) return n;
                r.AddError($"ID needs 1, 4 or 5, not '{text}'");
                return 0;
            },
        };
        var notify = new Command("notify", "show the scheduled reminder ID as a desktop notification (what the reminder timers run)") { id };
        notify.SetAction(p => Run(p.GetValue(id), p.GetValue(CommandTable.dataDir), null, DateTime.Now, CommandTable.Out(p), CommandTable.Err(p)));
        return notify;
    }

    /// <param name="busAddress">the bus to use (null: the session bus)</param>
    public static int Run(int id, string? dataDir, string? busAddress, DateTime now, TextWriter @out, TextWriter error)
    {
        DesktopSettings settings;
        try { settings = DesktopSettings.Load(dataDir); }
        catch (DesktopSettingsException e) { throw new CommandFailedException(e.Message, ExitCodes.Configuration); }

        var outcome = DataFolderLock.TryAcquire(settings.dataDir, out var held, out var problem);
        using var folderLock = held;
        if (outcome == DataFolderLock.Outcome.HeldElsewhere)
        {
            error.WriteLine($"qy: the game is running on {settings.dataDir} and shows its own reminders; nothing was shown or changed");
            return ExitCodes.Ok;
        }
        if (outcome == DataFolderLock.Outcome.Unavailable)
        {
            error.WriteLine("qy: the data folder cannot be locked: " + problem);
            return ExitCodes.CannotWrite;
        }
        var found = EncryptedFileStore.Inspect(settings.dataDir, settings.storePassword, settings.storeSalt);
        if (found.store.status is not (StoreFileStatus.Ok or StoreFileStatus.Missing) || found.store.error != null)
        {
            error.WriteLine($"qy: the store in {settings.dataDir} does not read cleanly; nothing was shown");
            return ExitCodes.BadData;
        }
        using var store = new EncryptedFileStore(settings.dataDir);
        store.Initialise(settings.storePassword, settings.storeSalt);
        var schedule = ReminderSchedule.Load(store);
        if (schedule.Find(id) is not { } entry)
        {
            error.WriteLine($"qy: reminder {id} is not scheduled; nothing was shown");
            return ExitCodes.Ok;
        }

        using var bus = new NotificationBus(busAddress);
        var shown = bus.WaitForAnswer(Patience) && bus.state == NotificationBus.State.Answers ? bus.Notify(entry.title, entry.text) : null;
        if (shown == null || !shown.Wait(Patience) || shown.Result == null)
        {
            error.WriteLine("qy: no notification service answers on the session bus; nothing was shown");
            return ExitCodes.Unavailable;
        }

        // shown: a one-shot reminder is done, a daily one waits for its next day
        if (entry.repeatEvery is { } every && every > TimeSpan.Zero)
        {
            var next = entry.fireAt;
            while (next <= now) next += every;
            schedule.Set(entry with { fireAt = next });
        }
        else schedule.Remove(id);
        if (!store.isReadOnly) schedule.Save(store);
        @out.WriteLine($"reminder {id}: {entry.title} — {entry.text}");
        return ExitCodes.Ok;
    }
}
