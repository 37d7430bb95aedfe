/*
 * Read afresh from the current run, since NewRun replaces it.
 */
using Qy.Game;

namespace Qy.Levels.Solver;

internal static class SolverContextRing
{
    public static DotRotationManager Ring(this SolverContext ctx) => ctx.game.dot_rotation_manager;
}
