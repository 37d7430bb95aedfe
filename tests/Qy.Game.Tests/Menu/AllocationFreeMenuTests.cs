using Qy.Engine;

namespace Qy.Game.Tests.Menu;

/// <summary>
/// The menu left standing makes no garbage: each face up, the mouse resting over a button, the
/// focus ring showing, the clock and the failed face's first-attempt line ticking with the wall
/// clock. Tiering is off for this project, so no method changes its code halfway through; the
/// stretch is played once before it is measured (the wall clock set back to its start), so texts
/// first composed then, and other first-time paths, are behind it.
/// </summary>
public class AllocationFreeMenuTests
{
    public enum Face { Main, Failed, Passed, Settings }

    // ten turns of the failed face's 7 s call to action, so that every play of the stretch has it in the same frames
    private const int Frames = 70 * 60;

    private static MenuRig Standing(Face face)
    {
        var r = new MenuRig(s =>
        {
            s.SetInt("currentLevel", 40);
            s.SetInt("fail_count", 2);
            // the first attempt began 40 s before: the line ticks over into minutes while measured
            s.SetString("level_first_attempt_date", "01_06_2026 08_59_20_AM");
            s.SetString("level_first_attempt_date_final", "01_06_2026 08_59_20_AM");
        }).Up();
        if (face == Face.Failed) r.ReturnFromPlay(z => z.level_failed = true);
        if (face == Face.Passed) r.ReturnFromPlay(z => z.level_passed = true);
        var m = r.menu;
        if (face == Face.Settings)
        {
            r.TapBackground();
            r.Tap(r.engine.scenes.activeScene!.Objects.First(o => o.name == "menu_button"));
            r.Run(0.7);
        }
        var button = face switch
        {
            Face.Failed => m.retry_press!.gameObject,
            Face.Passed => m.next_press!.gameObject,
            Face.Settings => r.engine.scenes.activeScene!.Objects.First(o => o.name == "sound_button"),
            _ => m.play_button!,
        };
        // the mouse comes to rest over the face's button (a panel button with the panel open), then the keyboard shows its ring
        r.engine.input.Enqueue(new InputEvent(InputEventKind.PointerMove, 0, r.ScreenPoint(button), default));
        r.host.Step();
        r.host.KeyPress(Key.Tab);
        r.Run(1);
        Assert.Equal(button, r.engine.hovered);
        Assert.NotNull(r.engine.focus.ring);
        return r;
    }

    [Theory]
    [InlineData(Face.Main)]
    [InlineData(Face.Failed)]
    [InlineData(Face.Passed)]
    [InlineData(Face.Settings)]
    public void The_menu_standing_allocates_nothing_frame_after_frame(Face face)
    {
        var r = Standing(face);
        var start = r.w.clock.Now;
        Run(r, start);
        var allocating = Run(r, start);
        // a frame now and then grows the thread's count by a few KB with other tests running, in code
        // that allocates nothing: a frame counts only when it (or one beside it, as timers due on the
        // engine's clock may fall a frame either way) allocates every time
        for (var again = 0; again < 3 && allocating.Count > 0; again++)
        {
            var next = Run(r, start);
            allocating.RemoveAll(f => !next.Exists(n => Math.Abs(n.frame - f.frame) <= 1));
        }

        if (face == Face.Failed)
            Assert.Equal("You started 1 minute ago", r.menu.level_failed_timestamp!.GetComponent<UIText>()!.text);
        // still hovered, still ringed: the measured frames were the ones meant
        Assert.NotNull(r.engine.hovered);
        Assert.NotNull(r.engine.focus.ring);
        Assert.True(allocating.Count == 0,
            $"{face}: {allocating.Count} of {Frames} frames allocated: " +
            string.Join(", ", allocating.Take(12).Select(f => $"frame {f.frame}: {f.bytes} B")));
    }

    /// <summary>Steps the standing menu from the wall-clock time <paramref name="start"/>; returns the frames that allocated.</summary>
    private static List<(int frame, long bytes)> Run(MenuRig r, DateTime start)
    {
        r.w.clock.Now = start;
        var step = TimeSpan.FromSeconds(r.host.fixedDelta);
        var allocating = new List<(int, long)>(64);
        for (var i = 0; i < Frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            r.w.clock.Advance(step);
            r.host.Step();
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (made > 0 && allocating.Count < allocating.Capacity) allocating.Add((i, made));
        }
        return allocating;
    }
}
