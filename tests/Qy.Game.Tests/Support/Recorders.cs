/*
 * Stands in for the game's analytics, audio, vibration and share services by noting calls in
 * public lists and counters instead of acting on them. A test puts an instance into a service
 * slot, plays, and then reads the lists, which keep the order of the calls and are never cleared
 * here. The methods don't look at enabled, so a call is noted even when a test has switched the
 * service off. The share recorder also keeps the callback it is given, so the test decides when
 * and how a share ends.
 */
using Qy.Game;

namespace Qy.Game.Tests.Support;

public sealed class RecordingAnalytics : IZebAnalytics
{
    public bool enabled { get; set; } = true;
    /// <summary>
    /// Plain and state events together, by name alone; the parameter and the kind of call can be
    /// told only from sent.
    /// </summary>
    public readonly List<string> events = new();
    public readonly List<string> screens = new();
    /// <summary>Every call as it was made: "name", "name|parameter" when the two differ, "state:name", "screen:name" or "screen:name|class".</summary>
    public readonly List<string> sent = new();
    public void LogAnalyticsEvent(string name, string parameter_name)
    {
        events.Add(name);
        sent.Add(name == parameter_name ? name : name + "|" + parameter_name);
    }
    public void LogDetailedAnalyticsEventBackgroundStates(string name)
    {
        events.Add(name);
        sent.Add("state:" + name);
    }
    public void Log_Screen_View(string name, string screen_class)
    {
        screens.Add(name);
        sent.Add(name == screen_class ? "screen:" + name : "screen:" + name + "|" + screen_class);
    }
}

public sealed class RecordingAudio : IZebAudio
{
    public bool enabled { get; set; } = true;
    public readonly List<string> calls = new();
    /// <summary>
    /// Answers true whatever enabled says, and leaves no entry in calls.
    /// </summary>
    public bool IsSoundAvailable() => true;
    public void Preload_Dot_Sound() => calls.Add(nameof(Preload_Dot_Sound));
    public void Preload_Swoosh_Sound() => calls.Add(nameof(Preload_Swoosh_Sound));
    public void Play_Dot_Sound() => calls.Add(nameof(Play_Dot_Sound));
    public void Play_Fail_Sound() => calls.Add(nameof(Play_Fail_Sound));
    public void Play_Success_Sound() => calls.Add(nameof(Play_Success_Sound));
    public void Play_Swoosh_Sound() => calls.Add(nameof(Play_Swoosh_Sound));
    public void Play_New_Level_Sound() => calls.Add(nameof(Play_New_Level_Sound));
    public void Play_Menu_Sound() => calls.Add(nameof(Play_Menu_Sound));
    /// <summary>
    /// The flag is part of the entry, so a start with tracking reads "Play_Background_Sound:True".
    /// </summary>
    public void Play_Background_Sound(bool track_time) => calls.Add(nameof(Play_Background_Sound) + ":" + track_time);
    public void Stop_Background_Sound() => calls.Add(nameof(Stop_Background_Sound));
    public void StopAllSound() => calls.Add(nameof(StopAllSound));
}

public sealed class RecordingVibration : IZebVibration
{
    public bool enabled { get; set; } = true;
    public readonly List<string> calls = new();
    /// <summary>
    /// Plain storage: setting either flag leaves no entry in calls.
    /// </summary>
    public bool vibrate_runner { get; set; }
    public bool interrupt_vibrate { get; set; }
    public bool IsVibrateAvailable() => true;
    public void Menu_Select() => calls.Add(nameof(Menu_Select));
    public void Light_Vibrate() => calls.Add(nameof(Light_Vibrate));
    public void Dot_Shot() => calls.Add(nameof(Dot_Shot));
    public void Medium_Vibrate() => calls.Add(nameof(Medium_Vibrate));
    public void Heavy_Vibrate() => calls.Add(nameof(Heavy_Vibrate));
    public void Level_Failed() => calls.Add(nameof(Level_Failed));
    public void Level_Passed() => calls.Add(nameof(Level_Passed));
}

/// <summary>A share that stays open until the test closes it.</summary>
public sealed class RecordingShare : IZebShare
{
    public int shares;
    /// <summary>
    /// Null until the first share; a later share replaces it, so only the newest one can be
    /// answered.
    /// </summary>
    public Action<ShareResult>? closed;
    public bool enabled { get; set; } = true;
    public void ClearTargets() { }
    public void Screenshot_Success_Share(Action<ShareResult> closed) { shares++; this.closed = closed; }
}
