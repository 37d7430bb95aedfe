using Qy.Game.Levels;

namespace Qy.Game.Levels.Solver;

/// <summary>The search's state shared with the planners: the attempt being played and the idle forecast.</summary>
internal sealed class SolverContext
{
    public readonly int level;
    public readonly LevelEntry? entry;
    public readonly bool firstSession;
    public readonly int seed;
    public readonly IdleForecast idle;
    public LevelRun run = null!;
    public FieldView view = null!;

    public SolverContext(int level, LevelEntry? entry, bool firstSession, int seed)
    {
        this.level = level;
        this.entry = entry;
        this.firstSession = firstSession;
        this.seed = seed;
        idle = new IdleForecast(level, entry, firstSession, seed);
    }

    public LevelRun NewRun()
    {
        run = new LevelRun(level, entry, firstSession, seed);
        view = new FieldView(run);
        view.Refresh();
        return run;
    }

    public DotGameManager game => run.game;
    public int now => run.frame;
    public const float dt = (float)LevelRun.FrameDelta;

    /// <summary>Dots counted so far (landed and counted, or thrown in shoot-out play).</summary>
    public int Progress => Math.Max(game.totalDotsInitial - game.totalDots, game.outModeDotsLanded);

    /// <summary>Seconds left on the clock of a timed level, or +∞.</summary>
    public double TimeLeft => game.timeLimit ? game.countdown : double.PositiveInfinity;
}
