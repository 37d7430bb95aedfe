using System.Numerics;
using Qy.Desktop.Host;
using Qy.Engine;
using Qy.Game.Levels;
using Qy.Levels;

namespace Qy.Desktop.Tests;

/// <summary>The benchmarks' full ring: every dot of the level on it, none on top of another, and nothing ending the attempt.</summary>
public sealed class BenchLevelTests
{
    [Theory]
    [InlineData(525)]   // 39 blank dots leave a gap the two shot dots go into
    [InlineData(280)]   // an empty ring: 35 dots round the whole circle
    public void The_ring_fills_with_the_whole_queue_and_keeps_turning(int level)
    {
        var entry = LevelTable.Get(level)!;
        var run = new LevelRun(level);
        var bench = new BenchLevel(level, _ => { });
        for (var i = 0; i < 60 * 10; i++)
        {
            run.Step();
            bench.AfterStep(run.engine);
        }

        Assert.Empty(run.game.dot_queue);
        Assert.False(run.over);
        // a blank dot has two entries on the ring; the later one places it
        var shown = run.ring.dots_circulating.GroupBy(d => d.sprite).Select(g => g.Last())
            .Where(d => d.sprite.GetComponent<SpriteRenderer>() is { color.a: > 0 })
            .Select(d => new Vector2(d.sprite.transform.position.X, d.sprite.transform.position.Y)).ToList();
        Assert.Equal((entry.blankDots ?? 0) + (entry.totalDots ?? 0), shown.Count);
        var closest = shown.SelectMany((a, i) => shown.Skip(i + 1).Select(b => Vector2.Distance(a, b))).Min();
        var even = MathF.Tau * run.ring.radius / shown.Count;
        Assert.True(closest > even * 0.5f, $"two dots {closest:0.00} apart, evenly spaced would be {even:0.00}");
    }
}
