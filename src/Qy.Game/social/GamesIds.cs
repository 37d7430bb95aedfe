namespace Qy.Game;

/// <summary>
/// The games service's identifiers for this game: the four leaderboards (level reached, Plus top
/// score, experience, play streak) and one achievement per medal tier, in tier order.
/// </summary>
public sealed record GamesIds(string level, string plus, string experience, string streak, IReadOnlyList<string> achievements)
{
    /// <summary>Every identifier, boards first.</summary>
    public IEnumerable<string> All => new[] { level, plus, experience, streak }.Concat(achievements);

    /// <summary>What is wrong with these identifiers (empty, repeated, not one per medal), or null.</summary>
    public string? Problem()
    {
        if (achievements.Count != ZebPreferences.MedalCount)
            return "there are " + achievements.Count + " achievement identifiers, not " + ZebPreferences.MedalCount;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in All)
        {
            if (string.IsNullOrWhiteSpace(id)) return "an identifier is empty";
            if (!seen.Add(id)) return "the identifier " + id + " is given twice";
        }
        return null;
    }
}
