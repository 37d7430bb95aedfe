using System.Numerics;
using Qy.Engine;

namespace Qy.Levels.Solver;

/// <summary>
/// The dots a dot on its way in could touch, with how each will move: with the ring, along the
/// idle attempt's track (a second circle, a blank dropped on a timer, which joins the ring when it
/// lands), or not at all.
/// </summary>
internal sealed class Hazards
{
    public enum Motion : byte { Ring, Track, Still }

    public struct Hazard
    {
        public int index;
        public Motion motion;
        /// <summary>Ring: world angle (degrees) at the decision frame.</summary>
        public double angle;
        public float x, y, r;
        /// <summary>The collider radius follows the idle attempt (pulsing blanks).</summary>
        public bool idleRadius;
        /// <summary>Track: the frame it joins the ring in the idle attempt, and its angle then.</summary>
        public int joinFrame;
        public double joinAngle;
    }

    public readonly List<Hazard> list = new(96);
    /// <summary>Something moves relative to the ring (a track, a pulsing blank, a swinging radius).</summary>
    public bool changing;

    /// <summary>Collects every collidable dot except the waiting queue and the dots being sent.</summary>
    public void Collect(SolverContext ctx, int horizonFrames, SceneObject? sent1, SceneObject? sent2)
    {
        list.Clear();
        changing = ctx.Ring().dynamic_radius;
        var view = ctx.view;
        var idle = ctx.idle;
        var now = ctx.now;
        var queue = ctx.game.dot_queue;
        var children = view.dots;
        var c = view.centre;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i];
            if (o == sent1 || o == sent2) continue;
            if (!FieldView.Collidable(o, out var r, out var p)) continue;
            if (!view.OnRing(o) && queue.Contains(o)) continue;
            var h = new Hazard { index = i, r = r, x = p.X, y = p.Y, joinFrame = int.MaxValue };
            var known = i < idle.dotCount && idle.DotKnown(now, i);
            if (view.OnRing(o))
            {
                h.motion = Motion.Ring;
                h.angle = view.AngleOf(p);
                h.idleRadius = known && idle.DotOnRing(now, i) && MathF.Abs(idle.DotRadius(now, i) - r) < 1e-3f;
                if (h.idleRadius && Pulses(idle, now, i, horizonFrames)) changing = true;
                else h.idleRadius = false;
            }
            else if (known && !idle.DotOnRing(now, i) &&
                     MathF.Abs(idle.DotX(now, i) - p.X) < 0.02f && MathF.Abs(idle.DotY(now, i) - p.Y) < 0.02f)
            {
                h.motion = Motion.Track;
                for (var f = now + 1; f <= now + horizonFrames; f++)
                {
                    if (!idle.DotKnown(f, i)) break;
                    if (idle.DotOnRing(f, i))
                    {
                        h.joinFrame = f;
                        h.joinAngle = Math.Atan2(idle.DotY(f, i) - c.Y, idle.DotX(f, i) - c.X) * (180 / Math.PI);
                        break;
                    }
                }
                if (Moves(idle, now, i, horizonFrames)) changing = true;
                else h.motion = Motion.Still;
            }
            else h.motion = Motion.Still;
            list.Add(h);
        }
    }

    private static bool Pulses(IdleForecast idle, int now, int i, int frames)
    {
        var r0 = idle.DotRadius(now, i);
        for (var f = now + 1; f <= now + frames; f += 5)
            if (MathF.Abs(idle.DotRadius(f, i) - r0) > 1e-3f) return true;
        return false;
    }

    private static bool Moves(IdleForecast idle, int now, int i, int frames)
    {
        var x = idle.DotX(now, i); var y = idle.DotY(now, i);
        for (var f = now + 1; f <= now + frames; f += 5)
        {
            if (!idle.DotKnown(f, i) || idle.DotOnRing(f, i)) return true;
            if (MathF.Abs(idle.DotX(f, i) - x) > 1e-3f || MathF.Abs(idle.DotY(f, i) - y) > 1e-3f) return true;
        }
        return false;
    }

    /// <summary>Where hazard h is at relative frame j, given the ring's turn cumT(j) since the decision.</summary>
    public static Vector3 At(in Hazard h, SolverContext ctx, RingMotion m, int j, double turned, double turnedAtJoin, Vector2 c)
    {
        var f = ctx.now + j;
        var radius = m.radius[Math.Min(j, m.length)];
        switch (h.motion)
        {
            case Motion.Ring:
            {
                var a = (h.angle + turned) * (Math.PI / 180);
                var r = h.idleRadius ? ctx.idle.DotRadius(f, h.index) : h.r;
                return new Vector3(c.X + radius * (float)Math.Cos(a), c.Y + radius * (float)Math.Sin(a), r);
            }
            case Motion.Track when f >= h.joinFrame:
            {
                var a = (h.joinAngle + turned - turnedAtJoin) * (Math.PI / 180);
                var r = ctx.idle.DotRadius(h.joinFrame, h.index);
                return new Vector3(c.X + radius * (float)Math.Cos(a), c.Y + radius * (float)Math.Sin(a), r);
            }
            case Motion.Track:
                return new Vector3(ctx.idle.DotX(f, h.index), ctx.idle.DotY(f, h.index), ctx.idle.DotRadius(f, h.index));
            default:
                return new Vector3(h.x, h.y, h.r);
        }
    }
}
