namespace Qy.Engine;

/// <summary>
/// Named one-shot and repeating timers owned by components. Due times are in game time.
/// A timer scheduled from inside another timer's callback counts from that timer's due time,
/// not from the frame in which the callback happened to run, so splitting time into more or
/// fewer frames does not move anything.
/// </summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public Component owner = null!;
        public string name = "";
        public Action action = null!;
        public double due;
        public double period;
        public long seq;
        public bool dead;
    }

    private readonly List<Entry> entries = new(64);
    private readonly Stack<Entry> pool = new(64);
    private readonly GameEngine engine;
    private long seq;

    internal Scheduler(GameEngine engine) { this.engine = engine; }

    /// <summary>
    /// Makes sure this many more timers can be set without making new entries (a level's start:
    /// a timer that re-arms itself from its own callback is set before the spent entry is back).
    /// </summary>
    public void Reserve(int count)
    {
        if (entries.Capacity < entries.Count + count) entries.Capacity = entries.Count + count;
        pool.EnsureCapacity(count);
        while (pool.Count < count) pool.Push(new Entry());
    }

    public int pendingCount { get { var n = 0; foreach (var e in entries) if (!e.dead) n++; return n; } }

    internal void Add(Component owner, string name, Action action, double delay, double period)
    {
        var e = pool.Count > 0 ? pool.Pop() : new Entry();
        e.owner = owner; e.name = name; e.action = action;
        e.due = engine.eventTime + Math.Max(0, delay);
        e.period = period; e.seq = ++seq; e.dead = false;
        entries.Add(e);
    }

    internal void Cancel(Component owner, string name)
    {
        foreach (var e in entries)
            if (!e.dead && e.owner == owner && e.name == name) e.dead = true;
    }

    internal void CancelOwner(Component owner)
    {
        foreach (var e in entries)
            if (e.owner == owner) e.dead = true;
    }

    internal bool IsPending(Component owner, string name)
    {
        foreach (var e in entries)
            if (!e.dead && e.owner == owner && e.name == name) return true;
        return false;
    }

    /// <summary>Fires every timer whose due time has come, earliest first (ties in order of scheduling).</summary>
    internal void RunDue(double now)
    {
        // bounded: a timer with a tiny period cannot lock the frame
        for (var guard = 0; guard < 10000; guard++)
        {
            Entry? next = null;
            foreach (var e in entries)
            {
                if (e.dead || e.due > now) continue;
                if (next == null || e.due < next.due || (e.due == next.due && e.seq < next.seq)) next = e;
            }
            if (next == null) break;
            if (next.owner.destroyed) { next.dead = true; continue; }
            if (next.period > 0) { next.due += next.period; }
            else next.dead = true;
            var prev = engine.eventTime;
            engine.eventTime = next.period > 0 ? next.due - next.period : next.due;
            try { next.action(); }
            finally { engine.eventTime = prev; }
            // a timer that re-arms itself with no delay leaves a dead entry each time: keep the list short
            if ((guard & 31) == 31) Compact();
        }
        Compact();
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < entries.Count; r++)
        {
            var e = entries[r];
            if (e.dead) { e.action = null!; e.owner = null!; pool.Push(e); continue; }
            entries[w++] = e;
        }
        if (w < entries.Count) entries.RemoveRange(w, entries.Count - w);
    }
}
