using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// Types labels in letter by letter: each label is cleared, waits its delay, then gains one letter
/// per step with a light vibration. The letters shown are prefixes made once per word, so typing
/// makes nothing per frame.
/// </summary>
public sealed class LabelTyping : Component
{
    private struct Typing
    {
        public UIText label;
        public string[] prefixes;
        public double due;
        public float charDelay;
        public int next;
    }

    public ZebPreferences? zebP;
    private readonly List<Typing> running = new(32);
    private readonly Dictionary<UIText, string[]> prefixCache = new();

    /// <summary>Labels still being typed.</summary>
    public int typing => running.Count;

    /// <summary>Clears <paramref name="label"/> and types <paramref name="text"/> into it after <paramref name="delay"/> seconds.</summary>
    public void Type(string text, UIText label, float delay, float charDelay)
    {
        Stop(label);
        label.text = "";
        running.Add(new Typing { label = label, prefixes = Prefixes(label, text), due = engine.time.time + delay, charDelay = charDelay });
    }

    /// <summary>Stops typing into <paramref name="label"/>, leaving what it shows.</summary>
    public void Stop(UIText label)
    {
        for (var i = running.Count - 1; i >= 0; i--)
            if (running[i].label == label) running.RemoveAt(i);
    }

    protected override void Update()
    {
        if (running.Count == 0) return;
        var now = engine.time.time;
        for (var i = running.Count - 1; i >= 0; i--)
        {
            var t = running[i];
            while (t.next < t.prefixes.Length && now + 1e-9 >= t.due)
            {
                t.label.text = t.prefixes[t.next++];
                zebP?.services.zeb_vibration_manager?.Light_Vibrate();
                t.due += t.charDelay;
            }
            if (t.next >= t.prefixes.Length) running.RemoveAt(i);
            else running[i] = t;
        }
    }

    private string[] Prefixes(UIText label, string text)
    {
        if (prefixCache.TryGetValue(label, out var known) && (known.Length == 0 ? text.Length == 0 : known[^1] == text)) return known;
        var made = new string[text.Length];
        for (var i = 0; i < text.Length; i++) made[i] = text[..(i + 1)];
        prefixCache[label] = made;
        return made;
    }
}
