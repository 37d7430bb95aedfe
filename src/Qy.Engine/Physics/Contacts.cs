using System.Numerics;

namespace Qy.Engine;

/// <summary>
/// Finds touching collider pairs once per frame (after LateUpdate) and reports each pair once,
/// when it starts to touch, to the components of both objects. A pair that separates and touches
/// again is reported again.
/// </summary>
public sealed class Contacts
{
    // the key comparer is asked for here: the default one is made the first time two keys are compared
    private HashSet<long> touching = new(8, EqualityComparer<long>.Default);
    private HashSet<long> touchingNext = new(8, EqualityComparer<long>.Default);
    private readonly List<(Collider a, Collider b)> started = new(8);

    public long pairsTested { get; private set; }

    private struct Shape
    {
        public Collider collider;
        public Vector2 min, max, centre;
        public float radius;
        public bool circle;
    }

    private Shape[] shapes = new Shape[128];
    private int[] order = new int[128];

    private Slot<Collider>[] lastOrder = new Slot<Collider>[128];
    private int lastCount;
    private int stamp;

    internal void Step(GameEngine engine)
    {
        // mark this frame's colliders, then take them in last frame's order so the sort below
        // only has to fix the few that moved past each other
        stamp++;
        foreach (var scene in engine.scenes.loadedScenes)
        {
            var cols = scene.colliders;
            for (var i = 0; i < cols.Count; i++)
                if (cols[i].Participates) cols[i].contactStamp = stamp;
        }
        var n = 0;
        for (var i = 0; i < lastCount; i++)
        {
            var c = lastOrder[i].item;
            if (c.contactStamp == stamp && c.takenStamp != stamp) Take(c, ref n);
        }
        foreach (var scene in engine.scenes.loadedScenes)
        {
            var cols = scene.colliders;
            for (var i = 0; i < cols.Count; i++)
                if (cols[i].contactStamp == stamp && cols[i].takenStamp != stamp) Take(cols[i], ref n);
        }
        // sort by bottom edge so the sweep only tests pairs that overlap vertically
        for (var i = 1; i < n; i++)
        {
            var item = order[i];
            var key = shapes[item].min.Y;
            var j = i - 1;
            while (j >= 0 && shapes[order[j]].min.Y > key) { order[j + 1] = order[j]; j--; }
            order[j + 1] = item;
        }
        touchingNext.Clear();
        started.Clear();
        for (var i = 0; i < n; i++)
        {
            ref var a = ref shapes[order[i]];
            for (var j = i + 1; j < n; j++)
            {
                ref var b = ref shapes[order[j]];
                if (b.min.Y > a.max.Y) break;
                pairsTested++;
                if (b.min.X > a.max.X || a.min.X > b.max.X) continue;
                if (a.collider.gameObject == b.collider.gameObject) continue;
                if (!Touch(in a, in b)) continue;
                var key = Key(a.collider, b.collider);
                touchingNext.Add(key);
                if (!touching.Contains(key))
                    started.Add(a.collider.gameObject.id < b.collider.gameObject.id ? (a.collider, b.collider) : (b.collider, a.collider));
            }
        }
        // this frame's order is kept for the next; what it no longer holds is let go
        if (lastOrder.Length < n) lastOrder = new Slot<Collider>[shapes.Length];
        for (var i = 0; i < n; i++) lastOrder[i] = new Slot<Collider>(shapes[order[i]].collider);
        for (var i = n; i < lastCount; i++) { lastOrder[i] = default; shapes[i].collider = null!; }
        lastCount = n;
        (touching, touchingNext) = (touchingNext, touching);
        for (var k = 0; k < started.Count; k++)
        {
            var (a, b) = started[k];
            Report(a, b);
            Report(b, a);
        }
    }

    private void Take(Collider c, ref int n)
    {
        c.takenStamp = stamp;
        if (n == shapes.Length) { Array.Resize(ref shapes, n * 2); Array.Resize(ref order, n * 2); }
        ref var sh = ref shapes[n];
        sh.collider = c;
        if (c is CircleCollider cc)
        {
            sh.circle = true;
            cc.WorldCircle(out sh.centre, out sh.radius);
            sh.min = sh.centre - new Vector2(sh.radius);
            sh.max = sh.centre + new Vector2(sh.radius);
        }
        else
        {
            sh.circle = false;
            var b = c.bounds;
            sh.min = b.min; sh.max = b.max; sh.centre = b.center; sh.radius = 0;
        }
        order[n] = n;
        n++;
    }

    private static bool Touch(in Shape a, in Shape b)
    {
        if (a.circle && b.circle)
        {
            var r = a.radius + b.radius;
            return Vector2.DistanceSquared(a.centre, b.centre) <= r * r;
        }
        if (a.circle) return CircleBox(a.centre, a.radius, b.min, b.max);
        if (b.circle) return CircleBox(b.centre, b.radius, a.min, a.max);
        return true; // boxes whose bounds overlap
    }

    private static bool CircleBox(Vector2 p, float r, Vector2 min, Vector2 max)
    {
        var q = Vector2.Clamp(p, min, max);
        return (p - q).LengthSquared() <= r * r;
    }

    private static void Report(Collider self, Collider other)
    {
        var comps = self.gameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.isActiveAndEnabled) c.RunContactEnter(self, other);
        }
    }

    private static long Key(Collider a, Collider b)
    {
        var x = a.gameObject.id; var y = b.gameObject.id;
        return x < y ? (x << 32) ^ y : (y << 32) ^ x;
    }

    /// <summary>True when the two shapes overlap (touching edges count).</summary>
    public static bool Touch(Collider a, Collider b)
    {
        if (a is CircleCollider ca && b is CircleCollider cb)
        {
            var d = ca.worldCenter - cb.worldCenter;
            var r = ca.worldRadius + cb.worldRadius;
            return d.LengthSquared() <= r * r;
        }
        if (a is CircleCollider c1 && b is BoxCollider b1) return CircleBox(c1.worldCenter, c1.worldRadius, b1.bounds.min, b1.bounds.max);
        if (a is BoxCollider b2 && b is CircleCollider c2) return CircleBox(c2.worldCenter, c2.worldRadius, b2.bounds.min, b2.bounds.max);
        return a.bounds.Intersects(b.bounds);
    }
}
