using Qy.Desktop.Commands.Demo;

namespace Qy.Desktop.Commands;

/// <summary><c>qy demo [options]</c>: the renderer's test picture in the game's window.</summary>
internal static class DemoCommand
{
    public static int Run(ParsedCommandLine line)
    {
        var options = CommandLineParser.ParseOptions(line.commandArgs, line.options);
        return Program.RunWindow(options, static (engine, _) =>
        {
            RenderDemo.Register(engine);
            engine.scenes.LoadScene(RenderDemo.SceneName);
        });
    }
}
