using System.Globalization;
using Qy.Engine;
using Qy.Game;
using Qy.Game.Scenes;

namespace Qy.Desktop.Host;

/// <summary>
/// For the benchmarks (<c>--debug --bench-level N</c>): once the menu is up, starts level N as its
/// play button does; once the level has laid out its queue, puts every queued dot on the ring
/// with its stick and number, spread evenly over the widest gap the dots already there leave, with
/// no collider, so nothing decides the attempt and the busiest picture of the level turns for as long as the
/// program runs. It then times frames (steps, drawing and showing) and writes one line of their
/// median and slowest.
/// </summary>
internal sealed class BenchLevel(int level, Action<string> debug)
{
    /// <summary>The frames timed once the ring is full.</summary>
    public const int FramesTimed = 300;
    /// <summary>The line written when the ring is full; the benchmark counts CPU from it.</summary>
    public const string FullLine = "bench level: ring full";

    private const double MenuSettles = 1.0, LevelSettles = 1.0;
    private double menuSince = double.NaN, levelSince = double.NaN, lastPress = double.NaN;
    private bool full;
    private readonly double[] frames = new double[FramesTimed];
    private int framesTaken;

    /// <summary>After every step.</summary>
    public void AfterStep(GameEngine engine)
    {
        if (full) return;
        var now = engine.time.time;
        var game = engine.FindObjectOfType<DotGameManager>();
        if (game == null)
        {
            levelSince = double.NaN;
            if (engine.scenes.loading || engine.scenes.activeScene?.name != SceneBuilders.Menu) { menuSince = double.NaN; return; }
            if (double.IsNaN(menuSince)) menuSince = now;
            // pressed again now and then, in case a card opened over the menu swallowed the first
            if (now - menuSince < MenuSettles || now - lastPress < 2) return;
            if (engine.FindObjectOfType<MenuManager>() is not { zebP: { } z } menu) return;
            lastPress = now;
            z.current_level = level;
            debug($"bench level: starting level {level}");
            menu.Play_Pressed(false);
            return;
        }
        if (double.IsNaN(levelSince)) levelSince = now;
        if (now - levelSince < LevelSettles || game.dot_queue.Count == 0) return;
        Fill(engine, game);
        full = true;
        debug($"{FullLine}: level {game.zebP?.current_level}, {game.dot_rotation_manager.dots_circulating.Select(d => d.sprite).Distinct().Count()} dots and sticks turning");
    }

    private static void Fill(GameEngine engine, DotGameManager game)
    {
        var ring = game.dot_rotation_manager;
        var queued = game.dot_queue.ToArray();
        game.dot_queue.Clear();
        // the widest gap the dots already there leave (the whole circle when there are none), shared out
        // evenly; a blank dot has two entries, and the later one is where it is drawn
        var angles = ring.dots_circulating.GroupBy(d => d.sprite).Select(g => g.Last().angle)
            .Select(a => ((a % MathF.Tau) + MathF.Tau) % MathF.Tau).Order().ToList();
        float from = DotRotationManager.Bottom, gap = MathF.Tau;
        if (angles.Count > 0)
        {
            gap = 0;
            for (var i = 0; i < angles.Count; i++)
            {
                var next = i + 1 < angles.Count ? angles[i + 1] : angles[0] + MathF.Tau;
                if (next - angles[i] > gap) { gap = next - angles[i]; from = angles[i]; }
            }
        }
        for (var i = 0; i < queued.Length; i++)
        {
            var dot = queued[i];
            engine.tweens.Cancel(dot);
            if (dot.GetComponent<CircleCollider>() is { } circle) circle.enabled = false;
            var angle = from + gap * (i + (angles.Count > 0 ? 1f : 0.5f)) / (queued.Length + (angles.Count > 0 ? 1 : 0));
            game.dot_line_manager.AddDot(dot);
            // the ring takes an angle above 0 as given
            ring.Add_Sprite_To_Rotation(dot, false, angle % MathF.Tau + MathF.Tau, false);
        }
    }

    /// <summary>After every frame shown: how long it took, from its steps to its showing.</summary>
    public void FrameTook(double ms)
    {
        if (!full || framesTaken >= FramesTimed) return;
        frames[framesTaken++] = ms;
        if (framesTaken < FramesTimed) return;
        Array.Sort(frames);
        debug(string.Create(CultureInfo.InvariantCulture,
            $"bench level: {FramesTimed} frames with the ring full took {frames[FramesTimed / 2]:0.000} ms median, {frames[^1]:0.000} ms at most"));
    }
}
