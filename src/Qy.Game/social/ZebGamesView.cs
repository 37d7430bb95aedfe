namespace Qy.Game;

/// <summary>The leaderboard card and the achievements card: the games service's screens, which close like every feature card.</summary>
public sealed class ZebGamesView : ZebFeatureCard
{
    /// <summary>Which of the two it is, for the log.</summary>
    public string screen = "";

    protected override string? CloseLogLine => "ZebGamesView - Close_View() " + screen;
}
