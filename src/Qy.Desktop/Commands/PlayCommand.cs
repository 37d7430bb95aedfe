using System.Globalization;
using System.Text;
using Qy.Desktop.Host;
using Qy.Desktop.Platform;
using Qy.Engine;
using Qy.Game;
using Qy.Levels;
using Qy.Levels.Solver;

namespace Qy.Desktop.Commands;

/// <summary>
/// <c>qy levels play N [--watch]</c>: the game opened straight at level N for a designer, on a copy of
/// the data folder's store held in memory, so that nothing is written there. With <c>--watch</c> the
/// solver's best plan is played into each attempt at real speed, with the solver's seed and player, so
/// anyone can see how the level is meant to be passed.
/// </summary>
internal static class PlayCommand
{
    /// <summary>The seed the solver plays every level with.</summary>
    public const int SolverSeed = 7;

    public static int Run(HostOptions options, int level, bool watch, TextWriter error)
    {
        DesktopSettings settings;
        try
        {
            settings = DesktopSettings.Load(options.dataDir);
        }
        catch (DesktopSettingsException ex)
        {
            error.WriteLine("qy: " + ex.Message);
            return ExitCodes.Configuration;
        }
        var seed = options.seed ?? SolverSeed;
        // the window's own files (the renderer's probe) go to a folder of the run's own, not the data folder
        var scratch = Directory.CreateTempSubdirectory("qy-play-");
        try
        {
            var hostOptions = Copy(options, scratch.FullName);
            if (watch)
            {
                var plan = LevelSolver.Solve(level, seed: seed);
                if (!plan.solved) throw new CommandFailedException($"the solver found no way through level {level}: {plan.reason}", ExitCodes.ProblemsFound);
                var log = Path.Combine(scratch.FullName, "plan.txt");
                File.WriteAllText(log, InputLog(plan.inputs));
                hostOptions.replay = log;
                if (options.debug)
                    error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"qy: the plan passes in attempt step {Math.Round(plan.passTime / LevelRun.FrameDelta)}; its inputs: ") +
                                    string.Join(" ", plan.inputs.Select(i => $"{i.kind}@{i.frame}")));
                error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"qy: playing the solver's plan for level {level}: {plan.taps} taps, narrowest window {Math.Round(plan.window / LevelRun.FrameDelta)} steps, chance {100 * plan.Chance():F1} %"));
            }
            var started = false;
            return Program.RunWindow(hostOptions, (engine, _) =>
            {
                var services = new GameServices
                {
                    debugMode = options.debug,
                    engineLog = static line => Console.Error.WriteLine(line),
                    debugLog = options.debug ? static line => Console.Error.WriteLine(line) : null,
                    holdDebugLines = options.debug,
                    randomSeed = seed,
                    store = new EncryptedFileStore(settings.dataDir, new OverlayStoreFileSystem()),
                    storePassword = settings.storePassword,
                    storeSalt = settings.storeSalt,
                };
                GameBoot.Start(engine, services);
                // once the menu is up, straight into the level, as the solver's player where it watches
                var seeded = false;
                engine.scenes.sceneActivated += scene =>
                {
                    var z = engine.FindObjectOfType<ZebPreferences>();
                    if (z == null) return;
                    if (!started && scene.name == Game.Scenes.SceneBuilders.Menu)
                    {
                        started = true;
                        if (watch) LevelRun.Player(z, engine.clock.Now, firstSession: false);
                        z.current_level = level;
                        engine.scenes.LoadScene(Game.Scenes.SceneBuilders.Game);
                    }
                    else if (started && !seeded && scene.name == Game.Scenes.SceneBuilders.Game)
                    {
                        // the draws of the level start from the seed, as they do for the solver
                        seeded = true;
                        z.random = new Random(seed);
                    }
                };
            });
        }
        finally
        {
            try { scratch.Delete(recursive: true); } catch (IOException) { }
        }
    }

    private static HostOptions Copy(HostOptions o, string dataDir) => new()
    {
        dataDir = dataDir, seed = o.seed, debug = o.debug, fps = o.fps, renderer = o.renderer, displayHz = o.displayHz,
        screenshotAtStep = o.screenshotAtStep, clockOffset = o.clockOffset,
    };

    /// <summary>
    /// The plan as a recorded input log: seconds from the start of the attempt's first step, a press
    /// and a release a quarter and half a step into the step they fall in (a tap has both in one step).
    /// The solver counts the frame that builds the level as its first.
    /// </summary>
    public static string InputLog(IReadOnlyList<PlayerInput> inputs)
    {
        var text = new StringBuilder();
        foreach (var input in inputs)
        {
            // the attempt's first step is the one in which the game scene came up, and the level is
            // built in the step after it: the solver's frame 1
            var step = input.frame;
            if (input.kind is InputKind.Tap or InputKind.Press) Line(text, step + 0.25, "down");
            if (input.kind is InputKind.Tap or InputKind.Release) Line(text, step + 0.5, "up");
        }
        return text.ToString();
    }

    private static void Line(StringBuilder text, double steps, string what) =>
        text.Append(CultureInfo.InvariantCulture, $"{steps / 60:R} {what}\n");
}
