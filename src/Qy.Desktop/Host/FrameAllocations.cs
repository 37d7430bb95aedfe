using System.Globalization;
using Qy.Engine;
using Qy.Game;

namespace Qy.Desktop.Host;

/// <summary>
/// Debug mode: the bytes this thread allocates in each step while an attempt is undecided, written as
/// one line every five seconds of play and when the attempt is decided, with what its deciding step
/// made. The step that builds a level is not counted, nor one during which a collection ran (the
/// thread's count can be off then; those are counted apart). The game's debug lines of the step are
/// written after it is measured.
/// </summary>
internal sealed class FrameAllocations(Action<string> debug)
{
    private const int StepsPerLine = 5 * FixedStepClock.StepsPerSecond;

    private DotGameManager? game;
    private ZebPreferences? z;
    private bool playing;
    private long before;
    private int collections, collected;
    private long bytes, largest;
    private int steps, allocating;

    public void BeforeStep()
    {
        playing = game != null && !game.destroyed && game.LevelBuilt && !game.game_over;
        collections = GC.CollectionCount(0);
        before = GC.GetAllocatedBytesForCurrentThread();
    }

    public void AfterStep(GameEngine engine)
    {
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        var current = engine.FindObjectOfType<DotGameManager>();
        if (playing && current == game && current != null)
        {
            if (current.game_over)
            {
                Write();
                debug(string.Create(CultureInfo.InvariantCulture, $"allocations: the attempt was decided in a step that made {made} B"));
            }
            else if (GC.CollectionCount(0) != collections) collected++;
            else
            {
                steps++;
                bytes += made;
                if (made > 0)
                {
                    // the first few are named, to find what made them
                    if (allocating++ < 8) debug(string.Create(CultureInfo.InvariantCulture, $"allocations: step {engine.time.frameCount} made {made} B"));
                    largest = Math.Max(largest, made);
                }
                if (steps >= StepsPerLine) Write();
            }
        }
        else if (current != game) Write();
        game = current;
        WriteDebugLines(engine);
    }

    /// <summary>Writes the game's debug lines kept since the last step (after each step, and when the program quits).</summary>
    public void WriteDebugLines(GameEngine engine)
    {
        z ??= ZebPreferences.Find(engine);
        z?.WriteHeldDebugLines();
    }

    private void Write()
    {
        if (steps == 0) return;
        debug(string.Create(CultureInfo.InvariantCulture,
            $"allocations while playing: {(double)bytes / steps:0.##} B per step over {steps} steps ({allocating} allocating, largest {largest} B; {collected} steps with a collection not counted)"));
        bytes = largest = 0;
        steps = allocating = collected = 0;
    }
}
