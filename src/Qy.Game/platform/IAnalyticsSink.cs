namespace Qy.Game;

/// <summary>Where analytics events end up (a log, an upload); the cloud manager decides what is sent.</summary>
public interface IAnalyticsSink
{
    void Event(string name, string parameterName, string parameterValue);
    void ScreenView(string screenName, string screenClass);
}
