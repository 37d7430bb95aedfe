using Microsoft.Extensions.Logging;
using OpenTelemetry;
using OpenTelemetry.Exporter;
using OpenTelemetry.Logs;
using OpenTelemetry.Resources;

namespace Qy.Desktop.Platform;

/// <summary>
/// The analytics events as OpenTelemetry log records over OTLP/HTTP, for any collector. Only the
/// game's own setting (<see cref="SettingKey"/> in the settings files) or <see cref="Variable"/>
/// starts it; the standard <c>OTEL_EXPORTER_OTLP_*</c> variables then tune the exporter (headers,
/// time-out, batching), but one inherited from the environment alone never sends anything. Each
/// record's body is the event's name and its attributes are the event's parameters. Used on the
/// log's worker only.
/// </summary>
internal sealed class AnalyticsExport : IDisposable
{
    public const string SettingKey = DesktopSettings.EventsAddressKey, Variable = "QY_OTLP_ENDPOINT";
    public const string LogsPath = "v1/logs";

    private readonly ILoggerFactory factory;
    private readonly ILogger logger;
    private readonly EventTime time = new();

    public AnalyticsExport(Uri endpoint, string version)
    {
        this.endpoint = endpoint;
        factory = LoggerFactory.Create(b => b.AddOpenTelemetry(o =>
        {
            o.SetResourceBuilder(ResourceBuilder.CreateDefault().AddService("qy", serviceVersion: version));
            // ahead of the exporter's batching, so each record carries its event's own time
            o.AddProcessor(time);
            o.AddOtlpExporter(e =>
            {
                e.Protocol = OtlpExportProtocol.HttpProtobuf;
                e.Endpoint = endpoint;
            });
        }));
        logger = factory.CreateLogger("qy.analytics");
    }

    /// <summary>Where the records go: the logs path of the configured address.</summary>
    public Uri endpoint { get; }

    /// <summary>
    /// The configured address (the variable over the settings), with <c>/v1/logs</c> added when
    /// it names no path; null when none is set or it is not an http(s) address.
    /// </summary>
    public static Uri? Address(DesktopSettings? settings, Func<string, string?> environment, out string? problem)
    {
        problem = null;
        var text = environment(Variable);
        if (string.IsNullOrWhiteSpace(text)) text = settings?.eventsAddress;
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            problem = $"the events address {text} is not an http or https address; no events are sent";
            return null;
        }
        if (uri.AbsolutePath is "" or "/") uri = new Uri(uri, LogsPath);
        return uri;
    }

    /// <summary>What starts the export to the configured address, or null when none is configured.</summary>
    public static Func<AnalyticsExport?>? Configured(DesktopSettings? settings, string version, Func<string, string?>? environment = null, Action<string>? debug = null)
    {
        var address = Address(settings, environment ?? Environment.GetEnvironmentVariable, out var problem);
        if (problem != null) debug?.Invoke("analytics: " + problem);
        return address == null ? null : () => new AnalyticsExport(address, version);
    }

    private static readonly Func<List<KeyValuePair<string, object?>>, Exception?, string> Body =
        static (state, _) => state.Count > 0 ? state[^1].Value as string ?? "" : "";

    public void Send(in AnalyticsRecord record)
    {
        var state = new List<KeyValuePair<string, object?>>(5);
        foreach (var (k, v) in record.Parameters()) state.Add(new(k, v));
        // the body: the event's name
        state.Add(new("{OriginalFormat}", record.eventName));
        time.next = record.time.Kind == DateTimeKind.Utc ? record.time : DateTime.SpecifyKind(record.time, DateTimeKind.Local).ToUniversalTime();
        logger.Log(LogLevel.Information, new EventId(0, record.eventName), state, null, Body);
    }

    /// <summary>Sends what the exporter still holds and stops it.</summary>
    public void Dispose() => factory.Dispose();

    /// <summary>Gives the record being logged the time its event happened, not the time the worker got to it.</summary>
    private sealed class EventTime : BaseProcessor<LogRecord>
    {
        public DateTime next;
        public override void OnEnd(LogRecord data) => data.Timestamp = next;
    }
}
