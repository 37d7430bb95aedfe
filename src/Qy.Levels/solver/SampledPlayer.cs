using Qy.Game;
using Qy.Game.Levels;

namespace Qy.Levels.Solver;

/// <summary>The kinds of play a level can be, as far as the player's timing goes.</summary>
public enum PlayKind { Plain, Hold, ShootOut, Sticks, SecondCircle }

/// <summary>
/// A person with scattered timing playing one attempt: before each dot they look at the field as it
/// actually is, pick the way the planners rank best, aim at it, and their input lands a Gaussian
/// scatter away, rounded to the frame it falls in. No second tries within the attempt.
/// </summary>
public static class SampledPlayer
{
    /// <summary>The longest attempt played (five minutes).</summary>
    public const int FrameLimit = 60 * 300;

    public static PlayKind StyleOf(LevelRecord record) =>
        record.outMode ? PlayKind.ShootOut
        : record.ffMode ? PlayKind.Sticks
        : record.tapAndHoldForSpeed ? PlayKind.Hold
        : record.overlappingCircle ? PlayKind.SecondCircle
        : PlayKind.Plain;

    /// <summary>The play style of a table level (or of the given entry).</summary>
    public static PlayKind StyleOf(int level, LevelEntry? entry = null) => StyleOf(new LevelRun(level, entry).game.record);

    /// <summary>True when the level draws the sizes of its queue's dots at random, so one seed tells little.</summary>
    public static bool RandomQueue(int level, LevelEntry? entry = null) => new LevelRun(level, entry).game.record.queueDotSizeAdjustRand;

    /// <summary>Plays one attempt; true when it passes.</summary>
    /// <param name="spreadSeconds">the standard deviation of the player's timing</param>
    public static bool Play(int level, double spreadSeconds, Random jitter, int seed = 7, LevelEntry? entry = null, bool firstSession = false) =>
        Play(new SolverContext(level, entry, firstSession, seed), spreadSeconds, jitter);

    /// <summary>Plays one attempt of the context's level (its idle forecast may have been recorded by earlier attempts).</summary>
    internal static bool Play(SolverContext ctx, double spreadSeconds, Random jitter)
    {
        var run = ctx.NewRun();
        var planner = LevelSolver.PlannerFor(ctx);
        var dt = LevelRun.FrameDelta;
        while (!run.over && run.frame < FrameLimit)
        {
            var options = planner.Options(ctx);
            if (options.Count == 0)
            {
                run.Step();
                ctx.view.Refresh();
                continue;
            }
            var plan = options[0];
            if (plan.count > 0)
            {
                var k = (int)Math.Round(Gauss.Draw(jitter) * spreadSeconds / dt);
                // a finger cannot come down before now, nor lift before it came down
                var lowest = plan.count == 2 ? plan[0].frame + 1 : ctx.now + 1;
                if (plan.timedFrame + k < lowest) k = lowest - plan.timedFrame;
                plan = plan.Shifted(k);
            }
            PlayOut(ctx, plan);
        }
        return run.passed;
    }

    /// <summary>Delivers the plan's inputs and plays on until its dot has counted (and four frames more), or the attempt ends.</summary>
    private static void PlayOut(SolverContext ctx, Plan plan)
    {
        var run = ctx.run;
        var start = ctx.Progress;
        var i = 0;
        var settle = -1;
        while (!run.over && run.frame < FrameLimit)
        {
            while (i < plan.count && plan[i].frame <= run.frame + 1)
            {
                if (plan[i].frame == run.frame + 1)
                {
                    switch (plan[i].kind)
                    {
                        case InputKind.Tap: run.Tap(); break;
                        case InputKind.Press: run.Press(); break;
                        case InputKind.Release: run.Release(); break;
                    }
                }
                i++;
            }
            run.Step();
            ctx.view.Refresh();
            if (i >= plan.count && ctx.Progress > start)
            {
                if (settle < 0) settle = 4;
                else if (--settle <= 0) return;
            }
            // the dot has not counted when it should have: look again at what is there
            if (i >= plan.count && run.frame > plan.deadline) return;
        }
    }
}
