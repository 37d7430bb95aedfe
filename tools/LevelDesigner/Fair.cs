using Qy.Game.Levels;
using Qy.Levels;
using Qy.Levels.Solver;

namespace Qy.LevelDesigner;

/// <summary>
/// Making the written table fair for a person: every designed level at a one-attempt chance of at
/// least 5 % (taps scattered by 35 ms) and no window under 6 frames. A level below the line trades
/// one of its three main values — the speed, the blanks or the dots — with a level of the same
/// hundred that has the same mechanics and as many repeats: the unfair level takes the easier value,
/// the other the harder one, their repeats move with them, so every count of the table stays as it
/// was. A trade is kept only when both levels (and their repeats) clear the line afterwards and every
/// figure still holds.
/// </summary>
internal sealed partial class Catalogue
{
    private static readonly string[] Tradable = ["currentSpeed", "blankDots", "totalDots"];

    /// <summary>Takes the file's assignments into the built catalogue where they differ, keeping what the designer knows of each level.</summary>
    public List<int> Adopt(string file)
    {
        var changed = new List<int>();
        var entries = LevelData.ParseAll(File.ReadAllBytes(file));
        for (var level = 1; level <= Math.Min(entries.Length, Levels); level++)
        {
            var d = L[level];
            var e = entries[level - 1];
            var fromFile = Draft.Pinned(level, e);
            if (fromFile.Key() == d.Key() && e.card == d.card) continue;
            d.CopyFrom(fromFile);
            d.card = e.card;
            d.tokens = TokensOf(d);
            changed.Add(level);
        }
        return changed;
    }

    /// <summary>Above the line for a person (levels fixed in full are as they are).</summary>
    public static bool FairForPerson(Draft d, SolveResult r) =>
        r.solved && (d.pinned || Fairness.Fixed.Contains(d.level) ||
                     Fairness.Clears(r, Qy.Levels.Solver.Difficulty.WithSeeds(r, d.ToEntry()).MeanChance()) && r.clearance >= 0.004);

    public readonly Dictionary<int, SolveResult> fairness = new();

    /// <summary>Plays every level, then trades values until no designed level is below the line (or no trade helps).</summary>
    public void MakeFair(Action<string> say, int rounds = 6)
    {
        var todo = All.Select(d => d.level).ToList();
        for (var round = 0; round < rounds; round++)
        {
            foreach (var (level, r) in Play(todo, 1_500_000)) fairness[level] = r;
            var below = All.Where(d => !FairForPerson(d, fairness[d.level])).Select(d => d.repeatOf != 0 ? d.repeatOf : d.level).Distinct().ToList();
            say($"fair round {round + 1}: {below.Count} designed levels below the line: {string.Join(" ", below)}");
            if (below.Count == 0) return;
            todo.Clear();
            foreach (var level in below)
            {
                var traded = Trade(L[level]);
                if (traded == null) { say($"  {level}: no trade found"); continue; }
                say($"  {level}: {traded.Value.field} {traded.Value.was} -> {traded.Value.now}, from level {traded.Value.partner}");
                todo.AddRange(Group(L[level]).Concat(Group(L[traded.Value.partner])).Select(d => d.level));
            }
            if (todo.Count == 0) return;
        }
    }

    /// <summary>A level and its repeats.</summary>
    private IEnumerable<Draft> Group(Draft d) => new[] { d }.Concat(d.repeats.Select(x => L[x]));

    private (string field, object was, object now, int partner)? Trade(Draft u)
    {
        if (u.pinned || u.repeatOf != 0) return null;
        var candidates = new List<(Draft p, string field, double ease, int away)>();
        foreach (var field in Tradable)
        {
            if (!u.IsSet(field) || u.fixedFields.Contains(field)) continue;
            foreach (var p in All)
            {
                // any level the trade leaves every count of: another original with as many repeats
                if (p == u || p.pinned || p.repeatOf != 0 || p.repeats.Count != u.repeats.Count) continue;
                if (!p.IsSet(field) || p.fixedFields.Contains(field)) continue;
                var away = Math.Abs(p.hundred - u.hundred);
                if (away > 1) continue;
                if (!fairness.TryGetValue(p.level, out var pr) || !FairForPerson(p, pr)) continue;
                var ease = 1 - p.Num(field) / Math.Max(1e-6, u.Num(field));
                if (ease <= 0) continue;
                candidates.Add((p, field, ease, away));
            }
        }
        // the same hundred first; within it, from gentle trades to strong ones, a bounded number of them
        var ordered = candidates.OrderBy(c => c.away).ThenBy(c => c.ease).ToList();
        var tried = new List<(Draft p, string field, double ease, int away)>();
        const int tries = 32;
        for (var i = 0; i < Math.Min(tries, ordered.Count); i++) tried.Add(ordered[(int)((long)i * ordered.Count / Math.Min(tries, ordered.Count))]);
        var outcome = new (bool fair, bool partnerFair, double score)[tried.Count];
        Parallel.For(0, tried.Count, i =>
        {
            var (p, field, _, _) = tried[i];
            outcome[i] = Holds(u, p, field);
        });
        // a trade that makes both fair; else one that leaves the partner fair and brings this level
        // clearly nearer the line, for the next round to finish with another value
        var now = Score(u, fairness[u.level]);
        var order = Enumerable.Range(0, tried.Count).Where(i => outcome[i].fair).Concat(
            Enumerable.Range(0, tried.Count).Where(i => !outcome[i].fair && outcome[i].partnerFair && outcome[i].score > now + 1)
                .OrderByDescending(i => outcome[i].score));
        foreach (var i in order)
        {
            var (p, field, _, _) = tried[i];
            var (a, b) = (u.sets[field], p.sets[field]);
            Swap(u, p, field);
            if (Figures.Check(this).Count == 0) return (field, a, b, p.level);
            Swap(u, p, field);
        }
        return null;
    }

    /// <summary>How far above (or below) the line a result is: the log of its chance, and its narrowest window.</summary>
    private static double Score(Draft d, SolveResult r) =>
        !r.solved ? double.NegativeInfinity
            : Math.Log(Math.Max(1e-9, Qy.Levels.Solver.Difficulty.WithSeeds(r, d.ToEntry()).MeanChance())) + Math.Min(Fairness.Steps(r), 12) / 3.0;

    private void Swap(Draft u, Draft p, string field)
    {
        var (a, b) = (u.sets[field], p.sets[field]);
        foreach (var d in Group(u)) d.sets[field] = b;
        foreach (var d in Group(p)) d.sets[field] = a;
    }

    /// <summary>With the two values traded: whether all of both groups clear the line, whether the partner's do, and how the unfair level scores.</summary>
    private (bool fair, bool partnerFair, double score) Holds(Draft u, Draft p, string field)
    {
        var partnerFair = true;
        foreach (var d in Group(p))
        {
            var trial = Trial(d, field, u.sets[field]);
            if (!FairForPerson(trial, LevelSolver.Solve(d.level, trial.ToEntry()))) { partnerFair = false; break; }
        }
        if (!partnerFair) return (false, false, double.NegativeInfinity);
        var fair = true;
        var score = double.NegativeInfinity;
        foreach (var d in Group(u))
        {
            var trial = Trial(d, field, p.sets[field]);
            var r = LevelSolver.Solve(d.level, trial.ToEntry());
            if (d == u) score = Score(trial, r);
            if (!FairForPerson(trial, r)) { fair = false; if (d != u) score = double.NegativeInfinity; }
        }
        return (fair, true, score);
    }

    private static Draft Trial(Draft d, string field, object value)
    {
        var trial = new Draft(d.level) { card = d.card };
        trial.CopyFrom(d);
        trial.sets[field] = value;
        return trial;
    }
}
