/*
 * Runs the whole game against a local web server to check which remote values are in force after a
 * fetch succeeds, fails or is not made. Each test first starts a game on a good document, which
 * fills the data folder and the store, then starts a second game on the same two. The server
 * passes requests to the answer delegate, which a test sets before calling Start, and notes them
 * in requests. Its handler runs on other threads than the stepped game, so it adds to the list
 * under a lock and writes the frame mark through Interlocked. xunit makes a new instance for each
 * case, so cases share no server, folder or store.
 */
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Qy.Desktop.Platform;
using Qy.Desktop.Tests.Support;
using Qy.Engine;
using Qy.Game;
using Qy.Game.Scenes;

namespace Qy.Remote.Tests;

// The main-thread dispatcher's queue belongs to the whole process: no other game runs in it meanwhile.
[CollectionDefinition(Name, DisableParallelization = true)]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "xunit's collection definitions are named so")]
public sealed class RemoteServerCollection
{
    /// <summary>
    /// The definition and the test class must carry the same string, as xunit matches them by it.
    /// </summary>
    public const string Name = "remote configuration server";
}

/// <summary>
/// The whole game, headless, fetching its remote configuration from a real HTTP server on the
/// loopback: a good document first, then the same data folder and store against a server that
/// misbehaves in one way.
/// </summary>
[Collection(RemoteServerCollection.Name)]
public sealed class RemoteConfigServerTests : IAsyncLifetime, IDisposable
{
    /// <summary>
    /// Gives level 7 a dot count and a speed that Plays looks for in the loaded game.
    /// </summary>
    private const string Level7 = """{"7": {"totalDots": 3, "currentSpeed": 140}}""";
    /// <summary>
    /// The level table is a string inside the document, not a nested object, so Level7 is
    /// serialized once more to escape its quotes.
    /// </summary>
    private static readonly string Good = $$"""
        {"show_discord": "on", "discord_promo_strat": "4", "min_version": "1.0.0",
         "level_config_1_50": {{System.Text.Json.JsonSerializer.Serialize(Level7)}}, "level_config_51_100": ""}
        """;
    /// <summary>
    /// The quotes belong to an HTTP entity tag, so the constant can be compared with the header as
    /// it stands.
    /// </summary>
    private const string Tag = "\"v1\"";

    private WebApplication server = null!;
    private string origin = "";
    /// <summary>
    /// Looked up at each request, so a new delegate changes the server's behaviour without a
    /// restart.
    /// </summary>
    private Func<HttpContext, Task> answer = _ => Task.CompletedTask;
    private readonly List<string> requests = new();
    // the frame count when the server got the request, and whether the request carried the cached ETag
    private long frameAtRequest = -1;
    private GameEngine? running;
    /// <summary>
    /// The folder and the store outlive a single game; through them the second Start finds what the
    /// first one left.
    /// </summary>
    private readonly TempFolder data = new();
    private readonly MemoryPrefs store = new();

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the address can be read only after the
        // server has started.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        server = builder.Build();
        server.Run(async context =>
        {
            // An entry is the path, a space and the tag sent, such as /config.json "v1"; without a
            // tag it ends in the space.
            lock (requests) requests.Add(context.Request.Path + " " + context.Request.Headers.IfNoneMatch);
            if (running != null) Interlocked.Exchange(ref frameAtRequest, running.time.frameCount);
            await answer(context);
        });
        await server.StartAsync();
        origin = server.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
    }

    /// <summary>
    /// xunit awaits this before it calls Dispose, so the server is down before the data folder
    /// goes.
    /// </summary>
    public async Task DisposeAsync() => await server.DisposeAsync();

    public void Dispose() => data.Dispose();

    private static Task Document(HttpContext c, string body)
    {
        // A request that carries the tag gets 304 and no body, so the client has to fall back on
        // its cached copy.
        if (c.Request.Headers.IfNoneMatch == Tag)
        {
            c.Response.StatusCode = 304;
            return Task.CompletedTask;
        }
        c.Response.Headers.ETag = Tag;
        c.Response.ContentType = "application/json";
        return c.Response.WriteAsync(body);
    }

    /// <summary>A changed document, whatever the request's ETag.</summary>
    private static Task Changed(HttpContext c, string body)
    {
        // A tag other than the cached one, and no 304 branch: the body is sent every time, so a
        // client that wrongly accepted it would show the changed values.
        c.Response.Headers.ETag = "\"v2\"";
        c.Response.ContentType = "application/json";
        return c.Response.WriteAsync(body);
    }

    private sealed class Run
    {
        public required GameEngine engine;
        public required HeadlessHost host;
        public required GameServices services;
        public required Sink sink;
        /// <summary>
        /// Read only after Start, which waits until the slot holds a ZebCloudManager.
        /// </summary>
        public ZebCloudManager cloud => (ZebCloudManager)services.zeb_cloud_manager!;
    }

    private sealed class Sink : IAnalyticsSink
    {
        public readonly List<string> events = new();
        public void Event(string name, string parameterName, string parameterValue) { lock (events) events.Add(name); }
        public void ScreenView(string screenName, string screenClass) { }
    }

    /// <summary>Starts the game on the shared store and data folder and steps frames until the fetch's values are active.</summary>
    private Run Start(string address, TimeSpan? timeout = null)
    {
        var engine = new GameEngine(new ManualWallClock(new DateTime(2026, 5, 4, 9, 30, 0)));
        var host = new HeadlessHost(engine);
        var sink = new Sink();
        var services = new GameServices
        {
            store = store, storePassword = "TestPassword12345", storeSalt = "TestSalt1234567890", randomSeed = 3,
            analytics = sink,
            remoteConfig = new RemoteConfigFetcher(address, data.path, timeout: timeout),
        };
        // Set before the boot, so a request made during it already finds this engine; the mark is
        // reset so that the earlier run's frame is not taken for this one's.
        running = engine;
        Interlocked.Exchange(ref frameAtRequest, -1);
        GameBoot.Start(engine, services);
        var run = new Run { engine = engine, host = host, services = services, sink = sink };
        // The limit is in real time because the HTTP exchange is, while the game's own clock moves
        // only with Step.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        // Failed fetches must get through here too: activation has to follow whatever the outcome,
        // or the test ends in the timeout. The pattern also copes with a slot that is still empty
        // during start-up.
        while (run.services.zeb_cloud_manager is not ZebCloudManager { remote_data_activated: true })
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("the remote values were never activated");
            host.Step();
            // Gives the exchange real time between frames.
            Thread.Sleep(2);
        }
        return run;
    }

    /// <summary>The game plays on: level 7 as the last good document defines it.</summary>
    private static void Plays(Run run)
    {
        run.host.RunFor(1);
        var z = ZebPreferences.Find(run.engine)!;
        z.current_level = 7;
        z.LoadNextSceneAsync(SceneBuilders.Game, 5);
        run.host.RunFor(0.5);
        var game = run.engine.FindObjectOfType<DotGameManager>()!;
        // 3 and 140 are the numbers in Level7, so the remote table has reached the level that was
        // built.
        Assert.Equal((3, 140f), (game.record.totalDots, game.record.currentSpeed));
        run.host.Tap();
        run.host.RunFor(0.5);
        // One tap uses one of the three dots, which leaves two in the queue.
        Assert.Equal(2, game.dot_queue.Count);
    }

    /// <summary>
    /// Fills the cache file and the store that the second run depends on. Its own assertions keep a
    /// broken first run from being taken for a fault of the second.
    /// </summary>
    private void FirstRunOnTheGoodDocument()
    {
        answer = c => Document(c, Good);
        var first = Start(origin + "/config.json");
        Assert.Equal(("on", "4"), (first.cloud.show_discord, first.cloud.discord_promo_strat));
        Assert.Equal(Level7, store.GetString(StoredKeys.LevelConfig1To50.Name));
        Assert.True(File.Exists(Path.Combine(data.path, RemoteConfigFetcher.CacheFileName)));
        Assert.DoesNotContain(first.sink.events, e => e.StartsWith("remote_config_failed", StringComparison.Ordinal));
        Assert.Null(((ZebAlertViewManager)first.services.zeb_alert_view_manager!).currentAlert);
    }

    /// <summary>
    /// The second value is the one failure event the run may report, with null for none.
    /// </summary>
    [Theory]
    [InlineData("unchanged", null)]
    [InlineData("down", "remote_config_failed_error")]
    [InlineData("500", "remote_config_failed_error")]
    [InlineData("429", "remote_config_failed_throttled")]
    [InlineData("slow", "remote_config_failed_pending")]
    [InlineData("redirect to file:", "remote_config_failed_error")]
    [InlineData("redirect to another host", "remote_config_failed_error")]
    [InlineData("10 MiB", "remote_config_failed_error")]
    [InlineData("10 MiB without a length", "remote_config_failed_error")]
    [InlineData("truncated", "remote_config_failed_error")]
    [InlineData("wrong types", "remote_config_failed_error")]
    [InlineData("10,000 deep", "remote_config_failed_error")]
    public void After_a_good_document_a_misbehaving_server_leaves_its_values_in_force_and_the_game_plays(string how, string? reported)
    {
        FirstRunOnTheGoodDocument();
        var address = origin + "/config.json";
        // Ends the slow handler's wait, which would otherwise have no end.
        using var release = new CancellationTokenSource();
        TimeSpan? timeout = null;
        // A valid document except for the closing brace, which the cases append. Its values
        // contradict the good ones, so accepting it would turn show_discord off and empty the
        // level table.
        var other = new StringBuilder().Append('{').Append("\"show_discord\": \"off\", \"level_config_1_50\": \"\"");
        switch (how)
        {
            case "unchanged": answer = c => Document(c, Good); break;
            // Nothing is expected to listen on port 1, so the connection itself fails and no
            // answer comes.
            case "down": address = "http://127.0.0.1:1/config.json"; break;
            case "500": answer = c => { c.Response.StatusCode = 500; return Task.CompletedTask; }; break;
            case "429": answer = c => { c.Response.StatusCode = 429; return Task.CompletedTask; }; break;
            case "slow":
                // Far below the 20 s limit in Start, so the fetch gives up first.
                timeout = TimeSpan.FromSeconds(0.5);
                answer = async c =>
                {
                    // Held until the test cancels. The cancellation is swallowed so that the
                    // handler goes on to write a well-formed but late answer.
                    try { await Task.Delay(Timeout.Infinite, release.Token); }
                    catch (OperationCanceledException) { }
                    await Changed(c, other.Append('}').ToString());
                };
                break;
            case "redirect to file:": answer = c => { c.Response.Redirect("file:///etc/passwd"); return Task.CompletedTask; }; break;
            case "redirect to another host":
                answer = c =>
                {
                    // Reached only if the redirect is followed; it would serve acceptable values,
                    // so that would show both in requests and in the active values.
                    if (c.Request.Path == "/elsewhere") return Changed(c, other.Append('}').ToString());
                    c.Response.Redirect(origin.Replace("127.0.0.1", "localhost", StringComparison.Ordinal) + "/elsewhere");
                    return Task.CompletedTask;
                };
                break;
            case "10 MiB":
            case "10 MiB without a length":
                answer = async c =>
                {
                    // 10 << 20 is 10,485,760 characters of one byte each, inside otherwise valid
                    // JSON, so only the size is wrong.
                    var big = "{\"show_discord\": \"" + new string('x', 10 << 20) + "\"}";
                    // With the header the size is known before the body; without it the client
                    // learns it only while reading.
                    if (how == "10 MiB") c.Response.ContentLength = Encoding.UTF8.GetByteCount(big);
                    // A client that stops reading can make this write fail, which is expected here
                    // and must not become a server error.
                    try { await c.Response.WriteAsync(big); }
                    catch (Exception e) when (e is IOException or OperationCanceledException) { }
                };
                break;
            // Cut in the middle, so it begins like the good document but does not parse.
            case "truncated": answer = c => Changed(c, Good[..(Good.Length / 2)]); break;
            // Well-formed JSON, but with a boolean, a number and an object where the good document
            // has strings.
            case "wrong types": answer = c => Changed(c, """{"show_discord": false, "min_version": 99, "level_config_1_50": {"7": {}}}"""); break;
            case "10,000 deep":
                // The deep nesting sits under a key of its own beside a valid show_discord, so the
                // test shows that the whole document is refused and not just that key.
                answer = c => Changed(c, "{\"show_discord\": \"off\", \"x\": " + new string('[', 10_000) + new string(']', 10_000) + "}");
                break;
        }

        var second = Start(address, timeout);
        // Start has already returned, so the values were activated while the slow server was still
        // holding its answer.
        release.Cancel();

        // The filtered list is compared as a whole, so a second failure event would fail the test
        // as much as a missing one.
        Assert.Equal(reported == null ? [] : [reported], second.sink.events.Where(e => e.StartsWith("remote_config_failed", StringComparison.Ordinal)));
        Assert.Equal(("on", "4", Level7), (second.cloud.show_discord, second.cloud.discord_promo_strat, second.cloud.level_config_1_50));
        Assert.Equal(Level7, store.GetString(StoredKeys.LevelConfig1To50.Name));
        // The second request must carry the cached tag, which is what makes the server answer 304.
        if (how == "unchanged") Assert.Contains("/config.json " + Tag, requests);
        if (how == "redirect to another host") Assert.DoesNotContain(requests, r => r.StartsWith("/elsewhere", StringComparison.Ordinal));
        if (how == "slow")
        {
            // the server held its answer while the game went on stepping frames
            Assert.True(second.engine.time.frameCount - Interlocked.Read(ref frameAtRequest) > 10);
        }
        Plays(second);
    }

    [Fact]
    public void With_no_address_nothing_is_asked_nothing_is_reported_and_the_cached_document_is_activated()
    {
        FirstRunOnTheGoodDocument();
        // Forgets the first run's request, so that the list speaks for the second run alone.
        lock (requests) requests.Clear();
        var offline = Start("");
        Assert.Empty(requests);
        Assert.DoesNotContain(offline.sink.events, e => e.StartsWith("remote_config_failed", StringComparison.Ordinal));
        Assert.Equal(("on", Level7), (offline.cloud.show_discord, offline.cloud.level_config_1_50));
        // The state must become ready without any fetch having been made.
        Assert.True(ZebPreferences.Find(offline.engine)!.cloud_ready);
    }
}
