namespace Qy.Game;

/// <summary>One local notification as the game schedules it: its own numeric id, its channel and texts.</summary>
/// <param name="repeatEvery">How often it fires again (null: once).</param>
/// <param name="data">What the notification carries back to the game when opened.</param>
public sealed record LocalNotification(int id, string channel, string title, string text, DateTime fireAt,
    TimeSpan? repeatEvery = null, string data = "");
