using Qy.Game;
using Qy.Game.Levels;

namespace Qy.Levels.Solver;

/// <summary>The search's state shared with the planners: the attempt being played and the idle forecast.</summary>
internal sealed class SolverContext
{
    public readonly int level;
    public readonly LevelEntry? entry;
    public readonly bool firstSession;
    public readonly int seed;
    public readonly IdleForecast idle;
    public LevelRun run = null!;
    /// <summary>Rank a plan by its chance of being hit as well (else only by its gaps and how soon it acts).</summary>
    public bool aimForChance = true;
    public FieldView view = null!;

    /// <param name="idle">the idle attempt of the same level and seed, recorded before (it is the same every time)</param>
    public SolverContext(int level, LevelEntry? entry, bool firstSession, int seed, IdleForecast? idle = null)
    {
        this.level = level;
        this.entry = entry;
        this.firstSession = firstSession;
        this.seed = seed;
        this.idle = idle ?? new IdleForecast(level, entry, firstSession, seed);
        // half a minute left alone tells whether the level ends by itself, and when
        this.idle.Ensure(LookAhead);
    }

    public const int LookAhead = 1800;

    public LevelRun NewRun()
    {
        run = new LevelRun(level, entry, firstSession, seed);
        view = new FieldView(run);
        view.Refresh();
        return run;
    }

    public DotGameManager game => run.game;
    public int now => run.frame;
    public const float StepSeconds = (float)LevelRun.FrameDelta;

    /// <summary>Dots counted so far (landed and counted, or thrown in shoot-out play).</summary>
    public int Progress => Math.Max(game.record.totalDotsInitial - game.record.totalDots, game.outModeDotsLanded);

    /// <summary>
    /// Seconds left before the level is lost whatever the player does: the clock of a timed level,
    /// or the moment the idle attempt ends by itself (blanks that meet the second circle, a dropped
    /// blank that lands on one), or +∞.
    /// </summary>
    public double TimeLeft
    {
        get
        {
            var left = game.record.timeLimit ? game.record.countdown : double.PositiveInfinity;
            if (idle.overFrame != int.MaxValue) left = Math.Min(left, (idle.overFrame - 2 - now) * StepSeconds);
            return left;
        }
    }
}
