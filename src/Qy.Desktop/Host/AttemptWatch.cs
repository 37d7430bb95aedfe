using System.Globalization;
using Qy.Desktop.Host.Input;
using Qy.Engine;
using Qy.Game;
using SDL;
using static SDL.SDL3;

namespace Qy.Desktop.Host;

/// <summary>
/// Follows the attempts step by step for the debug log (the step of each landing, counted from
/// the attempt's first step) and, for tests, plays a recorded input log into each attempt: its
/// presses and releases are pushed into SDL's queue as mouse events stamped with their moment on
/// SDL's clock, so they take the same way as a real click. Each is pushed a little ahead of its
/// step, stamped on the steps' timeline as it then stands, so that a stall before it (whose
/// steps are dropped) does not move it to another step of the attempt.
/// </summary>
internal sealed unsafe class AttemptWatch(Action<string> debug, IReadOnlyList<(double seconds, bool down)>? replay)
{
    // how far ahead of its step an event is pushed: more than one frame at the slowest rate
    private const int PushAheadSteps = 12;
    private const double StepNanoseconds = 1e9 / FixedStepClock.StepsPerSecond;

    private DotGameManager? game;
    private long firstStep;
    private int queued, replayed;
    private bool over;

    /// <summary>Called in the step that decides an attempt.</summary>
    public Action? decided;

    /// <summary>Reads a recorded input log: one "SECONDS down" or "SECONDS up" per line, '#' starts a comment.</summary>
    /// <exception cref="FormatException">A line is neither.</exception>
    public static List<(double seconds, bool down)> ReadLog(string text)
    {
        var log = new List<(double, bool)>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2 || parts[1] is not ("down" or "up") ||
                !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var at) || at < 0)
                throw new FormatException($"not 'SECONDS down|up': '{raw.Trim()}'");
            log.Add((at, parts[1] == "down"));
        }
        return log;
    }

    /// <summary>After every step of <paramref name="clock"/>.</summary>
    public void AfterStep(GameEngine engine, FixedStepClock clock, GameWindow window, PictureLayout layout)
    {
        var current = engine.FindObjectOfType<DotGameManager>();
        if (current == null) { game = null; return; }
        var step = engine.time.frameCount;
        if (current != game)
        {
            game = current;
            firstStep = step;
            queued = current.record.totalDots;
            over = false;
            replayed = 0;
            // the level this attempt plays: the replayed one in replay mode (its set-up may not have run yet)
            var level = current.zebP is { } z ? (z.replay_mode ? z.replaying_level : z.current_level) : 0;
            debug($"attempt at level {level} starts at step {step}");
        }
        var n = step - firstStep + 1;
        if (replay != null) Replay(n, clock, window, layout);
        if (current.record.totalDots != queued)
        {
            queued = current.record.totalDots;
            debug($"attempt step {n}: {queued} to go");
        }
        if (current.game_over && !over)
        {
            over = true;
            debug($"attempt step {n}: " + (current.zebP?.level_passed == true ? "passed" : "failed"));
            decided?.Invoke();
        }
    }

    // Pushes the events whose steps are near, after attempt step n has run.
    private void Replay(long n, FixedStepClock clock, GameWindow window, PictureLayout layout)
    {
        // the middle of the play area, in window coordinates
        var density = window.PixelDensity;
        var x = (layout.x + layout.width / 2f) / density;
        var y = (layout.y + layout.height * 0.6f) / density;
        for (; replayed < replay!.Count; replayed++)
        {
            var (seconds, down) = replay[replayed];
            // the log's time 0 is the start of the attempt's first step
            var steps = seconds * FixedStepClock.StepsPerSecond;
            var stepOfAttempt = (long)Math.Floor(steps) + 1;
            if (stepOfAttempt > n + PushAheadSteps) break;
            var ahead = Math.Max(0, stepOfAttempt - (n + 1)) + (stepOfAttempt > n ? steps - Math.Floor(steps) : 0);
            SDL_Event e = default;
            e.button.type = down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP;
            // SDL keeps a timestamp that is set and stamps only those that are not
            e.button.timestamp = (ulong)(clock.nextStepStart + (long)Math.Round(ahead * StepNanoseconds));
            e.button.windowID = window.Id;
            e.button.button = (byte)SDL_BUTTON_LEFT;
            e.button.down = down;
            e.button.clicks = 1;
            e.button.x = x;
            e.button.y = y;
            if (!SDL_PushEvent(&e)) debug("replay: event not queued: " + SDL_GetError());
            debug($"replay: {(down ? "down" : "up")} for attempt step {stepOfAttempt}");
        }
    }
}
