using Qy.Engine;

namespace Qy.Game.Tests.Support;

/// <summary>
/// Where every headless rig gets its services: a fixed seed, the do-nothing outside world except a
/// notification tray that counts its clearings, and the shared state on a persistent object handed
/// those services. Rigs put their fakes into the slots of the object this returns.
/// </summary>
public static class TestServices
{
    public static GameServices Make(int seed = 7) => new() { randomSeed = seed, notifications = new RecordingTray() };

    /// <summary>The persistent object with the shared state, as the rigs that skip the start-up scene build it.</summary>
    public static ZebPreferences AddState(GameEngine engine, GameServices services, ZebPreferences? state = null)
    {
        state ??= new ZebPreferences();
        state.services = services;
        return engine.scenes.persistent.CreateObject("Persistent").AddComponent(state);
    }

    public static RecordingTray Tray(this GameServices services) => (RecordingTray)services.notifications;
}

/// <summary>The desktop's notifications as far as the game touches them today: clearing what is shown.</summary>
public sealed class RecordingTray : ILocalNotifications
{
    public int cleared;
    public bool AreAllowed() => false;
    public void Schedule(LocalNotification notification) { }
    public void Cancel(int id) { }
    public void CancelAll() { }
    public bool IsScheduled(int id) => false;
    public void ShowNow(LocalNotification notification) { }
    public void ClearShown() => cleared++;
}
