using Qy.Game.Tests.Support;
using Qy.Levels.Solver;

namespace Qy.Game.Tests.Core;

/// <summary>
/// The first attempt of a session makes no garbage either: each level is played with the solver's
/// winning inputs as the first thing a new process does (nothing warmed by an earlier attempt or
/// test), and no step from the one after the level is built to the one before the attempt is
/// decided allocates.
/// </summary>
public class FirstAttemptAllocationTests
{
    [Theory]
    [InlineData("normal, speed changes (a session's first tap once made 12–25 KB)", 120)]
    [MemberData(nameof(AllocationFreePlayTests.Styles), MemberType = typeof(AllocationFreePlayTests))]
    public void The_first_attempt_in_a_new_process_allocates_nothing_until_it_is_decided(string style, int level)
    {
        var plan = LevelSolver.Solve(level);
        Assert.True(plan.solved, $"{style}: {plan.reason}");

        var (code, lines) = FreshProcess.Run(level, plan.inputs);

        var said = $"{style}, level {level}:\n" + string.Join("\n", lines);
        Assert.True(code == 0, said);
        Assert.Contains(lines, l => l.StartsWith("passed after ", StringComparison.Ordinal) && !l.EndsWith(" 0 inputs", StringComparison.Ordinal));
        Assert.True(!lines.Exists(l => l.StartsWith("frame ", StringComparison.Ordinal)), said);
    }
}
