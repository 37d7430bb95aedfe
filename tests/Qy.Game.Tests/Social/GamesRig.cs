using Qy.Game.Tests.Menu;

namespace Qy.Game.Tests.Social;

/// <summary>
/// The real start-up and menu, with the real games-service component over a held service. The
/// dispatcher's queue belongs to the whole process: the tests that use this rig run on their own.
/// </summary>
public sealed class GamesRig
{
    public static readonly GamesIds Ids = new("board_level", "board_plus", "board_xp", "board_streak",
        [.. Enumerable.Range(1, ZebPreferences.MedalCount).Select(k => "medal_" + k)]);

    public readonly HeldGamesService service = new();
    public readonly RecordingLinks links = new();
    public readonly MenuRig r;

    public GamesRig(Action<MemoryPrefs>? before = null, bool signInSucceeds = true)
    {
        service.signInSucceeds = signInSucceeds;
        r = new MenuRig(before, platform: p =>
        {
            p.gamesService = service;
            p.links = links;
            p.supportAddress = "help@qy.test";
            p.termsPage = "https://qy.test/terms";
        });
        // the real dispatcher in place of the recording one, and the real component in place of the
        // recording board, both before the start-up adds the games service 0.4 s in
        var platform = r.w.platform;
        platform.zeb_main_thread_dispatcher = r.z.gameObject.AddComponent(new ZebMainThreadDispatcher { engineLog = r.w.log.Add });
        platform.addGameServices = o => ZebGameServices.Add(o, platform, Ids);
        r.Up();
        Assert.IsType<ZebGameServices>(platform.zeb_game_services);
    }

    public ZebPreferences z => r.z;
    public ZebGameServices games => (ZebGameServices)z.services.zeb_game_services!;

    /// <summary>Lets the service answer, and runs the frame whose drain hands the answers to the main thread.</summary>
    public void Settle(int rounds = 4)
    {
        for (var i = 0; i < rounds; i++)
        {
            service.Answer();
            r.host.Step();
        }
    }
}
