namespace Qy.LevelDesigner;

/// <summary>Which mechanics the designer lets share a level, and how much harder each makes it.</summary>
internal static class Rules
{
    public static readonly Tok[] All =
    [
        Tok.SV, Tok.SVF, Tok.ALT, Tok.DCT, Tok.SLOW, Tok.HOLD, Tok.MSC, Tok.MIT, Tok.TIME, Tok.EB, Tok.ENV,
        Tok.FADE, Tok.STOP, Tok.OVER, Tok.ENL, Tok.ADDTOP, Tok.NBT, Tok.DIVI, Tok.OUT, Tok.FF, Tok.RAD, Tok.DYN,
    ];

    /// <summary>Mechanics a level of this kind may also have (besides the turning direction).</summary>
    public static Tok Allowed(Tok t) => t switch
    {
        Tok.OUT => Tok.None,
        Tok.FF => Tok.None,
        // the player steers the speed: nothing else may change it behind their back, and there are no shots
        Tok.HOLD => Tok.DCT | Tok.SLOW | Tok.STOP | Tok.FADE | Tok.ENV,
        // the second circle crosses the ring: the ring's motion must stay readable from the timers alone
        Tok.OVER => Tok.SV | Tok.SVF | Tok.ALT | Tok.STOP | Tok.FADE | Tok.EB | Tok.ENV | Tok.ENL | Tok.DIVI | Tok.MSC | Tok.TIME,
        Tok.DYN => Tok.SV | Tok.SVF | Tok.ALT | Tok.FADE | Tok.ENV,
        Tok.RAD => Tok.SV | Tok.SVF | Tok.ALT | Tok.DCT | Tok.FADE | Tok.ENV,
        Tok.MIT => ~(Tok.MSC | Tok.HOLD | Tok.TIME | Tok.OVER | Tok.OUT | Tok.FF | Tok.DYN | Tok.RAD),
        Tok.MSC => ~(Tok.MIT | Tok.HOLD | Tok.OUT | Tok.FF | Tok.DYN | Tok.RAD),
        Tok.ADDTOP => ~(Tok.NBT | Tok.HOLD | Tok.OVER | Tok.OUT | Tok.FF | Tok.DYN | Tok.RAD | Tok.EB),
        Tok.NBT => ~(Tok.ADDTOP | Tok.HOLD | Tok.OVER | Tok.OUT | Tok.FF | Tok.DYN | Tok.RAD | Tok.TIME),
        Tok.TIME => ~(Tok.HOLD | Tok.MIT | Tok.NBT | Tok.OUT | Tok.FF | Tok.DYN | Tok.RAD | Tok.STOP | Tok.DIVI | Tok.ALT),
        Tok.ENL => ~(Tok.HOLD | Tok.OUT | Tok.FF | Tok.DYN | Tok.RAD | Tok.ADDTOP | Tok.NBT),
        Tok.STOP => ~(Tok.TIME | Tok.OUT | Tok.FF | Tok.DYN | Tok.RAD),
        Tok.SVF => ~Tok.None,
        _ => ~(Tok.OUT | Tok.FF),
    };

    public static bool Compatible(Tok existing, Tok add)
    {
        foreach (var t in All)
        {
            if ((existing & t) == 0) continue;
            if ((Allowed(t) & add) == 0 || (Allowed(add) & t) == 0) return false;
        }
        return true;
    }

    public static int Count(Tok tokens)
    {
        var n = 0;
        foreach (var t in All) if ((tokens & t) != 0 && t != Tok.SVF && t != Tok.ENV) n++;
        return n;
    }

    /// <summary>How much harder a mechanic makes a level (in the designer's 0–1 difficulty).</summary>
    public static double Weight(Tok t) => t switch
    {
        Tok.SV => 0.06, Tok.SVF => 0.01, Tok.ALT => 0.08, Tok.DCT => 0.07, Tok.SLOW => 0.06, Tok.HOLD => 0.05,
        Tok.MSC => 0.06, Tok.MIT => 0.05, Tok.TIME => 0.08, Tok.EB => 0.07, Tok.ENV => 0, Tok.FADE => 0.1,
        Tok.STOP => 0.05, Tok.OVER => 0.12, Tok.ENL => 0.06, Tok.ADDTOP => 0.08, Tok.NBT => 0.06, Tok.DIVI => 0.04,
        Tok.OUT => 0.05, Tok.FF => 0.04, Tok.RAD => 0.1, Tok.DYN => 0.08, _ => 0,
    };
}
