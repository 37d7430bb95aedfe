using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// Starts the engine's own cloud services in the named environment. On the desktop there is nothing
/// behind them to bring up, so the start completes at once; nothing in the game waits for it.
/// </summary>
public sealed class ZebServicesStarter : Component, IZebServicesStarter
{
    public ZebPreferences? zebP;
    /// <summary>The game's identifiers on the two store platforms (configuration).</summary>
    public string game_id_android = "", game_id_ios = "";
    public bool services_initialised;
    public string environment = "production";
    /// <summary>The engine's cloud services' start; answers whether they came up. The desktop's has nothing to start.</summary>
    public Func<string, Task> initialise = static _ => Task.CompletedTask;

    protected override void OnEnable()
    {
        zebP ??= ZebPreferences.Find(engine);
        _ = Start_Services();
    }

    private async Task Start_Services()
    {
        try
        {
            await initialise(environment);
            services_initialised = true;
        }
        catch (Exception e)
        {
            if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp("ZebServicesStarter - Exception: " + e.Message);
        }
    }
}
