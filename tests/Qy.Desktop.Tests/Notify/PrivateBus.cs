/*
 * Gives a test a D-Bus session of its own and a service on it that answers as the desktop's
 * notification service. The bus is a child dbus-daemon, and its printed address is what links the
 * two classes: the bus is constructed first, its address goes to Start, and the program under test
 * is pointed at the same address. Calls then arrive in HandleMethodAsync, which records them in
 * concurrent queues that a test can poll from its own thread while the connection is still
 * receiving.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Qy.Desktop.Tests.Notify;

/// <summary>A session bus of the test's own: a dbus-daemon started for it and stopped after it.</summary>
public sealed class PrivateBus : IDisposable
{
    private readonly Process daemon;

    public PrivateBus()
    {
        var start = new ProcessStartInfo("dbus-daemon") { UseShellExecute = false, RedirectStandardOutput = true };
        // With --nofork the daemon stays in the process started here, so HasExited and Kill in
        // Dispose act on the daemon itself; --print-address puts the address on the redirected
        // output.
        foreach (var a in new[] { "--session", "--print-address", "--nofork" }) start.ArgumentList.Add(a);
        daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
        // Blocks until the daemon has written its address; if it exits without printing one, the
        // read gives null and the next line throws.
        var line = daemon.StandardOutput.ReadLine();
        if (string.IsNullOrEmpty(line)) throw new InvalidOperationException("dbus-daemon printed no address");
        address = line.Trim();
    }

    public string address { get; }

    public void Dispose()
    {
        // Kill does not wait for the process to end, so up to 5 seconds are allowed for that; the
        // result is not looked at and disposal goes on either way.
        try { if (!daemon.HasExited) daemon.Kill(); daemon.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        daemon.Dispose();
    }
}

/// <summary>
/// A notification service that only records: it owns the well-known name on the bus, answers
/// Notify with a fresh id and keeps what it was told, and can click a notification (its default action).
/// </summary>
public sealed class RecordingNotificationService : IPathMethodHandler, IDisposable
{
    public sealed record Call(uint id, string app, string title, string text, string[] actions, Dictionary<string, string> hints);

    private readonly DBusConnection connection;
    /// <summary>
    /// Incremented before use, so the first notification gets id 1 and the second 2.
    /// </summary>
    private uint lastId;
    public readonly ConcurrentQueue<Call> notified = new();
    public readonly ConcurrentQueue<uint> closed = new();

    private RecordingNotificationService(DBusConnection connection) => this.connection = connection;

    public static async Task<RecordingNotificationService> Start(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var service = new RecordingNotificationService(connection);
        // The handler is in place before the name is requested, so a client that calls as soon as
        // the name has an owner finds it answering.
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);
        return service;
    }

    public string Path => "/org/freedesktop/Notifications";
    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        switch (request.MemberAsString)
        {
            case "Notify":
            {
                // The reader only moves forward, so the fields must be read in the order they were
                // sent. The two discarded reads step over the id to replace and the icon; a
                // replacement is therefore recorded under a fresh id like any other.
                var r = request.GetBodyReader();
                var app = r.ReadString();
                r.ReadUInt32();
                r.ReadString();
                var title = r.ReadString();
                var text = r.ReadString();
                var actions = r.ReadArrayOfString();
                var hints = r.ReadDictionaryOfStringToVariantValue().ToDictionary(p => p.Key, p => p.Value.Type == VariantValueType.String ? p.Value.GetString() : p.Value.ToString());
                var id = Interlocked.Increment(ref lastId);
                // Recorded before the reply is sent, so once the caller has its id the entry is
                // already in the queue.
                notified.Enqueue(new Call(id, app, title, text, actions, hints));
                using var w = context.CreateReplyWriter("u");
                w.WriteUInt32(id);
                context.Reply(w.CreateMessage());
                break;
            }
            case "CloseNotification":
            {
                closed.Enqueue(request.GetBodyReader().ReadUInt32());
                using var w = context.CreateReplyWriter(null);
                context.Reply(w.CreateMessage());
                break;
            }
            case "GetServerInformation":
            {
                using var w = context.CreateReplyWriter("ssss");
                w.WriteString("recorder");
                w.WriteString("qy tests");
                w.WriteString("1");
                w.WriteString("1.2");
                context.Reply(w.CreateMessage());
                break;
            }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return ValueTask.CompletedTask;
    }

    /// <summary>A click on notification <paramref name="id"/>: the service says its default action was invoked.</summary>
    public void Click(uint id)
    {
        using var w = connection.GetMessageWriter();
        // The null destination makes this a broadcast signal. The signature "us" fixes the two
        // writes below: first the id, then the action's key.
        w.WriteSignalHeader(null, Path, "org.freedesktop.Notifications", "ActionInvoked", "us");
        w.WriteUInt32(id);
        w.WriteString("default");
        connection.TrySendMessage(w.CreateMessage());
    }

    public void Dispose() => connection.Dispose();
}
