using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Qy.Desktop.Tests.Support;

/// <summary>One OTLP log record as it arrived: its body and its attributes.</summary>
public sealed record OtlpLogRecord(string body, IReadOnlyDictionary<string, object> attributes, DateTime timeUtc);

/// <summary>
/// A collector on the loopback for tests: accepts OTLP/HTTP <c>POST /v1/logs</c> with a protobuf
/// <c>ExportLogsServiceRequest</c>, answers 200 and keeps every log record's body and attributes,
/// read straight off the wire format (only the fields a log record's body and attributes need).
/// </summary>
public sealed class OtlpReceiver : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly List<OtlpLogRecord> received = new();
    private readonly Task loop;

    public OtlpReceiver()
    {
        port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        loop = Task.Run(Serve);
    }

    public int port { get; }
    public string address => $"http://127.0.0.1:{port}";
    public int requests { get; private set; }
    /// <summary>Paths asked for other than /v1/logs.</summary>
    public List<string> otherPaths { get; } = new();

    public List<OtlpLogRecord> records
    {
        get { lock (received) return new List<OtlpLogRecord>(received); }
    }

    /// <summary>Waits until at least <paramref name="n"/> records arrived (or the time is up) and returns them.</summary>
    public List<OtlpLogRecord> WaitFor(int n, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until && records.Count < n) Thread.Sleep(50);
        return records;
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext c;
            try { c = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            using var body = new MemoryStream();
            await c.Request.InputStream.CopyToAsync(body);
            lock (received)
            {
                requests++;
                if (c.Request.Url?.AbsolutePath != "/v1/logs") otherPaths.Add(c.Request.Url?.AbsolutePath ?? "");
                else received.AddRange(Decode(body.ToArray()));
            }
            c.Response.StatusCode = 200;
            c.Response.ContentType = "application/x-protobuf";
            c.Response.Close();
        }
    }

    // --- the wire format ----------------------------------------------------------------------

    /// <summary>ExportLogsServiceRequest → ResourceLogs (1) → ScopeLogs (2) → LogRecord (2).</summary>
    public static List<OtlpLogRecord> Decode(byte[] request)
    {
        var list = new List<OtlpLogRecord>();
        foreach (var resource in Fields(request, 1))
            foreach (var scope in Fields(resource, 2))
                foreach (var record in Fields(scope, 2))
                {
                    var body = Fields(record, 5).Select(Value).FirstOrDefault() as string ?? "";
                    var attributes = new Dictionary<string, object>();
                    foreach (var kv in Fields(record, 6))
                    {
                        var key = Encoding.UTF8.GetString(Fields(kv, 1).FirstOrDefault() ?? []);
                        attributes[key] = Fields(kv, 2).Select(Value).FirstOrDefault() ?? "";
                    }
                    var nanos = Fixed64(record, 1);
                    list.Add(new OtlpLogRecord(body, attributes, DateTime.UnixEpoch.AddTicks((long)(nanos / 100))));
                }
        return list;
    }

    /// <summary>AnyValue: string (1), bool (2), int (3), double (4).</summary>
    private static object? Value(byte[] any)
    {
        var i = 0;
        while (i < any.Length)
        {
            var tag = Varint(any, ref i);
            var (field, wire) = ((int)(tag >> 3), (int)(tag & 7));
            switch (field, wire)
            {
                case (1, 2): { var n = (int)Varint(any, ref i); var s = Encoding.UTF8.GetString(any, i, n); return s; }
                case (2, 0): return Varint(any, ref i) != 0;
                case (3, 0): return (long)Varint(any, ref i);
                case (4, 1): return BitConverter.ToDouble(any, i);
                default: Skip(any, ref i, wire); break;
            }
        }
        return null;
    }

    /// <summary>The length-delimited fields numbered <paramref name="number"/>.</summary>
    private static List<byte[]> Fields(byte[] message, int number)
    {
        var found = new List<byte[]>();
        var i = 0;
        while (i < message.Length)
        {
            var tag = Varint(message, ref i);
            var (field, wire) = ((int)(tag >> 3), (int)(tag & 7));
            if (wire == 2)
            {
                var n = (int)Varint(message, ref i);
                if (field == number) found.Add(message[i..(i + n)]);
                i += n;
            }
            else Skip(message, ref i, wire);
        }
        return found;
    }

    /// <summary>The fixed64 field numbered <paramref name="number"/> (0 when absent).</summary>
    private static ulong Fixed64(byte[] message, int number)
    {
        var i = 0;
        while (i < message.Length)
        {
            var tag = Varint(message, ref i);
            var (field, wire) = ((int)(tag >> 3), (int)(tag & 7));
            if (wire == 1 && field == number) return BitConverter.ToUInt64(message, i);
            Skip(message, ref i, wire);
        }
        return 0;
    }

    private static void Skip(byte[] b, ref int i, int wire)
    {
        switch (wire)
        {
            case 0: Varint(b, ref i); break;
            case 1: i += 8; break;
            case 2: i += (int)Varint(b, ref i); break;
            case 5: i += 4; break;
            default: throw new InvalidDataException($"wire type {wire} in an OTLP request");
        }
    }

    private static ulong Varint(byte[] b, ref int i)
    {
        ulong v = 0;
        for (var shift = 0; ; shift += 7)
        {
            var x = b[i++];
            v |= (ulong)(x & 0x7F) << shift;
            if ((x & 0x80) == 0) return v;
        }
    }

    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        // Close alone: after a Stop, Close looks the port up afresh to let it go, binds it again, and
        // throws "Address already in use" when the system has not freed it yet
        listener.Close();
        try { loop.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
    }
}
