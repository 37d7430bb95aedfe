using System.Numerics;

namespace Qy.Engine;

/// <summary>
/// Finds touching collider pairs once per frame (after LateUpdate) and reports each pair once,
/// when it starts to touch, to the components of both objects. A pair that separates and touches
/// again is reported again.
/// </summary>
public sealed class Contacts
{
    private readonly List<Collider> live = new(128);
    private HashSet<long> touching = new();
    private HashSet<long> touchingNext = new();
    private readonly List<(Collider a, Collider b)> started = new(8);

    public long pairsTested { get; private set; }

    internal void Step(GameEngine engine)
    {
        live.Clear();
        foreach (var scene in engine.LoadedScenes)
        {
            var cols = scene.colliders;
            for (var i = 0; i < cols.Count; i++)
            {
                var c = cols[i];
                if (c.Participates) live.Add(c);
            }
        }
        // sort by bottom edge so the sweep only tests pairs that overlap vertically
        SortByMinY(live);
        touchingNext.Clear();
        started.Clear();
        var n = live.Count;
        for (var i = 0; i < n; i++)
        {
            var a = live[i];
            var ba = a.bounds;
            for (var j = i + 1; j < n; j++)
            {
                var b = live[j];
                var bb = b.bounds;
                if (bb.min.Y > ba.max.Y) break;
                pairsTested++;
                if (a.gameObject == b.gameObject) continue;
                if (!ba.Intersects(bb) || !Touch(a, b)) continue;
                var key = Key(a, b);
                touchingNext.Add(key);
                if (!touching.Contains(key)) started.Add(a.gameObject.id < b.gameObject.id ? (a, b) : (b, a));
            }
        }
        (touching, touchingNext) = (touchingNext, touching);
        for (var k = 0; k < started.Count; k++)
        {
            var (a, b) = started[k];
            Report(a, b);
            Report(b, a);
        }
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

    private static void SortByMinY(List<Collider> list)
    {
        // insertion sort: the order barely changes between frames and this allocates nothing
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var key = item.bounds.min.Y;
            var j = i - 1;
            while (j >= 0 && list[j].bounds.min.Y > key) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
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
        if (a is CircleCollider c1 && b is BoxCollider b1) return CircleBox(c1, b1.bounds);
        if (a is BoxCollider b2 && b is CircleCollider c2) return CircleBox(c2, b2.bounds);
        return a.bounds.Intersects(b.bounds);
    }

    private static bool CircleBox(CircleCollider c, Bounds box)
    {
        var p = c.worldCenter;
        var q = Vector2.Clamp(p, box.min, box.max);
        var r = c.worldRadius;
        return (p - q).LengthSquared() <= r * r;
    }
}
