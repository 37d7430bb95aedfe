namespace Qy.Game;

/// <summary>Where analytics events end up (a log, an upload); the cloud manager decides what is sent.</summary>
public interface IAnalyticsSink
{
    void Event(string name, string parameterName, string parameterValue);
    void ScreenView(string screenName, string screenClass);

    /// <summary>An event with one numeric parameter (the plain events carry 1.0).</summary>
    void Event(string name, string parameterName, double value) =>
        Event(name, parameterName, value == 1.0 ? "1.0" : value.ToString("0.0##", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The background-state event: the current level, whether this is the install day, the failed levels.</summary>
    void BackgroundStates(string name, int currentLevel, bool firstSession, int failCount) =>
        Event(name, "current_level", currentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));

    // The game sends on the frame: an implementation keeps every call above cheap (the desktop's
    // log copies each into a preallocated record and writes it out on a thread of its own).

    /// <summary>The full reset: what was recorded goes, and nothing more is recorded in this run.</summary>
    void DeleteLog() { }
}
