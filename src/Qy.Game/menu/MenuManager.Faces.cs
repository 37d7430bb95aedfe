using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

// The failed and passed faces: what they say and how they come in.
public sealed partial class MenuManager
{
    public const string KeepGoing = "KEEP GOING!", RetryLevel = "RETRY LEVEL";

    /// <summary>The failed face: how often the level failed and how long ago the first attempt began.</summary>
    public void Level_Failed_Layout(int animate_in_type)
    {
        try
        {
            if (zebP is not { } z) return;
            ScreenView("fail_view");
            SetText(fail_exclaim, "");
            SetText(failed_level_caption, "Level " + Num(z.current_level));

            if (z.fail_count <= 0 || z.replay_mode) Hide(level_failed_counter);
            else
            {
                Show(level_failed_counter);
                SetText(level_failed_counter?.GetComponent<UIText>(), Failed_Counter_Text(z.fail_count, z.level_first_attempt_date.Length > 0));
            }

            CancelInvoke("Set_Failed_Timestamp_Str");
            InvokeRepeating("Set_Failed_Timestamp_Str", Set_Failed_Timestamp_Str, 0, 1);

            Show(main_header);
            Show(stats_button);
            Apply_Streak_Label();
            Face_Default(retry_press);

            if (animate_in_type == 1) Swap_Faces(hero_failed, null);
            else
            {
                Hide(hero_main);
                Show(hero_failed);
            }
            Hide(hero_passed);
            Hide(card_passed);
            Show(core_buttons);
            if (core_buttons != null) Widgets.SetY(core_buttons, CoreButtonsY);
        }
        catch (Exception e) { Debug("MenuManager - Level_Failed_Layout Exception: " + e.Message); }
    }

    /// <summary>The counter line; the lower-case form continues the first-attempt line above it.</summary>
    public static string Failed_Counter_Text(int fail_count, bool first_attempt_known)
    {
        var lead = first_attempt_known ? "and have failed" : "You have failed";
        return fail_count == 1 ? lead + " just once..." : lead + " " + Num(fail_count) + " times...";
    }

    /// <summary>The main face shrinks away and the result face (and its card) grow in.</summary>
    private void Swap_Faces(SceneObject? face, SceneObject? card)
    {
        if (hero_main == null) { Show(face); Show(card); return; }
        Show(hero_main);
        Hide(face);
        Hide(card);
        engine.tweens.Scale(hero_main, Vector3.Zero, 0.2f).SetOnComplete(() =>
        {
            Hide(hero_main);
            hero_main.transform.localScale = Vector3.One;
            foreach (var o in new[] { face, card })
            {
                if (o == null) continue;
                Show(o);
                o.transform.localScale = Vector3.Zero;
                engine.tweens.Scale(o, Vector3.One, 0.6f).SetEase(Ease.Spring);
            }
        });
    }

    // the first-attempt date as last read, and each "You started …" line once composed: the line
    // is refreshed every second and shows the same few values again and again
    private string? startedFrom;
    private DateTime startedAt;
    private bool startedKnown;
    private readonly Dictionary<long, string> startedTexts = new();

    /// <summary>"You started … ago", refreshed every second while the failed face is up.</summary>
    public void Set_Failed_Timestamp_Str()
    {
        if (zebP is not { } z) return;
        if (!ReferenceEquals(startedFrom, z.level_first_attempt_date))
        {
            startedFrom = z.level_first_attempt_date;
            startedKnown = PrefDates.TryParse(startedFrom, DatePattern, out startedAt);
        }
        if (!startedKnown)
        {
            Hide(level_failed_timestamp);
            return;
        }
        Show(level_failed_timestamp);
        var (n, unit) = Started_Parts(engine.clock.Now - startedAt);
        var key = (long)n * StartedUnits.Length + unit;
        if (!startedTexts.TryGetValue(key, out var text)) startedTexts[key] = text = Started_Text(n, unit);
        SetText(level_failed_timestamp?.GetComponent<UIText>(), text);
    }

    private static readonly string[] StartedUnits =
        [" second ago", " seconds ago", " minute ago", " minutes ago", " hour ago", " hours ago", " day ago", " days ago"];

    public static string Started_Text(TimeSpan span)
    {
        var (n, unit) = Started_Parts(span);
        return Started_Text(n, unit);
    }

    private static string Started_Text(int n, int unit) => "You started " + Num(n) + StartedUnits[unit];

    /// <summary>The number the line shows and its unit, as an index into the unit texts.</summary>
    private static (int n, int unit) Started_Parts(TimeSpan span)
    {
        if (span.Days <= 0 && span.Hours > 0) return (span.Hours, span.Hours == 1 ? 4 : 5);
        if (span.Days <= 0 && span.Hours <= 0 && span.Minutes <= 0) return (span.Seconds, span.Seconds == 1 ? 0 : 1);
        if (span.Days <= 0) return (span.Minutes, span.Minutes == 1 ? 2 : 3);
        return span.Days == 1 ? (1, 6) : (span.Days, 7);
    }

    // made once: the call to action turns every 7 s for as long as the face is up
    private Action? alternateFailText, failTextShrunk;

    /// <summary>Starts the call to action changing, 6 s from now (never in the first session).</summary>
    public void Alternate_Fail_Text()
    {
        if (zebP is not { } z || z.first_session) return;
        CancelInvoke("Alternate_Fail_Text_2");
        Invoke("Alternate_Fail_Text_2", alternateFailText ??= Alternate_Fail_Text_2, 6);
    }

    /// <summary>The call to action shrinks, swaps between its two texts and grows back; again in 7 s.</summary>
    public void Alternate_Fail_Text_2()
    {
        if (fail_text_2 is { } t)
            engine.tweens.Scale(t.gameObject, Vector3.Zero, 0.3f).SetEase(Ease.OutCubic).SetOnComplete(failTextShrunk ??= Fail_Text_Shrunk);
        CancelInvoke("Alternate_Fail_Text_2");
        Invoke("Alternate_Fail_Text_2", alternateFailText ??= Alternate_Fail_Text_2, 7);
    }

    private void Fail_Text_Shrunk()
    {
        if (fail_text_2 is not { } t) return;
        engine.tweens.Scale(t.gameObject, Vector3.One, 0.2f).SetEase(Ease.OutCubic);
        t.text = t.text == KeepGoing ? RetryLevel : KeepGoing;
    }

    /// <summary>The passed face: the next level, how long the last one took and on which attempt.</summary>
    public void Level_Passed_Layout(int animate_in_type)
    {
        try
        {
            if (zebP is not { } z) return;
            ScreenView("passed_view");
            Show(levels_passed);
            Hide(hero_failed);
            Face_Default(next_press);

            if (animate_in_type == 1) Swap_Faces(hero_passed, card_passed);
            else
            {
                Hide(hero_main);
                Show(hero_passed);
                Show(card_passed);
            }
            Show(main_header);
            Show(stats_button);
            Apply_Streak_Label();
            SetText(level_hero, Num(z.current_level));
            Show(core_buttons);
            if (core_buttons != null) Widgets.SetY(core_buttons, CoreButtonsY);
            Set_Passed_Timestamp_Str();
            Show(level_passed_counter);
            SetText(level_passed_counter?.GetComponent<UIText>(), "on your " + ToOrdinal(z.fail_count_final) + " attempt!");
        }
        catch (Exception e) { Debug("MenuManager - Level_Passed_Layout Exception: " + e.Message); }
    }

    /// <summary>"Level N passed in …", measured to when the passed face was first shown.</summary>
    public void Set_Passed_Timestamp_Str()
    {
        try
        {
            if (zebP is not { } z) return;
            if (!PrefDates.TryParse(z.level_first_attempt_date_final, DatePattern, out var start))
            {
                Hide(level_passed_timestamp);
                return;
            }
            var end = engine.clock.Now;
            if (z.store.Has(StoredKeys.LevelPassedShownDate)
                && PrefDates.TryParse(z.store.GetString(StoredKeys.LevelPassedShownDate), DatePattern, out var shown))
                end = shown;
            Show(level_passed_timestamp);
            SetText(level_passed_timestamp?.GetComponent<UIText>(), "Level " + Num(z.current_level - 1) + Passed_Tail(end - start));
        }
        catch (Exception e) { Debug("MenuManager - Set_Passed_Timestamp_Str Exception: " + e.Message); }
    }

    public static string Passed_Tail(TimeSpan span)
    {
        if (span.Days <= 0)
        {
            if (span.Hours == 1) return " passed in 1 hour";
            if (span.Hours > 1) return " passed in " + Num(span.Hours) + " hours";
            if (span.Minutes <= 0) return span.Seconds == 1 ? " passed in 1 second" : " passed in " + Num(span.Seconds) + " seconds";
            return span.Minutes == 1 ? " passed in 1 minute" : " passed in " + Num(span.Minutes) + " minutes";
        }
        return span.Days == 1 ? " passed in a day" : " passed in " + Num(span.Days) + " days";
    }

    /// <summary>English ordinal: 1st, 2nd, 3rd, 4th, 11th, 12th, 13th, 21st…</summary>
    public static string ToOrdinal(int number)
    {
        if (number <= 0) return Num(number);
        var suffix = (number % 100) switch
        {
            11 or 12 or 13 => "th",
            _ => (number % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" },
        };
        return Num(number) + suffix;
    }

    /// <summary>Enter and Space press the big button of the face that is up.</summary>
    private void Face_Default(Button? button)
    {
        if (faces_scope != null && button != null) faces_scope.defaultButton = button;
    }
}
