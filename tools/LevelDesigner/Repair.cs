/*
 * Nudges three main fields of the drafts (dots, blanks and speed) until the catalogue's statistics
 * come out right. Repair loops over three passes: one makes each hundred reach both ends of its
 * ranges, one brings the commonest values to fixed counts, and one separates accidental
 * duplicates. The passes change originals mostly through TrySet, which keeps a change only if the
 * level's modelled window stays wide enough; MakeRoom is the fallback that eases other fields too.
 * One pass can disturb another's result, so the rounds go on until none changes anything. TrySet
 * relies on the originals table, which must be counted before the passes run.
 */
namespace Qy.LevelDesigner;

internal sealed partial class Catalogue
{
    /// <summary>
    /// The two arrays run in parallel, so 10 dots should occur on 146 levels and 15 on 123. Counts
    /// must stay in descending order, because RepairQuotas takes the last one as the ceiling for
    /// the remaining values.
    /// </summary>
    private static readonly (string field, int[] common, int[] counts)[] Quotas =
    [
        ("totalDots", [10, 15, 12, 20, 22], [146, 123, 120, 79, 74]),
        ("blankDots", [5, 0, 10, 6, 8], [180, 148, 144, 128, 99]),
        ("currentSpeed", [35, 50, 30, 40, 80], [127, 113, 113, 103, 74]),
    ];

    /// <summary>A level the repairs may change: the designer's own original (its repeats follow it).</summary>
    private static bool Mutable(Draft d, string field) => !d.pinned && !d.locked && d.repeatOf == 0 && !d.fixedFields.Contains(field) && d.IsSet(field);

    /// <summary>
    /// Moving an original moves its repeats too, so it counts as that many levels: an original with
    /// two repeats weighs 3.
    /// </summary>
    private static int Weight(Draft d) => 1 + d.repeats.Count;

    /// <summary>
    /// Range of a field in a zero-based hundred, with the top cut to the highest value the repairs
    /// will set. A target top of 40 dots would give 33 here, and TrySet refuses anything above it.
    /// </summary>
    private static (int lo, int hi) RangeOf(string field, int h) => field switch
    {
        "totalDots" => (Targets.TotalDots[h].lo, Math.Min(33, Targets.TotalDots[h].hi)),
        "blankDots" => (Targets.BlankDots[h].lo, Math.Min(34, Targets.BlankDots[h].hi)),
        _ => (Targets.Speed[h].lo, Math.Min(260, Targets.Speed[h].hi)),
    };

    /// <summary>Sets a main field and checks that the level stays playable with room to spare; undoes it otherwise.</summary>
    private bool TrySet(Draft d, string field, int v, bool lenient = false)
    {
        // The checks up to the first Set leave the draft untouched, so they can simply return;
        // later failures have to put the old value back. The field must already be set, since its
        // old value is read from sets.
        var (lo, hi) = RangeOf(field, d.hundred);
        if (v < lo || v > hi) return false;
        // Remake sets emptySticks to the dot count on these levels. Changing the dots alone here
        // would part the two.
        if (field == "totalDots" && d.Has(Tok.FF)) return false;
        if (field == "totalDots" && d.Has(Tok.HOLD) && v > HoldDotsMax(d)) return false;
        // A slow queue allows only short levels: a change of 20 over a time of 0.5 gives 40, below
        // 80, so at most 6 dots and 4 blanks. With no move time set, the divisor is 0.01.
        if (d.Has(Tok.HOLD) && d.Num("dot_queue_y_pos_change") / (d.IsSet("tapAndHoldForSpeed_move_time") ? d.Num("tapAndHoldForSpeed_move_time") : 0.01) < 80 &&
            ((field == "totalDots" && v > 6) || (field == "blankDots" && v > 4))) return false;
        if (field == "totalDots" && d.Has(Tok.OUT) && v > 10) return false;
        // Remake clamps speed to the same 10 to 60 here, and to the same 110 for OUT. Change both
        // places together, or one will produce values the other refuses.
        if (field == "currentSpeed" && d.Has(Tok.HOLD) && (v < 10 || v > 60)) return false;
        if (field == "currentSpeed" && d.Has(Tok.OUT) && v > 110) return false;
        if (field == "currentSpeed" && d.Has(Tok.MIT) && v > 40) return false;
        var old = d.sets[field];
        var oldKey = d.Key();
        // Measured before the Set, because the test below compares the window with what the level
        // had.
        var before = Model.Window(ShapeOf(d));
        d.Set(field, field == "currentSpeed" ? (float)v : v);
        var newKey = d.Key();
        // Another original already has exactly these assignments, so the change would create an
        // accidental repeat.
        if (newKey != oldKey && originals.GetValueOrDefault(newKey) > 0) { d.Set(field, old); return false; }
        var after = Model.Window(ShapeOf(d));
        var aim = Aim(Difficulty(d));
        // The yardstick is the smaller of the old window and the aim, so a level already tighter
        // than its aim is not held to the aim. With 0.10 before and an aim of 0.08, a lenient
        // change must leave at least 0.044, a strict one 0.06.
        var ok = after >= Math.Min(before, aim) * (lenient ? 0.55 : 0.75) && after > 0;
        // A wide enough window is no use if the countdown runs out before the time the level
        // needs.
        if (ok && d.Has(Tok.TIME) && d.IsSet("countdown") && Need(d) > d.Num("countdown")) ok = false;
        if (ok && field == "currentSpeed" && d.Has(Tok.TIME) && v < 30) ok = false;
        if (!ok) d.Set(field, old);
        else if (newKey != oldKey)
        {
            // Keeps the table in step with the accepted change, so later calls in the same round
            // see the old key freed and the new one taken.
            originals[oldKey] = originals.GetValueOrDefault(oldKey) - 1;
            originals[newKey] = originals.GetValueOrDefault(newKey) + 1;
        }
        return ok;
    }

    /// <summary>How many originals have each set of assignments (two would repeat each other by accident).</summary>
    private readonly Dictionary<string, int> originals = new();

    /// <summary>
    /// Rebuilt from scratch because drafts are also changed without TrySet, for example by Remake
    /// before it leads to a Repair. Repeats are left out, as they share their original's key on
    /// purpose.
    /// </summary>
    private void CountOriginals()
    {
        originals.Clear();
        foreach (var d in All) if (d.repeatOf == 0) { var k = d.Key(); originals[k] = originals.GetValueOrDefault(k) + 1; }
    }

    /// <summary>
    /// Repeats are refreshed after each pass so that the next one counts them at their originals'
    /// new values. The cap of 60 rounds ends the work even if the passes keep undoing each other.
    /// </summary>
    public void Repair()
    {
        for (var round = 0; round < 60; round++)
        {
            var changed = false;
            CountOriginals();
            changed |= RepairRanges();
            ApplyRepeats();
            changed |= RepairQuotas();
            ApplyRepeats();
            changed |= RepairUnique();
            ApplyRepeats();
            if (!changed) break;
        }
    }

    /// <summary>
    /// Moves at most one level to each missing end of each range per call, and leaves the rest to
    /// later rounds. Each hundred needs at least one level with each field set, since Min and Max
    /// throw on an empty list.
    /// </summary>
    private bool RepairRanges()
    {
        var changed = false;
        for (var h = 0; h < Targets.Hundreds; h++)
        {
            foreach (var field in new[] { "totalDots", "blankDots", "currentSpeed" })
            {
                var target = field switch { "totalDots" => Targets.TotalDots[h], "blankDots" => Targets.BlankDots[h], _ => Targets.Speed[h] };
                var hs = InHundred(h).Where(d => d.IsSet(field)).ToList();
                var min = hs.Min(d => d.Num(field));
                var max = hs.Max(d => d.Num(field));
                // a very slow ring or a very fast one suits a level with little on it
                double Crowd(Draft d) => (d.IsSet("blankDots") ? d.Int("blankDots") : 0) + d.Int("totalDots");
                if (min > target.lo)
                {
                    // Dots and blanks take the level already nearest the bottom, which changes
                    // least. Speed prefers levels with few mechanics and little on the ring.
                    var order = field == "currentSpeed" ? hs.OrderBy(d => Rules.Count(d.tokens)).ThenBy(Crowd).ThenBy(d => d.Num(field)) : hs.OrderBy(d => d.Num(field));
                    foreach (var d in order.Where(d => Mutable(d, field) && d.card == null && !HoldsAnyRange(d)))
                        if (TrySet(d, field, target.lo, lenient: true)) { changed = true; break; }
                }
                // A target top beyond what RangeOf permits is skipped, since TrySet would refuse
                // it for every level.
                if (max < target.hi && target.hi <= (field == "totalDots" ? 33 : field == "blankDots" ? 34 : 260))
                {
                    var done = false;
                    // the top of a range goes to a plain level: the extreme is challenge enough
                    var plain = hs.OrderBy(d => Rules.Count(d.tokens & ~(field == "blankDots" ? Tok.DIVI : Tok.None)));
                    // For blanks, DIVI is left out of the mechanic count above and then preferred
                    // here, so it helps a level's place instead of hurting it.
                    var order = field switch
                    {
                        "currentSpeed" => plain.ThenBy(Crowd).ThenByDescending(d => d.Num(field)),
                        "totalDots" => plain.ThenBy(d => d.IsSet("blankDots") ? d.Int("blankDots") : 0).ThenByDescending(d => d.Num(field)),
                        _ => plain.ThenBy(d => d.Has(Tok.DIVI) ? 0 : 1).ThenBy(d => d.Int("totalDots")).ThenByDescending(d => d.Num(field)),
                    };
                    foreach (var d in order.Where(d => Mutable(d, field) && d.card == null && !d.Has(Tok.OUT) && (field == "blankDots" || !d.Has(Tok.HOLD)) && !HoldsAnyRange(d)))
                    {
                        if (TrySet(d, field, target.hi, lenient: true)) { done = changed = true; break; }
                        // make room: fewer blanks or a slower ring, then try again
                        if (MakeRoom(d, field, target.hi)) { done = changed = true; break; }
                    }
                    if (!done) log.Add($"hundred {h + 1}: could not reach {field} {target.hi}");
                }
            }
        }
        return changed;
    }

    /// <summary>Gives a level the top of a range by easing its other fields.</summary>
    private static bool MakeRoom(Draft d, string field, int v)
    {
        // A full copy, because easing may change several fields and a failure must restore them
        // all.
        var saved = d.order.ToDictionary(f => f, f => d.sets[f]);
        d.Set(field, field == "currentSpeed" ? (float)v : v);
        if (d.Has(Tok.TIME) && field != "blankDots") { d.Set(field, saved[field]); return false; }
        for (var guard = 0; guard < 60; guard++)
        {
            // Tested before each easing step, so the level is eased no further than needed. Blanks
            // go down first, then dots, then speed, each to its limit before the next is touched.
            // Speed 18 with a floor of 12 drops to 13 and stops there, as 13 is not above 14.
            if (Model.Window(ShapeOf(d)) >= Aim(Difficulty(d)) * 0.6 && (!d.Has(Tok.TIME) || Need(d) <= d.Num("countdown"))) return true;
            if (field != "blankDots" && d.IsSet("blankDots") && Mutable(d, "blankDots") && d.Int("blankDots") > RangeOf("blankDots", d.hundred).lo)
                d.Set("blankDots", d.Int("blankDots") - 1);
            else if (field != "totalDots" && Mutable(d, "totalDots") && d.Int("totalDots") > RangeOf("totalDots", d.hundred).lo)
                d.Set("totalDots", d.Int("totalDots") - 1);
            else if (field != "currentSpeed" && Mutable(d, "currentSpeed") && d.Num("currentSpeed") > RangeOf("currentSpeed", d.hundred).lo + 2)
                d.Set("currentSpeed", (float)Math.Max(RangeOf("currentSpeed", d.hundred).lo, d.Num("currentSpeed") - 5));
            else break;
        }
        foreach (var (f, v2) in saved) d.Set(f, v2);
        return false;
    }

    /// <summary>One level carries at most one of its hundred's extremes.</summary>
    private bool HoldsAnyRange(Draft d) =>
        (d.IsSet("totalDots") && HoldsRange(d, "totalDots")) || (d.IsSet("blankDots") && HoldsRange(d, "blankDots")) || HoldsRange(d, "currentSpeed");

    /// <summary>True when the level is the only one of its hundred at the top or bottom of a main field's range.</summary>
    private bool HoldsRange(Draft d, string field)
    {
        var (lo, hi) = field switch { "totalDots" => Targets.TotalDots[d.hundred], "blankDots" => Targets.BlankDots[d.hundred], _ => Targets.Speed[d.hundred] };
        var v = d.Int2(field);
        if (v != lo && v != hi) return false;
        // Compared with the weight, not with 1, because repeats leave the value together with
        // their original. With weight 3, three levels at the end mean it is held; a fourth frees
        // this one to move.
        return InHundred(d.hundred).Count(x => x.IsSet(field) && x.Int2(field) == v) <= Weight(d);
    }

    /// <summary>
    /// Moves levels between values until the commonest values have exactly their counts and every
    /// other value stays rarer than the fifth: a level short of a common value is filled from the
    /// nearest levels; a value with too many gives some of its levels to the nearest value with room.
    /// </summary>
    private bool RepairQuotas()
    {
        var changed = false;
        foreach (var (field, common, counts) in Quotas)
        {
            var isSpeed = field == "currentSpeed";
            // One below the fifth count, so an uncommon value can never tie with a common one: 73
            // for dots, 98 for blanks.
            var cap = counts[^1] - 1;
            int Target(int v) { var k = Array.IndexOf(common, v); return k >= 0 ? counts[k] : cap; }
            // Each pass makes a single move and then counts afresh, because a move makes the
            // counts out of date.
            for (var guard = 0; guard < 4000; guard++)
            {
                var count = new Dictionary<int, int>();
                foreach (var d in All) if (d.IsSet(field)) { var v = d.Int2(field); count[v] = count.GetValueOrDefault(v) + 1; }
                int Count(int v) => count.GetValueOrDefault(v);
                var moved = false;
                // a common value short of its count
                foreach (var v in common)
                {
                    var need = Target(v) - Count(v);
                    if (need <= 0) continue;
                    // A candidate must not overshoot the shortage with its repeats, must not be
                    // holding an end of its hundred's range, and may leave another common value
                    // only if that one keeps its full count.
                    var cands = All.Where(d => Mutable(d, field) && Weight(d) <= need && d.Int2(field) != v && !HoldsRange(d, field) &&
                                               (!common.Contains(d.Int2(field)) || Count(d.Int2(field)) - Weight(d) >= Target(d.Int2(field))))
                        .OrderBy(d => Math.Abs(d.Num(field) - v) / (isSpeed ? Math.Max(v, 1) : 1)).ThenBy(d => d.level).Take(60);
                    foreach (var d in cands)
                        if (TrySet(d, field, v, lenient: true)) { moved = true; break; }
                    if (moved) break;
                }
                if (!moved)
                {
                    // a value with too many
                    foreach (var (v, n) in count.OrderByDescending(x => x.Value - Target(x.Key)))
                    {
                        // The values are sorted by excess, so the first one without any ends the
                        // search.
                        if (n <= Target(v)) break;
                        // A fixed shuffle: it spreads the moves over the catalogue yet gives the
                        // same order on every run. Level 12 has key 55 and so comes before level 1
                        // with key 113.
                        foreach (var d in All.Where(d => Mutable(d, field) && d.Int2(field) == v && !HoldsRange(d, field)).OrderBy(d => d.level * 7919 % 1301))
                        {
                            for (var step = 1; step <= (isSpeed ? 25 : 6) && !moved; step++)
                            {
                                foreach (var u in new[] { v - step, v + step })
                                {
                                    // The level must fit with its repeats. An uncommon dot count
                                    // on 72 levels takes a weight of 1, reaching 73, but not a
                                    // weight of 2.
                                    if (Count(u) + Weight(d) > Target(u) || (common.Contains(u) && Count(u) + Weight(d) > Target(u))) continue;
                                    if (common.Contains(u) && Count(u) >= Target(u)) continue;
                                    if (TrySet(d, field, u, lenient: true)) { moved = true; break; }
                                }
                            }
                            if (moved) break;
                        }
                        if (moved) break;
                    }
                }
                if (!moved) break;
                changed = true;
            }
        }
        return changed;
    }

    /// <summary>Levels that are not meant as repeats must differ from every earlier level.</summary>
    private bool RepairUnique()
    {
        var changed = false;
        var seen = new Dictionary<string, int>();
        foreach (var d in All)
        {
            var key = d.Key();
            if (seen.TryGetValue(key, out var first) && d.repeatOf == 0)
            {
                // nudge whichever main field is at an uncommon value, so the counts of the common ones stay
                var moved = false;
                foreach (var (field, common) in new[] { ("currentSpeed", CommonSpeeds), ("blankDots", CommonBlanks), ("totalDots", CommonDots) })
                {
                    // Leaving a common value would upset its count, and leaving a held end would
                    // undo RepairRanges.
                    if (moved || !Mutable(d, field) || common.Contains(d.Int2(field)) || HoldsRange(d, field)) continue;
                    foreach (var step in new[] { 1, -1, 2, -2, 3, -3 })
                    {
                        var v = d.Int2(field) + step;
                        if (common.Contains(v)) continue;
                        if (TrySet(d, field, v, lenient: true)) { moved = true; break; }
                    }
                }
                // Last resort: speed may now leave a common value, though not land on one.
                // Reporting the change brings another round, in which the quotas and ranges are
                // looked at again.
                if (!moved && Mutable(d, "currentSpeed"))
                    foreach (var step in new[] { 1, -1, 2, -2, 3, -3 })
                        if (!CommonSpeeds.Contains(d.Int2("currentSpeed") + step) && TrySet(d, "currentSpeed", d.Int2("currentSpeed") + step, lenient: true)) { moved = true; break; }
                if (!moved) log.Add($"level {d.level} still repeats {first}");
                changed |= moved;
                // The key is read again so that the level is recorded under its new assignments.
                key = d.Key();
            }
            seen.TryAdd(key, d.level);
        }
        return changed;
    }
}

internal static class DraftNumbers
{
    /// <summary>
    /// Speeds are stored as floats, so values are compared and counted by nearest whole number:
    /// 35.2 counts as 35. Halves go to the even neighbour, 12.5 to 12 and 13.5 to 14.
    /// </summary>
    public static int Int2(this Draft d, string field) => (int)Math.Round(d.Num(field));
}
