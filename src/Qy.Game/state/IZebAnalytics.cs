namespace Qy.Game;

// What play and the menus ask of the services that sit on the persistent object. Each service
// component implements its role; until it exists its slot in GameServices stays empty and the
// call does nothing. Tests plug in recording fakes.

/// <summary>Analytics events and screen views (the cloud manager).</summary>
public interface IZebAnalytics : IPersistentService
{
    void LogAnalyticsEvent(string name, string parameter_name);
    void LogDetailedAnalyticsEventBackgroundStates(string name);
    void Log_Screen_View(string name, string screen_class);
}
