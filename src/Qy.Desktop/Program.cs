using Qy.Desktop;
using Qy.Desktop.CommandLine;
using Qy.Desktop.Host;
using Qy.Engine;
using Qy.Game;

/// <summary>
/// qy on the desktop: read the command line, open the window, then loop — read every event,
/// run a frame, wait for the next — until the window closes or the game quits.
/// </summary>
internal static class Program
{
    /// <summary>Exit codes: 0 done, 2 no display, 64 a command line that could not be read, 78 unusable settings.</summary>
    public const int ExitNoDisplay = 2, ExitUsage = 64, ExitSettings = 78;

    public static int Main(string[] args)
    {
        try
        {
            var line = CommandLineParser.Parse(args);
            if (line.help)
            {
                Console.Out.WriteLine(ProgramCommands.Help());
                return 0;
            }
            if (line.command == null) return RunGame(line.options);
            var command = ProgramCommands.Find(line.command)
                ?? throw new CommandLineException($"unknown command '{line.command}'");
            return command.run(line);
        }
        catch (CommandLineException ex)
        {
            Console.Error.WriteLine($"qy: {ex.Message} (see qy --help)");
            return ExitUsage;
        }
    }

    private static int RunGame(HostOptions options)
    {
        DesktopSettings settings;
        try
        {
            settings = DesktopSettings.Load(options.dataDir);
        }
        catch (DesktopSettingsException ex)
        {
            Console.Error.WriteLine("qy: " + ex.Message);
            return ExitSettings;
        }
        return RunWindow(options, (engine, _) =>
        {
            var services = DesktopPlatform.Create(options, settings);
            GameBoot.Start(engine, services);
        });
    }

    /// <summary>Runs the window until it closes; <paramref name="boot"/> fills the engine before the first frame.</summary>
    public static int RunWindow(HostOptions options, Action<GameEngine, HostOptions> boot)
    {
        DesktopHost host;
        try
        {
            host = DesktopHost.Open(options, DesktopPaths.FromEnvironment(options.dataDir));
        }
        catch (DisplayUnavailableException ex)
        {
            Console.Error.WriteLine(ex.UserMessage);
            return ExitNoDisplay;
        }

        using (host)
        {
            boot(host.engine, options);
            while (host.running)
            {
                host.PollEvents();
                host.Frame();
                host.WaitForNextFrame();
            }
        }
        return 0;
    }
}
