/*
 * Takes analytics events, background states and screen views and drops them; it holds no state, so
 * the one shared Instance can serve every caller.
 */
namespace Qy.Game;

/// <summary>Nothing recorded.</summary>
public sealed class NoAnalyticsSink : IAnalyticsSink
{
    public static readonly NoAnalyticsSink Instance = new();
    public void Event(string name, string parameterName, string parameterValue) { }
    public void Event(string name, string parameterName, double value) { }
    public void BackgroundStates(string name, int currentLevel, bool firstSession, int failCount) { }
    public void ScreenView(string screenName, string screenClass) { }
}
