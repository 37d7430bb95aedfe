using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Qy.Game;

namespace Qy.Desktop.Platform;

/// <summary>
/// The desktop's remote configuration: one JSON document fetched over HTTPS from the address in the
/// settings, whose members are the remote keys, each a JSON string. Everything slow happens on a
/// worker — the request (5 s at most, 1 MiB at most, conditional on the cached document's ETag), the
/// cache file's reading and writing — and the answer goes back through the caller's continuation;
/// activation only swaps values already in memory. The last good document and its ETag are kept in
/// a cache file of the data folder, so that after a failure or a 304 the cached values are the ones
/// activated. Plain http is accepted only on the loopback (a local test server); a redirect is
/// followed only to the same scheme, host and port.
/// </summary>
public sealed class RemoteConfigFetcher : IRemoteConfig, IDisposable
{
    public const string CacheFileName = "remote-config.json";
    public const int MaxBytes = 1 << 20;
    public const int MaxDepth = 64;
    private const int MaxRedirects = 3;

    private readonly string address;
    private readonly string dataDir;
    private readonly HttpClient client;
    private readonly TimeSpan timeout;
    private readonly Action<string> log;
    private readonly Func<bool>? logReady;

    private readonly Lock gate = new();
    // what the last fetch (or the cache file) holds, waiting for activation; then what is active
    private Dictionary<string, string>? pending;
    private Dictionary<string, string> active = new(StringComparer.Ordinal);
    private (Dictionary<string, string> values, string etag)? cached;
    private bool cacheRead;

    /// <param name="logReady">whether the analytics log could be kept in the data folder (its <see cref="AnalyticsLog.ready"/>)</param>
    public RemoteConfigFetcher(string address, string dataDir, Action<string>? log = null, HttpMessageHandler? handler = null, TimeSpan? timeout = null,
        Func<bool>? logReady = null)
    {
        this.logReady = logReady;
        this.address = address.Trim();
        this.dataDir = dataDir;
        this.log = log ?? (static _ => { });
        this.timeout = timeout ?? TimeSpan.FromSeconds(5);
        client = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false }, disposeHandler: true)
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxBytes,
        };
    }

    /// <summary>Where the last good document and its ETag are kept.</summary>
    public string CachePath => Path.Combine(dataDir, CacheFileName);

    /// <summary>
    /// The suite can run when the data folder can hold the analytics log, as the log itself found at
    /// its start; without a log (a fetcher on its own) the same rule is asked of the folder.
    /// </summary>
    public void CheckDependencies(Action<bool> answered) => Task.Run(() =>
    {
        if (logReady != null)
        {
            // the log has said so itself at its start
            answered(logReady());
            return;
        }
        var ready = AnalyticsLog.CanHold(dataDir);
        if (!ready) log("remote: the data folder cannot hold the analytics log");
        answered(ready);
    });

    public void Fetch(TimeSpan cacheAge, Action<FetchStatus> answered) => Task.Run(async () =>
    {
        FetchStatus status;
        try
        {
            status = await FetchOnWorker().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            log("remote: fetch failed: " + e.Message);
            status = FetchStatus.Failure;
        }
        answered(status);
    });

    private async Task<FetchStatus> FetchOnWorker()
    {
        ReadCache();
        lock (gate) pending = cached?.values;
        if (address.Length == 0) return FetchStatus.Skipped;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !Allowed(uri))
        {
            log("remote: the address is not an https address: " + address);
            return FetchStatus.Failure;
        }

        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            var (status, text, etag) = await Get(uri, cached?.etag, cancel.Token).ConfigureAwait(false);
            switch (status)
            {
                case HttpStatusCode.NotModified:
                    return cached == null ? FetchStatus.Failure : FetchStatus.Success;
                case HttpStatusCode.TooManyRequests:
                    return FetchStatus.Throttled;
                case HttpStatusCode.OK:
                    break;
                default:
                    log("remote: the server answered " + (int)status);
                    return FetchStatus.Failure;
            }
            var values = Parse(text!);
            if (values == null)
            {
                log("remote: the document is not an object of texts");
                return FetchStatus.Failure;
            }
            lock (gate)
            {
                cached = (values, etag ?? "");
                pending = values;
            }
            WriteCache(text!, etag ?? "");
            return FetchStatus.Success;
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            log("remote: no answer within " + timeout.TotalSeconds + " s");
            return FetchStatus.Pending;
        }
    }

    private static bool Allowed(Uri uri) =>
        uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback);

    private async Task<(HttpStatusCode, string?, string?)> Get(Uri uri, string? etag, CancellationToken cancel)
    {
        var origin = uri;
        for (var hop = 0; ; hop++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            if (!string.IsNullOrEmpty(etag) && EntityTagHeaderValue.TryParse(etag, out var tag)) request.Headers.IfNoneMatch.Add(tag);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            if (code is >= 300 and < 400 && code != 304)
            {
                var to = response.Headers.Location;
                if (to == null || hop >= MaxRedirects) return (response.StatusCode, null, null);
                if (!to.IsAbsoluteUri) to = new Uri(uri, to);
                if (to.Scheme != origin.Scheme || !string.Equals(to.Host, origin.Host, StringComparison.OrdinalIgnoreCase) || to.Port != origin.Port)
                {
                    log("remote: a redirect to another place was not followed: " + to.Scheme + "://" + to.Host);
                    return (response.StatusCode, null, null);
                }
                uri = to;
                continue;
            }
            if (response.StatusCode != HttpStatusCode.OK) return (response.StatusCode, null, null);
            if (response.Content.Headers.ContentLength > MaxBytes) throw new HttpRequestException("the document is larger than 1 MiB");
            var text = await ReadLimited(response.Content, cancel).ConfigureAwait(false);
            return (response.StatusCode, text, response.Headers.ETag?.ToString());
        }
    }

    private static async Task<string> ReadLimited(HttpContent content, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new byte[MaxBytes + 1];
        var total = 0;
        int n;
        while ((n = await stream.ReadAsync(buffer.AsMemory(total, buffer.Length - total), cancel).ConfigureAwait(false)) > 0)
        {
            total += n;
            if (total > MaxBytes) throw new HttpRequestException("the document is larger than 1 MiB");
        }
        return Encoding.UTF8.GetString(buffer, 0, total);
    }

    /// <summary>The document's members when it is one JSON object of texts (at most 64 deep); null otherwise.</summary>
    public static Dictionary<string, string>? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = MaxDepth });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) return null;
                values[p.Name] = p.Value.GetString()!;
            }
            return values;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // --- the cache file: {"etag": "...", "document": "<the document's text>"} ---------------------

    private void ReadCache()
    {
        if (cacheRead) return;
        cacheRead = true;
        try
        {
            if (!File.Exists(CachePath)) return;
            using var doc = JsonDocument.Parse(File.ReadAllText(CachePath));
            var etag = doc.RootElement.GetProperty("etag").GetString() ?? "";
            var values = Parse(doc.RootElement.GetProperty("document").GetString() ?? "");
            if (values != null) lock (gate) cached = (values, etag);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            log("remote: the cache file cannot be read: " + e.Message);
        }
    }

    private void WriteCache(string text, string etag)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            var temporary = CachePath + ".new";
            using (var file = File.Create(temporary))
            using (var w = new Utf8JsonWriter(file))
            {
                w.WriteStartObject();
                w.WriteString("etag", etag);
                w.WriteString("document", text);
                w.WriteEndObject();
            }
            File.Move(temporary, CachePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log("remote: the cache file cannot be written: " + e.Message);
        }
    }

    // --- activation and reading (main thread) ---------------------------------------------------

    public void Activate(Action<bool> answered)
    {
        bool changed;
        lock (gate)
        {
            var next = pending;
            pending = null;
            changed = next != null && !Same(next, active);
            if (next != null) active = next;
        }
        answered(changed);
    }

    private static bool Same(Dictionary<string, string> a, Dictionary<string, string> b) =>
        a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var v) && v == p.Value);

    public string Value(string key)
    {
        lock (gate) return active.GetValueOrDefault(key, "");
    }

    public void Dispose() => client.Dispose();
}
