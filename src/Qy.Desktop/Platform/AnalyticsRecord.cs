using System.Globalization;
using System.Text.Json;

namespace Qy.Desktop.Platform;

/// <summary>
/// One event as the frame hands it over: the time and references to texts the game already holds,
/// copied into a slot of the log's ring, so a send makes no garbage. Formatting waits for the worker.
/// </summary>
internal struct AnalyticsRecord
{
    public const string ScreenViewName = "screen_view", ScreenNameKey = "screen_name", ScreenClassKey = "screen_class";
    public const string LevelKey = "current_level", FirstSessionKey = "first_session", FailCountKey = "fail_count";

    public AnalyticsRecordKind kind;
    public DateTime time;
    /// <summary>The event's name (the screen's name for a screen view).</summary>
    public string name;
    /// <summary>The parameter's name (the screen's class for a screen view).</summary>
    public string key;
    public string? text;
    public double value;
    public int level, failCount;
    public bool firstSession;

    /// <summary>The name the event is recorded under: a screen view is the standard "screen_view".</summary>
    public readonly string eventName => kind == AnalyticsRecordKind.ScreenView ? ScreenViewName : name;

    /// <summary>The parameters as names and values, in the order they are written.</summary>
    public readonly IEnumerable<KeyValuePair<string, object>> Parameters()
    {
        switch (kind)
        {
            case AnalyticsRecordKind.Number:
                yield return new(key, value);
                break;
            case AnalyticsRecordKind.Text:
                yield return new(key, text ?? "");
                break;
            case AnalyticsRecordKind.BackgroundStates:
                yield return new(LevelKey, level);
                yield return new(FirstSessionKey, firstSession ? "true" : "false");
                yield return new(FailCountKey, failCount);
                break;
            case AnalyticsRecordKind.ScreenView:
                yield return new(ScreenNameKey, name);
                yield return new(ScreenClassKey, key);
                break;
        }
    }

    /// <summary>One line of the log: <c>{"time":…,"name":…,"parameters":{…}}</c>.</summary>
    public readonly void WriteJson(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteString("time", new DateTimeOffset(time).ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
        json.WriteString("name", eventName);
        json.WriteStartObject("parameters");
        foreach (var (k, v) in Parameters())
        {
            switch (v)
            {
                case double d when double.IsFinite(d): json.WriteNumber(k, d); break;
                case double d: json.WriteString(k, d.ToString(CultureInfo.InvariantCulture)); break;
                case int i: json.WriteNumber(k, i); break;
                default: json.WriteString(k, (string)v); break;
            }
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }
}
