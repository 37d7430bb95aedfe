/*
 * Runs tweens from one list that holds property changes, value callbacks and delayed calls alike.
 * The public methods go through Add, which takes a tween from the pool, stamps its start time and
 * appends it. Advance then works out progress from absolute time, applies the eased value and runs
 * completions. Cancelling or replacing only marks a tween dead; the end of Advance removes dead
 * tweens and returns them to the pool. That lets callbacks start and cancel tweens while the list
 * is being walked.
 */
using System.Numerics;

namespace Qy.Engine;

/// <summary>
/// Moves, scales, fades, value tweens and delayed calls. A new tween of the same property of the
/// same target replaces the old one. Tweens advance once per frame, after routines.
/// </summary>
public sealed class TweenManager
{
    /// <summary>
    /// Kept in order of creation. Dead tweens stay here until Advance compacts the list, so readers
    /// must check the dead flag.
    /// </summary>
    private readonly List<Tween> tweens = new(64);
    // finished tweens are reused, so steady play makes no garbage; a handle is only good until its tween ends
    private readonly Stack<Tween> pool = new(64);
    private readonly GameEngine engine;
    private long nextId;

    internal TweenManager(GameEngine engine)
    {
        this.engine = engine;
        // the easing curves' table is made here, not by the first tween to move
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Easing).TypeHandle);
    }

    /// <summary>
    /// Makes sure this many tweens can run at once without making new ones: called when a level
    /// starts, so that its first taps reuse tweens instead of making them.
    /// </summary>
    public void Reserve(int count)
    {
        if (tweens.Capacity < count) tweens.Capacity = count;
        // Tweens in the list count towards the total, as they return to the pool when they end.
        // With count 100, 30 listed and 50 pooled, 20 are made.
        var spare = count - tweens.Count;
        if (pool.Count >= spare) return;
        pool.EnsureCapacity(count);
        while (pool.Count < spare) pool.Push(new Tween());
    }

    /// <summary>
    /// Includes tweens still waiting for their start time and pending delayed calls.
    /// </summary>
    public int runningCount { get { var n = 0; foreach (var t in tweens) if (!t.dead) n++; return n; } }

    /// <summary>
    /// A single number fills all four parts of the vector; Apply later reads only X for such
    /// properties.
    /// </summary>
    public Tween MoveX(SceneObject target, float to, float seconds) => Add(target, TweenProperty.PositionX, new Vector4(to), seconds);
    public Tween MoveY(SceneObject target, float to, float seconds) => Add(target, TweenProperty.PositionY, new Vector4(to), seconds);
    public Tween Move(SceneObject target, Vector3 to, float seconds) => Add(target, TweenProperty.Position, new Vector4(to, 0), seconds);
    public Tween Scale(SceneObject target, Vector3 to, float seconds) => Add(target, TweenProperty.Scale, new Vector4(to, 0), seconds);
    public Tween Alpha(SceneObject target, float to, float seconds) => Add(target, TweenProperty.Alpha, new Vector4(to), seconds);
    public Tween Color(SceneObject target, Color to, float seconds) => Add(target, TweenProperty.Color, new Vector4(to.r, to.g, to.b, to.a), seconds);

    /// <summary>
    /// Nothing is replaced, so one owner can have several of these at once. Setting fromSet keeps
    /// Advance from reading a start value off the owner.
    /// </summary>
    public Tween Value(SceneObject? owner, float from, float to, float seconds, Action<float> onUpdate)
    {
        var t = Add(owner, TweenProperty.Value, new Vector4(to), seconds, replace: false);
        t.from = new Vector4(from); t.fromSet = true; t.onUpdate = onUpdate;
        return t;
    }

    public Tween DelayedCall(float seconds, Action action) => DelayedCall(null, seconds, action);

    /// <summary>
    /// A tween that changes nothing and only completes when its time is up. If the owner is
    /// destroyed first, the action does not run; with no owner, it does not depend on any object.
    /// </summary>
    public Tween DelayedCall(SceneObject? owner, float seconds, Action action)
    {
        var t = Add(owner, TweenProperty.Delay, default, Math.Max(0, seconds), replace: false);
        t.onComplete = action;
        return t;
    }

    /// <summary>Calls the action with its owner after the delay (a delegate made once makes nothing here).</summary>
    public Tween DelayedCall(SceneObject owner, float seconds, Action<SceneObject> action)
    {
        var t = Add(owner, TweenProperty.Delay, default, Math.Max(0, seconds), replace: false);
        t.onCompleteTarget = action;
        return t;
    }

    /// <summary>Stops every tween of this target where it is; no completion callbacks run.</summary>
    public void Cancel(SceneObject target)
    {
        // Marking instead of removing keeps the indexes valid when a callback cancels during
        // Advance.
        foreach (var t in tweens) if (t.target == target) t.dead = true;
    }

#pragma warning disable CA1822 // called through the tween manager like the rest of its operations
    /// <summary>
    /// Pass only a handle whose tween has not ended: once pooled, the same object may be serving
    /// another tween, which this would stop.
    /// </summary>
    public void Cancel(Tween? tween) { if (tween != null) tween.dead = true; }
#pragma warning restore CA1822

    /// <summary>Stops every running tween and delayed call; no completion callbacks run.</summary>
    public void CancelAll()
    {
        foreach (var t in tweens) t.dead = true;
    }

    public bool IsTweening(SceneObject target)
    {
        foreach (var t in tweens) if (!t.dead && t.target == target) return true;
        return false;
    }

    internal void ForgetTarget(SceneObject target) => Cancel(target);

    /// <summary>
    /// The old tween stops at once, even if the new one is then given a delay. Only the identical
    /// property counts: Position does not replace PositionX.
    /// </summary>
    private Tween Add(SceneObject? target, TweenProperty property, Vector4 to, float seconds, bool replace = true)
    {
        if (replace && target != null)
            foreach (var old in tweens)
                if (!old.dead && old.target == target && old.property == property) old.dead = true;
        var t = pool.Count > 0 ? pool.Pop() : new Tween();
        t.target = target; t.property = property; t.to = to; t.from = default; t.duration = Math.Max(0, seconds);
        // During a completion callback eventTime is the moment the finished tween ended, so a
        // chained tween starts there and not at the later frame time.
        t.startTime = engine.eventTime; t.id = ++nextId; t.ease = Ease.Linear;
        // Pooled tweens carry their last settings, so each field must be reset here; a new field
        // on Tween needs the same.
        t.ClearCompletion(); t.onUpdate = null; t.dead = false; t.begun = false; t.fromSet = false;
        tweens.Add(t);
        return t;
    }

    internal void Advance(double now)
    {
        var start = 0;
        // Each pass handles the tweens added during the one before. The limit of 64 stops a chain
        // of zero-length tweens from looping forever; whatever is left waits for the next frame.
        for (var pass = 0; pass < 64 && start < tweens.Count; pass++)
        {
            var end = tweens.Count;
            for (var i = start; i < end; i++)
            {
                var t = tweens[i];
                if (t.dead) continue;
                // Must come before Apply, which would otherwise write to a destroyed object; the
                // completion is skipped too.
                if (t.target != null && t.target.destroyed) { t.dead = true; continue; }
                if (now < t.startTime) continue;
                if (!t.begun)
                {
                    t.begun = true;
                    // The start value is read on the first step, not at creation, so a delayed
                    // tween starts from wherever its target is by then.
                    if (!t.fromSet) t.from = Read(t);
                }
                // Started at 1.0 with duration 0.5, a tween at time 1.2 is at 0.4. A zero duration
                // counts as finished and avoids dividing by zero.
                var p = t.duration <= 0 ? 1f : (float)Math.Min(1.0, (now - t.startTime) / t.duration);
                Apply(t, Easing.Evaluate(t.ease, p));
                if (p >= 1f)
                {
                    // Set before the callback, so that IsTweening no longer counts this tween when
                    // the callback asks.
                    t.dead = true;
                    if (t.hasCompletion)
                    {
                        var prev = engine.eventTime;
                        // A tween due at 1.00 may be seen at 1.01. A 0.1 s follow-up made in its
                        // callback starts at 1.00 and is already a tenth through in the next pass,
                        // so chains do not lose time to frame boundaries.
                        engine.eventTime = t.startTime + t.duration;
                        try { t.Complete(); }
                        finally { engine.eventTime = prev; }
                    }
                }
            }
            start = end; // tweens started by callbacks get their first step in this same frame
        }
        // Compacts in place and keeps the order: live tweens slide down to w, dead ones go to the
        // pool, and the leftover tail is cut off. No callbacks run here, so the list cannot change
        // underneath.
        var w = 0;
        for (var r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (!t.dead) { tweens[w++] = t; continue; }
            // Dropping the references keeps a pooled tween from holding objects and closures in
            // memory.
            t.target = null; t.ClearCompletion(); t.onUpdate = null;
            pool.Push(t);
        }
        if (w < tweens.Count) tweens.RemoveRange(w, tweens.Count - w);
    }

    /// <summary>
    /// Alpha and colour come from the first component that has them, or count as 1 when none does,
    /// though Apply writes to all such components.
    /// </summary>
    private static Vector4 Read(Tween t)
    {
        var o = t.target;
        if (o == null) return t.from;
        var tr = o.transform;
        switch (t.property)
        {
            case TweenProperty.PositionX: return new Vector4(tr.localPosition.X);
            case TweenProperty.PositionY: return new Vector4(tr.localPosition.Y);
            case TweenProperty.PositionZ: return new Vector4(tr.localPosition.Z);
            case TweenProperty.Position: return new Vector4(tr.localPosition, 0);
            case TweenProperty.Scale: return new Vector4(tr.localScale, 0);
            case TweenProperty.Alpha:
                for (var i = 0; i < o.Components.Count; i++) if (o.Components[i] is IHasAlpha a) return new Vector4(a.alpha);
                return new Vector4(1);
            case TweenProperty.Color:
                for (var i = 0; i < o.Components.Count; i++) if (o.Components[i] is IHasColor h) { var k = h.color; return new Vector4(k.r, k.g, k.b, k.a); }
                return Vector4.One;
            default: return t.from;
        }
    }

    private static void Apply(Tween t, float e)
    {
        // Not clamped, so curves that overshoot carry the value past its target.
        var v = t.from + (t.to - t.from) * e;
        var o = t.target;
        switch (t.property)
        {
            // Handled before the owner check below, since a value tween may have no owner.
            case TweenProperty.Value: t.onUpdate?.Invoke(v.X); return;
            case TweenProperty.Delay: return;
        }
        if (o == null) return;
        var tr = o.transform;
        switch (t.property)
        {
            // Writes one axis only, so separate X and Y tweens can run together on one target.
            case TweenProperty.PositionX: tr.localPosition.X = v.X; break;
            case TweenProperty.PositionY: tr.localPosition.Y = v.X; break;
            case TweenProperty.PositionZ: tr.localPosition.Z = v.X; break;
            case TweenProperty.Position: tr.localPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.Scale: tr.localScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.Alpha:
                for (var i = 0; i < o.Components.Count; i++) if (o.Components[i] is IHasAlpha a) a.alpha = v.X;
                break;
            case TweenProperty.Color:
                for (var i = 0; i < o.Components.Count; i++) if (o.Components[i] is IHasColor h) h.color = new Color(v.X, v.Y, v.Z, v.W);
                break;
        }
    }
}
