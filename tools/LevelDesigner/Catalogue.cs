using Qy.Game.Levels;

namespace Qy.LevelDesigner;

/// <summary>
/// Builds the catalogue in steps: the fixed levels and cards; which mechanics each level uses;
/// which levels repeat an earlier one; the mechanics' own values; the number of dots, blanks and
/// speed that give each level its intended difficulty; then small repairs until every count
/// and range is exactly as intended.
/// </summary>
internal sealed partial class Catalogue
{
    public readonly Draft[] L = new Draft[Levels + 1];
    public const int Levels = 1300;
    private readonly Random rng;
    public readonly List<string> log = new();

    public Catalogue(int seed)
    {
        rng = new Random(seed);
        for (var i = 1; i <= Levels; i++) L[i] = new Draft(i);
    }

    public IEnumerable<Draft> All => L.Skip(1);
    public IEnumerable<Draft> InHundred(int h) => All.Where(d => d.hundred == h);

    public void Build()
    {
        PlaceCards();
        PlacePinned();
        PlacePartlyFixed();
        AimDifficulty();
        Introductions();
        AllocateMechanics();
        AllocateDirection();
        ChooseRepeats();
        AssignParameters();
        ChooseMainFields();
        ApplyRepeats();
        Repair();
    }

    private void PlaceCards()
    {
        foreach (var (level, (text, remove, once)) in Pinned.Cards) L[level].card = new LevelCard(text, remove, once);
    }

    private void PlacePinned()
    {
        foreach (var (level, sets) in Pinned.Levels)
        {
            var d = L[level];
            foreach (var (f, v) in sets) d.Set(f, v);
            d.pinned = true;
            d.tokensFixed = true;
            d.tokens = TokensOf(d);
        }
    }

    /// <summary>The mechanics a level's assignments use.</summary>
    public static Tok TokensOf(Draft d)
    {
        var t = Tok.None;
        if (d.sets.TryGetValue("normalDirection", out var nd)) t |= (bool)nd ? Tok.NDT : Tok.NDF;
        if (d.IsSet("speedVary")) t |= Tok.SV;
        if (d.sets.TryGetValue("speed_varied", out var sv) && !(bool)sv) t |= Tok.SVF;
        if (d.IsSet("alternateDirection")) t |= Tok.ALT;
        if (d.IsSet("directionChangeTap")) t |= Tok.DCT;
        if (d.IsSet("slowTimeTap")) t |= Tok.SLOW;
        if (d.IsSet("tapAndHoldForSpeed")) t |= Tok.HOLD;
        if (d.IsSet("moveInSpeedChanges")) t |= Tok.MSC;
        if (d.IsSet("moveInTime")) t |= Tok.MIT;
        if (d.IsSet("timeLimit")) t |= Tok.TIME;
        if (d.IsSet("expandBlanks")) t |= Tok.EB;
        if (d.IsSet("expandNormVary")) t |= Tok.ENV;
        if (d.IsSet("fadeVaried")) t |= Tok.FADE;
        if (d.IsSet("canStop")) t |= Tok.STOP;
        if (d.IsSet("overlappingCircle")) t |= Tok.OVER;
        if (d.IsSet("enlargeOnEntry")) t |= Tok.ENL;
        if (d.IsSet("addNewBlankOnTop")) t |= Tok.ADDTOP;
        if (d.IsSet("newBlankOnTimer")) t |= Tok.NBT;
        if (d.IsSet("diviThru")) t |= Tok.DIVI;
        if (d.IsSet("outMode")) t |= Tok.OUT;
        if (d.IsSet("ffMode")) t |= Tok.FF;
        if (d.IsSet("radius")) t |= Tok.RAD;
        if (d.IsSet("dynamic_radius")) t |= Tok.DYN;
        return t;
    }

    /// <summary>Levels that are the designer's, but with some things fixed.</summary>
    private void PlacePartlyFixed()
    {
        float[] positions = [10, 30, 50, 70, 90, 110];
        float[] sizes = [1.1f, 1, 1.1f, 1, 1.1f, 1];
        // shoot-out: what each sets besides its dots, blanks and speed
        foreach (var (level, clockwise, flags, arrays) in new[]
                 {
                     (36, true, true, true), (62, true, true, true), (86, false, true, true), (98, false, true, false),
                     (1201, false, true, true), (1202, false, false, false), (1205, false, false, false), (1209, false, true, true),
                 })
        {
            var d = L[level];
            Fix(d, "outMode", true);
            Fix(d, "normalDirection", !clockwise);
            if (flags) { Fix(d, "controlled_dot_positions", false); Fix(d, "controlled_dot_sizes", false); }
            if (arrays) { Fix(d, "dot_position_array", positions.ToArray()); Fix(d, "dot_size_array", sizes.ToArray()); }
            d.tokens = Tok.OUT | (clockwise ? Tok.NDF : Tok.NDT);
            d.tokensFixed = true;
        }

        // landing on sticks: as many sticks as dots, no blanks
        foreach (var (level, sticks) in new[] { (85, 3), (1026, 10), (1027, 6), (1029, 6), (1030, 18), (1031, 15) })
        {
            var d = L[level];
            Fix(d, "totalDots", sticks);
            Fix(d, "ffMode", true);
            Fix(d, "emptySticks", sticks);
            if (level == 1029) Fix(d, "queueDotSizeAdjustRand", true);
            d.tokens = Tok.FF;
            d.tokensFixed = true;
        }

        // four levels that say the ring turns counter-clockwise
        foreach (var level in new[] { 751, 766, 770, 791 })
        {
            Fix(L[level], "normalDirection", true);
            L[level].tokens |= Tok.NDT;
        }

        // the first level whose dots shrink as they land
        Fix(L[618], "enlargeOnEntry", true);
        Fix(L[618], "enlargeScaleOnEntry", 0.8f);
        L[618].tokens = Tok.ENL;
        L[618].tokensFixed = true;
        L[618].alone = true;

        // the crowded ones: the most blanks, the longest queues
        Fix(L[525], "blankDots", 39);
        Fix(L[524], "blankDots", 36);
        L[525].tokens = L[524].tokens = Tok.DIVI;
        L[525].tokensFixed = L[524].tokensFixed = true;
        Fix(L[280], "totalDots", 35);
        Fix(L[154], "totalDots", 34);
        L[280].tokens = L[154].tokens = Tok.None;
        L[280].tokensFixed = L[154].tokensFixed = true;

        // the shortest time limit
        Fix(L[371], "timeLimit", true);
        Fix(L[371], "countdown", 6f);
        L[371].tokens = Tok.TIME;
        L[371].tokensFixed = true;

        // a speed that changes every frame: one dot, so it is over in a moment
        Fix(L[SpeedWithoutInterval], "totalDots", 1);
        L[SpeedWithoutInterval].tokens = Tok.SV;
        L[SpeedWithoutInterval].tokensFixed = true;
    }

    /// <summary>The one level whose speed changes with no interval set.</summary>
    public const int SpeedWithoutInterval = 262;

    private static void Fix(Draft d, string field, object value)
    {
        d.Set(field, value);
        d.fixedFields.Add(field);
    }

    // --- difficulty ----------------------------------------------------------------------

    /// <summary>
    /// The intended difficulty of every level (0 easy … 1 hardest): it rises across the game and
    /// through each hundred, climbs within each ten, and the level after a milestone is a breather.
    /// </summary>
    private void AimDifficulty()
    {
        foreach (var d in All)
        {
            var h = d.hundred;
            var p = d.position;
            // the first thirty are written out and already ask for some skill by level 30: carry on from there
            var game = h == 0 ? 0.26 : 0.33 + 0.032 * h;
            var through = 0.2 * p / 99.0;
            var ten = 0.06 * ((d.level - 1) % 10) / 9.0;
            var breather = d.level % 10 == 1 ? -0.06 : 0;
            d.target = Math.Clamp(game + through + ten + breather + (rng.NextDouble() - 0.5) * 0.04, 0, 1);
        }
    }
}
