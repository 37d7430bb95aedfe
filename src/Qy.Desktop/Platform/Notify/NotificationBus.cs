using System.Collections.Concurrent;
using Tmds.DBus.Protocol;

namespace Qy.Desktop.Platform.Notify;

/// <summary>
/// The freedesktop notification service on the session bus. Everything here runs off the main
/// thread: the connection, a watcher that keeps <see cref="state"/> current as the service comes
/// and goes, and the calls themselves; the main thread only reads the state and queues calls.
/// </summary>
internal sealed class NotificationBus : IDisposable
{
    public const string Service = "org.freedesktop.Notifications", ObjectPath = "/org/freedesktop/Notifications";
    /// <summary>The desktop entry of the game, so desktops that support it open the game on a click.</summary>
    public const string DesktopEntry = "qy";

    public enum State { Unknown, Answers, Absent }

    private readonly string? address;
    private readonly Action<string>? log;
    private readonly CancellationTokenSource stop = new();
    private readonly Task<DBusConnection?> connected;
    // the ids the service gave the notifications shown in this run
    private readonly ConcurrentDictionary<uint, byte> shown = new();
    private volatile State current = State.Unknown;

    public State state => current;

    /// <param name="address">the bus to use; null for the session bus of the environment</param>
    public NotificationBus(string? address = null, Action<string>? log = null)
    {
        this.address = address ?? DBusAddress.Session;
        this.log = log;
        connected = Task.Run(Connect);
    }

    private async Task<DBusConnection?> Connect()
    {
        if (string.IsNullOrEmpty(address))
        {
            current = State.Absent;
            return null;
        }
        DBusConnection? connection = null;
        try
        {
            connection = new DBusConnection(address);
            await connection.ConnectAsync().ConfigureAwait(false);
            await connection.WatchSignalAsync(Service, ObjectPath, Service, "ActionInvoked",
                static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), (Notification<uint> n) => { if (n.HasValue) Closed(n.Value); },
                ObserverFlags.None, false, null).ConfigureAwait(false);
            await connection.WatchSignalAsync(Service, ObjectPath, Service, "NotificationClosed",
                static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), (Notification<uint> n) => { if (n.HasValue) shown.TryRemove(n.Value, out _); },
                ObserverFlags.None, false, null).ConfigureAwait(false);
            _ = Task.Run(() => Watch(connection));
            return connection;
        }
        catch (Exception e)
        {
            log?.Invoke("no session bus: " + e.Message);
            current = State.Absent;
            connection?.Dispose();
            return null;
        }
    }

    // a click on a notification (its default action) closes it
    private void Closed(uint id)
    {
        if (!shown.ContainsKey(id)) return;
        _ = Close(id);
    }

    /// <summary>Keeps <see cref="state"/> in line with whether a service owns the name.</summary>
    private async Task Watch(DBusConnection connection)
    {
        try
        {
            using var watcher = await connection.WatchNameOwnerAsync(Service).ConfigureAwait(false);
            // a service that is started on demand answers once asked
            if (watcher.GetCurrentOwner() == null && await Activatable(connection).ConfigureAwait(false))
                await Ask(connection, "GetServerInformation", static (m, _) => m.GetBodyReader().ReadString()).ConfigureAwait(false);
            while (!stop.IsCancellationRequested)
            {
                var owner = watcher.GetCurrentOwner();
                current = owner != null ? State.Answers : State.Absent;
                if (owner == null) await watcher.WaitForOwnerAsync(stop.Token).ConfigureAwait(false);
                else
                {
                    using var either = CancellationTokenSource.CreateLinkedTokenSource(stop.Token, watcher.GetOwnerChangedCancellationToken(owner));
                    try { await Task.Delay(Timeout.Infinite, either.Token).ConfigureAwait(false); }
                    catch (OperationCanceledException) { }
                }
            }
        }
        catch (OperationCanceledException) { }
        catch (Exception e)
        {
            log?.Invoke("the notification service cannot be watched: " + e.Message);
            current = State.Absent;
        }
    }

    private static async Task<bool> Activatable(DBusConnection connection)
    {
        try { return (await connection.ListActivatableServicesAsync().ConfigureAwait(false)).Contains(Service); }
        catch (DBusErrorReplyException) { return false; }
    }

    private static async Task<T?> Ask<T>(DBusConnection connection, string member, MessageValueReader<T> reader)
    {
        try { return await connection.CallMethodAsync(Call(connection, member), reader).ConfigureAwait(false); }
        catch (DBusErrorReplyException) { return default; }
    }

    // calls still on their way, so that clearing right after showing also closes what was just shown
    private readonly ConcurrentDictionary<Task<uint?>, byte> pending = new();

    /// <summary>Shows one notification; the result is the service's id for it, or null when none answered.</summary>
    public Task<uint?> Notify(string title, string text)
    {
        var call = NotifyNow(title, text);
        pending[call] = 0;
        _ = call.ContinueWith(done => pending.TryRemove(done, out _), TaskScheduler.Default);
        return call;
    }

    private async Task<uint?> NotifyNow(string title, string text)
    {
        var connection = await connected.ConfigureAwait(false);
        if (connection == null) return null;
        try
        {
            var id = await connection.CallMethodAsync(NotifyCall(connection, title, text), static (m, _) => m.GetBodyReader().ReadUInt32()).ConfigureAwait(false);
            shown[id] = 0;
            return id;
        }
        catch (Exception e)
        {
            log?.Invoke("the notification was not shown: " + e.Message);
            return null;
        }
    }

    public async Task Close(uint id)
    {
        shown.TryRemove(id, out _);
        var connection = await connected.ConfigureAwait(false);
        if (connection == null) return;
        try { await connection.CallMethodAsync(CloseCall(connection, id)).ConfigureAwait(false); }
        catch (Exception) { }
    }

    private static readonly string[] Actions = ["default", "Open qy"];

    private static MessageBuffer Call(DBusConnection connection, string member)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, member, null, MessageFlags.None);
        return writer.CreateMessage();
    }

    /// <summary>Notify(app, replaces, icon, summary, body, actions, hints, timeout): the default action lets a click be seen.</summary>
    private static MessageBuffer NotifyCall(DBusConnection connection, string title, string text)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString("qy");
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(text);
        writer.WriteArray(Actions);
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("desktop-entry");
        writer.WriteVariantString(DesktopEntry);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(1);
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private static MessageBuffer CloseCall(DBusConnection connection, uint id)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "CloseNotification", "u", MessageFlags.None);
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }

    /// <summary>Closes every notification shown in this run.</summary>
    public async Task CloseAll()
    {
        // Notify never fails its task: a call that went wrong answers null
        await Task.WhenAll(pending.Keys).ConfigureAwait(false);
        await Task.WhenAll(shown.Keys.Select(Close)).ConfigureAwait(false);
    }

    /// <summary>Waits (at most <paramref name="patience"/>) for the watcher's first answer.</summary>
    public bool WaitForAnswer(TimeSpan patience)
    {
        var until = DateTime.UtcNow + patience;
        while (current == State.Unknown && DateTime.UtcNow < until) Thread.Sleep(10);
        return current != State.Unknown;
    }

    public void Dispose()
    {
        stop.Cancel();
        if (connected.IsCompletedSuccessfully) connected.Result?.Dispose();
        stop.Dispose();
    }
}
