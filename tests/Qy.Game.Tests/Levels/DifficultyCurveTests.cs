using Qy.Game.Levels;
using Qy.Levels.Solver;

namespace Qy.Game.Tests.Levels;

/// <summary>The curve's three rules, measured on made-up tables that keep or break each of them.</summary>
public class DifficultyCurveTests
{
    /// <summary>Every level on the curve's target, each mechanic's first level a little easier than the level before it.</summary>
    private static double[] OnTheCurve()
    {
        var c = Enumerable.Range(1, LevelTable.LastLevel).Select(DifficultyCurve.Target).ToArray();
        foreach (var first in DifficultyCurve.MechanicFirsts) c[first - 1] = Math.Min(1, c[DifficultyCurve.DesignedBefore(first) - 1] + 0.01);
        return c;
    }

    [Theory]
    [InlineData("on the curve", "", "", true)]
    [InlineData("flat", "1 2 3 4 5 6 7 8 9 10 11 12 13", "55 61 71 81 91 118 122 158 162 235 240 300 310 400 424 426 618 650 710 1028", true)]
    // the first hundred keeps its breathers: the new mechanics at 61, 71, 81 and 91 open blocks easier
    [InlineData("no breathers", "2 3 4 5 6 7 8 9 10 11 12 13", "", true)]
    [InlineData("rising hundred", "7", "", true)]
    [InlineData("new mechanic harder", "", "424", true)]
    [InlineData("easy last hundred", "", "", false)]
    public void The_rules_flag_exactly_what_a_table_breaks(string table, string notFalling, string firstsNotEasier, bool lastHardest)
    {
        var c = OnTheCurve();
        switch (table)
        {
            case "flat":
                Array.Fill(c, 0.99);
                for (var l = 1201; l <= 1300; l++) c[l - 1] = 0.98;
                break;
            case "no breathers":
                // the same fall with every block start in its place on it, harder than the level before
                for (var l = 1; l <= LevelTable.LastLevel; l++)
                {
                    var (start, end) = DifficultyCurve.Shape[DifficultyCurve.HundredOf(l)];
                    c[l - 1] = start + (end - start) * ((l - 1) % 100) / 99.0;
                }
                foreach (var first in DifficultyCurve.MechanicFirsts) c[first - 1] = Math.Min(1, c[DifficultyCurve.DesignedBefore(first) - 1] + 0.01);
                break;
            case "rising hundred":
                for (var l = 601; l <= 700; l++) c[l - 1] = 0.5 + 0.004 * (l - 601);
                break;
            case "new mechanic harder":
                c[423] = c[422] - 0.05;
                break;
            case "easy last hundred":
                for (var l = 1201; l <= 1300; l++) c[l - 1] = 1 - 0.6 * (1 - c[l - 1]);
                break;
        }
        var r = DifficultyCurve.Check(c);
        Assert.Equal(notFalling, string.Join(" ", r.NotFalling));
        Assert.Equal(firstsNotEasier, string.Join(" ", r.FirstsNotEasier));
        Assert.Equal(lastHardest, r.LastHardest);
        Assert.Equal(notFalling == "" && firstsNotEasier == "" && lastHardest, r.Holds);
    }

    [Fact]
    public void A_mechanic_fixed_below_the_fairness_line_is_left_out_rather_than_counted_against_the_curve()
    {
        var c = OnTheCurve();
        c[54] = 0.001;
        var r = DifficultyCurve.Check(c);
        Assert.Equal([55], r.FirstsBelowTheLine);
        Assert.DoesNotContain(55, r.FirstsNotEasier);
    }

    [Fact]
    public void A_table_of_the_wrong_length_is_refused()
    {
        Assert.Throws<ArgumentException>(() => DifficultyCurve.Check(new double[LevelTable.LastLevel - 1]));
    }
}
