using Qy.Desktop.Commands;
using Qy.Desktop.Host;
using Qy.Desktop.Platform;
using Qy.Desktop.Rendering;
using Qy.Engine;
using Qy.Game;

namespace Qy.Desktop;

/// <summary>
/// qy on the desktop: read the command line, open the window, then loop — read every event,
/// run a frame, wait for the next — until the window closes or the game quits.
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        StartupTimes.Init();
        if (JitProfile.RunsTheGame(args))
        {
            // the JIT's profile is started (reading it costs ~10 ms), the command table built and the
            // fonts read on other cores while this one connects to the display
            WorkAhead.Run(JitProfile.Start, args);
            WorkAhead.Run(static _ => GC.KeepAlive(CommandTable.table), 0);
            FontSet.LoadAhead();
            SdlRuntime.StartEarly();
        }
        return CommandTable.Run(args, StandardOutput.Open(), Console.Error);
    }

    public static int RunGame(HostOptions options)
    {
        if (options.debug) StartupTimes.Begin(static line => Console.Error.WriteLine("qy: " + line));
        DesktopSettings settings;
        try
        {
            settings = DesktopSettings.Load(options.dataDir);
        }
        catch (DesktopSettingsException ex)
        {
            Console.Error.WriteLine("qy: " + ex.Message);
            return ExitCodes.Configuration;
        }
        if (settings.problem != null) Console.Error.WriteLine("qy: " + settings.problem);
        // the player hears of an unusable folder at once, not at the first save
        var folderProblem = DataFolder.Prepare(settings.dataDir);
        if (folderProblem != null) Console.Error.WriteLine("qy: " + folderProblem + "; the game runs but does not save");

        // one copy of the game per data folder, taken before the store is read
        var outcome = DataFolderLock.TryAcquire(settings.dataDir, out var folderLock, out var lockProblem);
        if (outcome == DataFolderLock.Outcome.HeldElsewhere)
        {
            var asked = FrontRequests.Ask(settings.dataDir);
            Console.Error.WriteLine(AlreadyRunning(settings.dataDir) + (asked ? " It has been asked to come to the front." : ""));
            ShowAlreadyRunning(options);
            return ExitCodes.AlreadyRunning;
        }
        if (outcome == DataFolderLock.Outcome.Unavailable && folderProblem == null) Console.Error.WriteLine("qy: the data folder cannot be locked: " + lockProblem);
        // ~50 ms of sound synthesis, on a worker, while the window opens
        var sounds = SoundClipWorker.Start(options.debug ? static line => Console.Error.WriteLine("qy: " + line) : static _ => { });
        // and the store's key, ready for when the game first reads the store, and the level data's
        // reader with the first level (the file, and the parser compiled), ready for the first attempt
        StoreFile.DeriveKeyAhead(settings.storePassword, settings.storeSalt);
        WorkAhead.Run(static _ => Qy.Game.Levels.LevelTable.Get(1), 0);
        StartupTimes.Mark("settings, data folder and its lock");

        using (folderLock)
        using (var front = folderLock == null ? null : FrontRequests.Listen(settings.dataDir))
        {
            EncryptedFileStore? store = null;
            LocalGamesService? games = null;
            GameServices? services = null;
            AnalyticsLog? analytics = null;
            try
            {
                return RunWindow(options, (engine, host) =>
                {
                    services = DesktopPlatform.Create(options, settings, sounds, out var opened, out var openDevices, out analytics);
                    services.screenCapture = host;
                    host.OnceTheFirstFrameIsUp(openDevices);
                    store = opened;
                    games = services.gamesService as LocalGamesService;
                    // a copy of the game that does not hold the folder writes neither file
                    if (games != null) games.readOnly = folderProblem != null || folderLock == null;
                    store.folderLock = folderLock;
                    if (folderProblem != null) store.readOnlyBecause = StoreNotices.DataFolderUnusable(folderProblem);
                    else if (lockProblem != null && folderLock == null) store.readOnlyBecause = StoreNotices.NoLock(lockProblem);
                    StartupTimes.Mark("the desktop's services (store, sounds, rumble)");
                    GameBoot.Start(engine, services);
                    StartupTimes.Mark("the game's scenes and the start-up scene");
                }, host =>
                {
                    if (front?.TakeRequest() != true) return;
                    if (options.debug) Console.Error.WriteLine("qy: asked to come to the front");
                    host.RaiseWindow();
                });
            }
            finally
            {
                DesktopPlatform.AtQuit(services);
                // quitting waits for the last save to reach the disk, and for the last events
                store?.Dispose();
                games?.Dispose();
                analytics?.Dispose();
            }
        }
    }

    public const string AlreadyRunningOnScreen = "qy is already open.\nThis copy will close in a moment.";
    private static readonly TimeSpan AlreadyRunningShown = TimeSpan.FromSeconds(4);

    /// <summary>
    /// A player starting from a launcher never sees standard error: a small window of this copy's
    /// own says it, for a few seconds. It touches nothing in the data folder.
    /// </summary>
    private static void ShowAlreadyRunning(HostOptions options)
    {
        var shown = System.Diagnostics.Stopwatch.StartNew();
        RunWindow(options, static (engine, _) =>
        {
            engine.scenes.Register("AlreadyRunning", static s =>
            {
                var canvas = s.CreateObject("Canvas");
                canvas.AddComponent(new UIRect { size = new System.Numerics.Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight) });
                canvas.AddComponent(new UIImage { color = Color.white });
                var text = s.CreateObject("Message", canvas);
                text.AddComponent(new UIRect { size = new System.Numerics.Vector2(900, 400) });
                text.AddComponent(new UIText { text = AlreadyRunningOnScreen, fontSize = 56, color = new Color(0.1f, 0.1f, 0.1f, 1f), bold = true });
            });
            engine.scenes.LoadScene("AlreadyRunning");
        }, host =>
        {
            if (shown.Elapsed > AlreadyRunningShown) host.Close();
        });
    }

    public static string AlreadyRunning(string dataDir) =>
        $"qy is already running on the data folder {dataDir}; this copy does not start.";

    /// <summary>Runs the window until it closes; <paramref name="boot"/> fills the engine before the first frame.</summary>
    /// <param name="eachFrame">Called once per turn of the loop, before the frame (small hooks of the program's own).</param>
    public static int RunWindow(HostOptions options, Action<GameEngine, DesktopHost> boot, Action<DesktopHost>? eachFrame = null)
    {
        DesktopHost host;
        try
        {
            host = DesktopHost.Open(options, DesktopPaths.FromEnvironment(options.dataDir));
        }
        catch (DisplayUnavailableException ex)
        {
            Console.Error.WriteLine(ex.UserMessage);
            return ExitCodes.Unavailable;
        }

        using (host)
        {
            boot(host.engine, host);
            host.StartSteps();
            while (host.running)
            {
                host.PollEvents();
                eachFrame?.Invoke(host);
                host.Frame();
                host.WaitForNextFrame();
            }
        }
        return 0;
    }
}
