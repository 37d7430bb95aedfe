using Qy.Desktop.Commands.Demo;
using Qy.Desktop.Host;

namespace Qy.Desktop.Commands;

/// <summary><c>qy demo [options]</c>: the renderer's test picture in the game's window.</summary>
internal static class DemoCommand
{
    public static int Run(HostOptions options) =>
        Program.RunWindow(options, static (engine, _) =>
        {
            RenderDemo.Register(engine);
            engine.scenes.LoadScene(RenderDemo.SceneName);
        });
}
