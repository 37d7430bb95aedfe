using System.Globalization;
using System.Text;
using System.Text.Json;
using Qy.Game;

namespace Qy.Desktop.Platform.Notify;

/// <summary>
/// The reminders still to come, kept in the store so that they outlive the run. Fire times are
/// local wall-clock times. The rules: a one-shot entry leaves the schedule once shown; an entry
/// whose time passed is shown if it is less than an hour late and dropped otherwise, a repeating
/// one moving on to its next time either way.
/// </summary>
internal sealed class ReminderSchedule
{
    /// <summary>How late an entry may still be shown.</summary>
    public static readonly TimeSpan Lateness = TimeSpan.FromHours(1);

    private readonly List<LocalNotification> entries = new();

    public IReadOnlyList<LocalNotification> all => entries;
    public bool IsEmpty => entries.Count == 0;

    /// <summary>The earliest fire time, or <see cref="DateTime.MaxValue"/> when nothing is scheduled.</summary>
    public DateTime nextDue { get; private set; } = DateTime.MaxValue;

    public LocalNotification? Find(int id) => entries.Find(e => e.id == id);

    /// <summary>Adds the entry, replacing the one with the same id.</summary>
    public void Set(LocalNotification entry)
    {
        entries.RemoveAll(e => e.id == entry.id);
        entries.Add(entry);
        entries.Sort(static (a, b) => a.id.CompareTo(b.id));
        Recompute();
    }

    public bool Remove(int id)
    {
        var removed = entries.RemoveAll(e => e.id == id) > 0;
        Recompute();
        return removed;
    }

    public bool Clear()
    {
        var had = entries.Count > 0;
        entries.Clear();
        Recompute();
        return had;
    }

    /// <summary>
    /// Takes what has come due by <paramref name="now"/>: returns the entries to show (less than an
    /// hour late) and moves the schedule on — one-shot entries go, repeating ones move to their next
    /// time after now. Null when nothing was due (the common case costs no allocation).
    /// </summary>
    public List<LocalNotification>? TakeDue(DateTime now)
    {
        if (now < nextDue) return null;
        var show = new List<LocalNotification>();
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.fireAt > now) continue;
            if (e.repeatEvery is { } every && every > TimeSpan.Zero)
            {
                // the latest time it was due, and the next one after now
                var missed = (now - e.fireAt).Ticks / every.Ticks;
                var last = e.fireAt + TimeSpan.FromTicks(missed * every.Ticks);
                if (now - last < Lateness) show.Add(e with { fireAt = last });
                entries[i] = e with { fireAt = last + every };
            }
            else
            {
                if (now - e.fireAt < Lateness) show.Add(e);
                entries.RemoveAt(i);
            }
        }
        Recompute();
        show.Reverse();
        return show;
    }

    private void Recompute()
    {
        var next = DateTime.MaxValue;
        foreach (var e in entries) if (e.fireAt < next) next = e.fireAt;
        nextDue = next;
    }

    // --- the stored form -----------------------------------------------------------------------

    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>The entries as one JSON array: id, channel, title, text, fire (local time), repeat (seconds, 0 once), data.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartArray();
            foreach (var e in entries)
            {
                w.WriteStartObject();
                w.WriteNumber("id", e.id);
                w.WriteString("channel", e.channel);
                w.WriteString("title", e.title);
                w.WriteString("text", e.text);
                w.WriteString("fire", e.fireAt.ToString(TimeFormat, CultureInfo.InvariantCulture));
                w.WriteNumber("repeat", (long)(e.repeatEvery?.TotalSeconds ?? 0));
                w.WriteString("data", e.data);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads the stored form; entries that do not read are left out, and text that is no array gives an empty schedule.</summary>
    public static ReminderSchedule FromJson(string? json)
    {
        var schedule = new ReminderSchedule();
        if (string.IsNullOrEmpty(json)) return schedule;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return schedule;
            foreach (var o in doc.RootElement.EnumerateArray())
            {
                if (o.ValueKind != JsonValueKind.Object) continue;
                if (!o.TryGetProperty("id", out var id) || !id.TryGetInt32(out var n)) continue;
                if (!o.TryGetProperty("fire", out var fire) || fire.ValueKind != JsonValueKind.String
                    || !DateTime.TryParseExact(fire.GetString(), TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at)) continue;
                var repeat = o.TryGetProperty("repeat", out var r) && r.TryGetInt64(out var seconds) && seconds > 0 ? TimeSpan.FromSeconds(seconds) : (TimeSpan?)null;
                schedule.Set(new LocalNotification(n, Text(o, "channel"), Text(o, "title"), Text(o, "text"), at, repeat, Text(o, "data")));
            }
        }
        catch (JsonException) { }
        return schedule;
    }

    private static string Text(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    // --- the store -----------------------------------------------------------------------------

    public static ReminderSchedule Load(IEncryptedPrefs store) =>
        FromJson(store.Has(StoredKeys.NotificationSchedule) ? store.GetString(StoredKeys.NotificationSchedule) : null);

    /// <summary>Writes the schedule (an empty one as no key at all, so a full reset stays empty) and saves.</summary>
    public void Save(IEncryptedPrefs store)
    {
        if (IsEmpty)
        {
            if (!store.Has(StoredKeys.NotificationSchedule)) return;
            store.DeleteKey(StoredKeys.NotificationSchedule.Name);
        }
        else store.Set(StoredKeys.NotificationSchedule, ToJson());
        store.Save();
    }
}
