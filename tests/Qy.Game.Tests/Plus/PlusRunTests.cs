using System.Numerics;
using Qy.Game.Scenes;
using Qy.Levels.Solver;

namespace Qy.Game.Tests.Plus;

/// <summary>
/// A whole run, from the menu's Plus button to the end of the run, every round a random draw
/// played in the real game scene: the solver's winning inputs pass some rounds, a rush of taps
/// loses the others, until the fifth life is gone.
/// </summary>
public class PlusRunTests
{
    [Fact]
    public void A_run_from_the_menu_loses_five_lives_and_keeps_its_best_score()
    {
        var p = new PlusRig(s => s.SetInt("plus_top_score", 1));
        p.z.random = new Random(11);
        p.r.Tap(p.Named("menu_button"));
        p.Run(1);
        p.r.Tap(p.Named("plus_button"));
        p.WaitFor(SceneBuilders.Plus).Run(0.5);
        Assert.Equal((0, 5), (p.z.plus_current_score, p.z.plus_lives_left));
        p.r.Tap(p.Named("plus_play_button"));

        var rounds = new List<(int level, bool passed)>();
        var passes = 0;
        while (rounds.Count < 20)
        {
            p.WaitFor(SceneBuilders.Game, 10);
            var activatedAt = p.engine.time.frameCount;
            p.r.host.Step(); // the frame that builds the round's level
            var game = p.engine.FindObjectOfType<DotGameManager>()!;
            var level = game.levelPlayed;
            Assert.InRange(level, 1, 1299);
            Assert.Equal(level, p.z.last_plus_level);

            // pass with the solver's plan while the run is young, else rush the taps
            IReadOnlyList<PlayerInput>? plan = null;
            if (passes < 2 && LevelSolver.Solve(level) is { solved: true } solved) plan = solved.inputs;
            Play(p, game, plan, activatedAt);
            Assert.True(game.game_over, $"round {rounds.Count + 1} at level {level} never ended");
            rounds.Add((level, p.z.level_passed));
            if (p.z.level_passed) passes++;

            p.WaitFor(SceneBuilders.Plus, 15).Run(0.8);
            var m = p.plus;
            if (rounds[^1].passed)
            {
                Assert.True(PlusRig.Shown(m.post_round_pass));
                p.r.Tap(m.post_round_pass!);
                continue;
            }
            Assert.True(PlusRig.Shown(m.post_round_fail));
            p.r.Tap(m.post_round_fail!);
            if (p.z.plus_lives_left == 0) break;
        }

        var fails = rounds.Count(r => !r.passed);
        Assert.Equal(5, fails);
        Assert.Equal(rounds.Count - fails, p.z.plus_current_score);
        p.Run(3);
        Assert.False(PlusRig.Shown(p.plus.pre_game_views));
        Assert.Equal(SceneBuilders.Plus, p.scene);
        Assert.Equal(Math.Max(1, p.z.plus_current_score), p.z.store.GetInt("plus_top_score", 0));
        Assert.True(passes > 0, "the solver passed no round: " + string.Join(", ", rounds));
        // every scene change went through the loader's held-back load
        Assert.All(p.activations, a => Assert.True(a.loaded, a.scene + " was activated outside the loader"));
        Assert.Equal(2 * rounds.Count + 1, p.activations.Count(a => a.scene is SceneBuilders.Plus or SceneBuilders.Game));
    }

    /// <summary>Plays the round: the plan's inputs at their frames counted from the scene's activation, or a tap every few frames.</summary>
    private static void Play(PlusRig p, DotGameManager game, IReadOnlyList<PlayerInput>? plan, long activatedAt)
    {
        var point = new Vector2(p.engine.screen.width / 2f, p.engine.screen.height * 0.4f);
        var host = p.r.host;
        var next = 0;
        for (var frames = 0; !game.game_over && frames < 60 * 120; frames++)
        {
            var frame = p.engine.time.frameCount - activatedAt;
            if (plan != null)
            {
                while (next < plan.Count && plan[next].frame == frame + 1)
                {
                    switch (plan[next++].kind)
                    {
                        case InputKind.Tap: host.Tap(point); break;
                        case InputKind.Press: host.Press(point); break;
                        case InputKind.Release: host.Release(point); break;
                    }
                }
            }
            else if (frame % 4 == 0) host.Tap(point);
            host.Step();
        }
    }
}
