/*
 * Turns linear progress into curved progress. Evaluate settles both ends itself and otherwise uses
 * the Ease value as an index into a table of functions. The table is built once, when the class is
 * initialised, and nothing here changes state afterwards.
 */
namespace Qy.Engine;

/// <summary>The easing curves, one function each, mapping progress 0…1 to eased progress.</summary>
public static class Easing
{
    private const float Back = 1.70158f;

    /// <summary>
    /// The order must match Ease member for member: InQuad has the value 4, and entry 4 is t * t.
    /// Inserting a curve in only one of the two shifts those after it.
    /// </summary>
    private static readonly Func<float, float>[] Table =
    [
        t => t,
        t => 1 - MathF.Cos(t * MathF.PI / 2),
        t => MathF.Sin(t * MathF.PI / 2),
        t => -(MathF.Cos(MathF.PI * t) - 1) / 2,
        t => t * t,
        t => 1 - (1 - t) * (1 - t),
        t => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
        t => t * t * t,
        t => 1 - MathF.Pow(1 - t, 3),
        t => t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2,
        t => t * t * t * t,
        t => 1 - MathF.Pow(1 - t, 4),
        t => t < 0.5f ? 8 * t * t * t * t : 1 - MathF.Pow(-2 * t + 2, 4) / 2,
        t => t == 0 ? 0 : MathF.Pow(2, 10 * t - 10),
        t => t >= 1 ? 1 : 1 - MathF.Pow(2, -10 * t),
        t => t <= 0 ? 0 : t >= 1 ? 1 : t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2,
        t => (Back + 1) * t * t * t - Back * t * t,
        t => 1 + (Back + 1) * MathF.Pow(t - 1, 3) + Back * MathF.Pow(t - 1, 2),
        t =>
        {
            const float c2 = Back * 1.525f;
            return t < 0.5f
                ? MathF.Pow(2 * t, 2) * ((c2 + 1) * 2 * t - c2) / 2
                : (MathF.Pow(2 * t - 2, 2) * ((c2 + 1) * (t * 2 - 2) + c2) + 2) / 2;
        },
        OutBounce,
        // a damped overshoot that settles on 1
        t => t >= 1 ? 1 : (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t)),
        // goes out and comes back to the start
        t => t >= 1 ? 0 : MathF.Sin(t * MathF.PI * 3) * (1 - t),
    ];

    /// <summary>
    /// Between the ends the result may leave 0…1: InBack at 0.5 gives about -0.088.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0) return ease == Ease.Punch ? 0 : 0;
        // Answering here gives exact end values free of rounding in the formulas; Punch ends at 0,
        // where it began.
        if (t >= 1) return ease == Ease.Punch ? 0 : 1;
        return Table[(int)ease](t);
    }

    /// <summary>
    /// Four parabolas of equal steepness, meeting at height 1. The first lands at t = 1/2.75; the
    /// next is centred on 1.5/2.75 and dips to 0.75, so t = 0.5 gives about 0.766.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1 / d1) return n1 * t * t;
        if (t < 2 / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5 / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
