namespace Qy.Game;

/// <summary>Where analytics events end up (a log, an upload); the cloud manager decides what is sent.</summary>
public interface IAnalyticsSink
{
    void Event(string name, string parameterName, string parameterValue);
    void ScreenView(string screenName, string screenClass);
}

/// <summary>Nothing recorded.</summary>
public sealed class NoAnalyticsSink : IAnalyticsSink
{
    public static readonly NoAnalyticsSink Instance = new();
    public void Event(string name, string parameterName, string parameterValue) { }
    public void ScreenView(string screenName, string screenClass) { }
}
