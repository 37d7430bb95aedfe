/*
 * Runs coroutine bodies on behalf of components. Start steps a body to its first yield, and Step
 * turns the yielded value into the conditions under which Resume, called with endOfFrame true or
 * false, takes it further. Stopping a routine only sets dead; Resume drops dead entries once its
 * pass is over.
 */
using System.Collections;

namespace Qy.Engine;

public sealed class Routines
{
    private readonly List<Routine> running = new(16);
    private readonly GameEngine engine;

    internal Routines(GameEngine engine) { this.engine = engine; }

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine { owner = owner, body = body };
        // a routine runs to its first yield at once, like the engines we model
        Step(r, endOfFrame: false);
        if (!r.dead) running.Add(r);
        return r;
    }

#pragma warning disable CA1822 // called through the routine runner like the rest of its operations
    internal void Stop(Routine r) => r.dead = true;
#pragma warning restore CA1822

    internal void StopOwner(Component owner)
    {
        foreach (var r in running) if (r.owner == owner) r.dead = true;
    }

    internal void Resume(bool endOfFrame)
    {
        // The count is fixed first, so a routine started by a body during this pass waits for a
        // later one.
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.dead || r.atEndOfFrame != endOfFrame) continue;
            if (!endOfFrame && (r.resumeAt > engine.time.time || r.resumeFrame > engine.time.frameCount)) continue;
            Step(r, endOfFrame);
        }
        running.RemoveAll(static r => r.dead);
    }

    private void Step(Routine r, bool endOfFrame)
    {
        // Catches a routine started from OnDestroy, which runs after StopOwner, before its body
        // executes.
        if (r.owner.destroyed) { r.dead = true; return; }
        bool more;
        try { more = r.body.MoveNext(); }
        catch { r.dead = true; throw; }
        if (!more) { r.dead = true; return; }
        r.atEndOfFrame = false;
        // A yield in frame 10 resumes in frame 11 at the earliest, even for a zero wait;
        // end-of-frame waits ignore this.
        r.resumeFrame = engine.time.frameCount + 1;
        r.resumeAt = double.NegativeInfinity;
        switch (r.body.Current)
        {
            case WaitForSeconds w:
                r.resumeAt = engine.time.time + w.seconds;
                break;
            case WaitForEndOfFrame:
                r.atEndOfFrame = true;
                break;
            default:
                break; // null: the next frame
        }
    }
}
