/*
 * Deals mechanics, turning direction and repeats out to the levels so that each hundred meets its
 * counts in Targets. Introductions must run before AllocateMechanics, because it takes levels that
 * have no mechanic yet and the allocation then fills what remains of each count. ChooseRepeats
 * matches levels by their tokens, so it belongs after these are final, direction included. The
 * passes share the drafts' tokens and marks and the one rng, and a count that cannot be met throws
 * instead of leaving the table wrong.
 */
namespace Qy.LevelDesigner;

internal sealed partial class Catalogue
{
    /// <summary>How many levels after a mechanic's first show it on its own before it is mixed with others.</summary>
    private static readonly Dictionary<Tok, int> AloneAfterFirst = new()
    {
        [Tok.ALT] = 2, [Tok.TIME] = 2, [Tok.DCT] = 2, [Tok.EB] = 2, [Tok.SLOW] = 1, [Tok.ADDTOP] = 1,
        [Tok.NBT] = 1, [Tok.HOLD] = 1, [Tok.MIT] = 2, [Tok.MSC] = 2, [Tok.FADE] = 2, [Tok.STOP] = 2,
        [Tok.OVER] = 2, [Tok.ENL] = 2, [Tok.RAD] = 1, [Tok.DYN] = 1, [Tok.DIVI] = 2,
    };

    /// <summary>
    /// Keeps later passes from mixing other mechanics into an introduction. AllocateDirection does
    /// not ask this, so an introduction may still be given NDF.
    /// </summary>
    private static bool Free(Draft d) => !d.pinned && !d.tokensFixed && !d.alone;

    /// <summary>Right after each mechanic's first level, a few levels show it alone.</summary>
    private void Introductions()
    {
        foreach (var (t, n) in AloneAfterFirst)
        {
            var first = Targets.First[t];
            var have = All.Count(d => d.level > first && d.Has(t) && d.alone);
            // What the hundred's count leaves open; going beyond it would make AllocateMechanics
            // throw.
            var quota = Targets.PerHundred[t][Targets.HundredOf(first)] - InHundred(Targets.HundredOf(first)).Count(d => d.Has(t));
            var need = Math.Min(n - have, quota);
            // Tries every third level: after a first level of 20 these are 22, 25, 28, 31 and 34.
            for (var level = first + 2; need > 0 && level <= Math.Min(Levels, first + 14); level += 3)
            {
                var d = L[level];
                // && binds tighter than ||, so a card rules the level out unless its text starts
                // with LEVEL.
                if (!Free(d) || d.tokens != Tok.None || d.card != null && !d.card.text.StartsWith("LEVEL", StringComparison.Ordinal)) continue;
                if (d.hundred != Targets.HundredOf(first)) break;
                d.tokens = t;
                d.alone = true;
                need--;
            }
        }
    }

    /// <summary>Order in which mechanics claim their levels: the ones with the most rules first.</summary>
    private static readonly Tok[] AllocationOrder =
    [
        Tok.OVER, Tok.HOLD, Tok.DYN, Tok.RAD, Tok.MIT, Tok.MSC, Tok.ADDTOP, Tok.NBT, Tok.TIME, Tok.DIVI, Tok.ENL,
        Tok.EB, Tok.STOP, Tok.FADE, Tok.ALT, Tok.SV, Tok.SVF, Tok.DCT, Tok.SLOW, Tok.ENV,
    ];

    private void AllocateMechanics()
    {
        for (var h = 0; h < Targets.Hundreds; h++)
        {
            foreach (var t in AllocationOrder)
            {
                var need = Targets.PerHundred[t][h] - InHundred(h).Count(d => d.Has(t));
                if (need < 0) throw new InvalidOperationException($"hundred {h + 1}: {t} over its count by {-need}");
                // Starts with the strict cap and raises it by one only while levels are still
                // missing.
                for (var cap = 1; need > 0 && cap <= 6; cap++) need -= Claim(h, t, need, cap);
                if (need > 0) throw new InvalidOperationException($"hundred {h + 1}: {need} levels short for {t}");
            }
        }
    }

    /// <summary>How many mechanics a level at this place may carry.</summary>
    private static int Cap(Draft d, int relax) => Math.Clamp(1 + d.position / 40 + (d.hundred >= 3 ? 1 : 0), 1, 3) + relax - 1;

    /// <summary>
    /// Gives t to at most need levels of the hundred, drawn by weight, and returns how many took
    /// it. The weights are worked out once before drawing, so levels picked in the same call do not
    /// lower their neighbours' chances.
    /// </summary>
    private int Claim(int h, Tok t, int need, int relax)
    {
        var first = Targets.First[t];
        var pool = new List<(Draft d, double w)>();
        foreach (var d in InHundred(h))
        {
            if (!Free(d) || d.level <= first || d.Has(t)) continue;
            // SVF refines SV, so SV has to come earlier in AllocationOrder.
            if (t == Tok.SVF && !d.Has(Tok.SV)) continue;
            // Cap grows along the hundred and from the fourth hundred on: position 10 in the first
            // hundred allows one mechanic, position 85 in a later one three, plus one for each
            // step of relax. SVF and ENV are exempt.
            if (t != Tok.SVF && t != Tok.ENV && Rules.Count(d.tokens) >= Cap(d, relax)) continue;
            if (!Rules.Compatible(d.tokens, t)) continue;
            // Later places weigh more, from 0.4 at position 0. A neighbour with the same mechanic
            // cuts the weight to 0.4 of itself, two of them to 0.16, which spreads a mechanic out.
            var w = 0.4 + d.position / 99.0;
            if (t is Tok.SVF or Tok.ENV) w = 1;
            if (L[Math.Max(1, d.level - 1)].Has(t)) w *= 0.4;
            if (d.level < Levels && L[d.level + 1].Has(t)) w *= 0.4;
            if (d.level % 10 == 1 && t != Tok.ENV) w *= 0.3;
            pool.Add((d, w));
        }
        var taken = 0;
        while (taken < need && pool.Count > 0)
        {
            var sum = pool.Sum(x => x.w);
            var pick = rng.NextDouble() * sum;
            var i = 0;
            // With weights 1, 0.5 and 0.5, a pick of 1.2 lands on the second. Stopping before the
            // last entry makes that one the fallback if rounding leaves a remainder.
            for (; i < pool.Count - 1; i++) { pick -= pool[i].w; if (pick <= 0) break; }
            pool[i].d.tokens |= t;
            pool.RemoveAt(i);
            taken++;
        }
        return taken;
    }

    /// <summary>Which levels turn clockwise.</summary>
    private void AllocateDirection()
    {
        for (var h = 0; h < Targets.Hundreds; h++)
        {
            var need = Targets.PerHundred[Tok.NDF][h] - InHundred(h).Count(d => d.Has(Tok.NDF));
            var pool = InHundred(h).Where(d => !d.pinned && !d.IsSet("normalDirection") && !d.Has(Tok.NDF | Tok.NDT | Tok.OUT)).ToList();
            // a timed reversal sets the direction itself, so clockwise starts say little there
            pool.Sort((a, b) => (a.Has(Tok.ALT) ? 1 : 0).CompareTo(b.Has(Tok.ALT) ? 1 : 0));
            var plain = pool.Where(d => !d.Has(Tok.ALT)).OrderBy(_ => rng.Next()).ToList();
            var rest = pool.Where(d => d.Has(Tok.ALT)).OrderBy(_ => rng.Next()).ToList();
            // Levels with ALT are reached only once the plain ones have run out.
            foreach (var d in plain.Concat(rest))
            {
                if (need <= 0) break;
                d.tokens |= Tok.NDF;
                need--;
            }
            if (need != 0) throw new InvalidOperationException($"hundred {h + 1}: clockwise count off by {need}");
        }
    }

    /// <summary>
    /// Ten levels in each hundred repeat an earlier level of the same hundred exactly: a familiar
    /// level as a breather between harder ones. A repeat uses the same mechanics as its original.
    /// </summary>
    private void ChooseRepeats()
    {
        for (var h = 0; h < Targets.Hundreds; h++)
        {
            var chosen = 0;
            // One slot in each ten levels, at places 4 to 8 of it, so that repeats are spread out.
            // From the 40th attempt on, places 12 to 99 of the hundred are drawn at random
            // instead.
            var slots = Enumerable.Range(0, 10).Select(k => h * 100 + 10 * k + 4 + rng.Next(5)).ToList();
            var tries = 0;
            while (chosen < 10 && tries++ < 400)
            {
                var level = chosen < slots.Count && tries < 40 ? slots[chosen] : h * 100 + 12 + rng.Next(88);
                if (level > Levels) continue;
                var d = L[level];
                // A level that already has repeats cannot become one itself, which rules out
                // chains.
                if (!Free(d) || d.fixedFields.Count > 0 || d.repeatOf != 0 || d.repeats.Count > 0 || d.card != null) continue;
                // An original lies at least six levels earlier, has the same tokens and a lower
                // target. A pinned one qualifies only within the first 30 levels and with no
                // mechanic besides NDF.
                var sources = InHundred(h).Where(s => s.level < level - 5 && s.tokens == d.tokens && s.repeatOf == 0 &&
                                                      s.fixedFields.Count == 0 && !s.Has(Tok.OUT | Tok.FF | Tok.TIME) && !s.alone &&
                                                      (!s.pinned || ((s.tokens & ~Tok.NDF) == Tok.None && s.level <= 30)) &&
                                                      s.level > 2 && s.target < d.target).ToList();
                if (sources.Count == 0) continue;
                // the original: an easier level, not long before
                var source = sources.OrderByDescending(s => s.level).Take(4).OrderBy(_ => rng.Next()).First();
                // Both directions are recorded: repeatOf makes other passes skip the repeat, and
                // repeats lets the original act for its copies.
                d.repeatOf = source.level;
                source.repeats.Add(level);
                chosen++;
            }
            if (chosen < 10) throw new InvalidOperationException($"hundred {h + 1}: only {chosen} repeats");
        }
    }
}
