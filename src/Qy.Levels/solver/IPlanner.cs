namespace Qy.Levels.Solver;

/// <summary>Something that proposes ways to send the next dot, best first.</summary>
internal interface IPlanner
{
    List<Plan> Options(SolverContext ctx);
}
