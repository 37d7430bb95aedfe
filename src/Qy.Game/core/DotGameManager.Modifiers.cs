using System.Globalization;
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

// The level modifiers that run on timers or every frame: the stopping ring, the fading cover,
// the pulsing dots, the time limit and the blanks dropped from above the circle.
public sealed partial class DotGameManager
{
    // run-time phases of the timed modifiers; each is a two-phase toggle that starts false
    public bool canStopActive;
    public bool normsExpanded;

    /// <summary>How far outside the rim the cover reaches: past every dot on the ring, short of the front queue dot.</summary>
    public const float CoverMargin = 0.3f;

    /// <summary>The lowest dropped blank waits this far above the top of the rim.</summary>
    public const float BlankColumnGap = 0.75f;

    private Action? hide_cover;

    /// <summary>The ring halts for one period, turns for one, and so on; the first tick leaves it running.</summary>
    public void Can_Stop_Full()
    {
        if (game_over) return;
        try
        {
            Debug("DotGameManager - Can_Stop_Full");
            dot_rotation_manager.stopRotating = canStopActive;
            canStopActive = !canStopActive;
        }
        catch (Exception e) { Guard("Can_Stop_Full", "can_stop_full_exception", e); }
    }

    /// <summary>The cover fades in over the circle, next tick out again. The circle is visible for the first period.</summary>
    public void Fade_In_Out_Cover()
    {
        if (game_over) return;
        try
        {
            var cover = fade_cover;
            if (cover == null) return;
            if (record.fadeVariedActive)
            {
                hide_cover ??= () => fade_cover?.SetActive(false);
                engine.tweens.Alpha(cover, 0f, 0.2f).SetOnComplete(hide_cover);
            }
            else
            {
                Fit_Cover(cover);
                cover.SetActive(true);
                engine.tweens.Alpha(cover, 1f, 0.2f);
            }
            record.fadeVariedActive = !record.fadeVariedActive;
        }
        catch (Exception e) { Guard("Fade_In_Out_Cover", "fade_in_out_cover_exception", e); }
    }

    /// <summary>Sizes the cover to the ring as it is now (a swinging radius may be at either end) and gives it the field's colour.</summary>
    private void Fit_Cover(SceneObject cover)
    {
        var r = dot_rotation_manager;
        var reach = MathF.Max(r.radius, r.dynamic_radius ? MathF.Max(r.radius_start, r.radius_end) : r.radius) + CoverMargin;
        var c = r.transform.position;
        cover.transform.position = new Vector3(c.X, c.Y, c.Z);
        var sprite = cover.GetComponent<SpriteRenderer>();
        var side = sprite != null && sprite.size.X > 0 ? sprite.size.X : 1f;
        cover.transform.localScale = new Vector3(2 * reach / side);
        if (sprite != null) sprite.color = camera_obj.backgroundColor.WithAlpha(sprite.color.a);
    }

    /// <summary>Every dot made for the queue, on the ring or still waiting, grows by 1.1, next tick shrinks back.</summary>
    public void Expand_Norm_Dots()
    {
        if (game_over) return;
        try
        {
            Debug("DotGameManager - Expand_Norm_Dots");
            if (dot_queue_raw.Count == 0) return;
            for (var i = 0; i < dot_queue_raw.Count; i++)
            {
                var dot = dot_queue_raw[i];
                if (dot == null || dot.destroyed) continue;
                var s = dot.transform.localScale;
                engine.tweens.Scale(dot, normsExpanded ? s / 1.1f : s * 1.1f, 0.2f);
            }
            normsExpanded = !normsExpanded;
        }
        catch (Exception e) { Guard("Expand_Norm_Dots", "expand_norm_dots_exception", e); }
    }

    /// <summary>The pre-placed blanks grow by 1.5, next tick shrink back.</summary>
    public void Expand_Blank_Dots()
    {
        if (game_over) return;
        try
        {
            Debug("DotGameManager - Expand_Blank_Dots");
            dot_rotation_manager.Expand_Blanks();
        }
        catch (Exception e) { Guard("Expand_Blank_Dots", "expand_blank_dots_exception", e); }
    }

    // --- the time limit -------------------------------------------------------------------

    // what the card shows, kept as characters so a frame can tell whether it changed without making a string
    private readonly char[] time_card_chars = new char[32];
    private int time_card_length = -1;

    private const string TimedOutText = "TIMED OUT!";
    private const string SecondsUnit = " SECONDS";
    private const string SecondUnit = " SECOND";

    /// <summary>Every frame of a timed level: the clock runs down from the first frame; at zero the level fails.</summary>
    public void Time_Limit_Frame()
    {
        try
        {
            if (record.countdown <= 0)
            {
                if (time_card_text != null) time_card_text.text = TimedOutText;
                time_card_length = -1;
                engine.tweens.CancelAll();
                timeRanOut = true;
                Level_Failed();
                return;
            }

            record.countdown -= Time.deltaTime;

            if (time_card != null && !time_card.activeSelf)
            {
                time_card.SetActive(true);
                time_card.transform.localPosition.X = -2 * UIRect.CanvasWidth;
                engine.tweens.MoveX(time_card, 0, 0.3f).SetEase(Ease.OutSine);
            }

            Show_Time_Left(record.countdown);
        }
        catch (Exception e) { Guard("Countdown_Time", "countdown_time_exception", e); }
    }

    /// <summary>
    /// "9.4 SECONDS", "1.0 SECOND". The text is made only when what it shows changes (ten times a
    /// second), never in the frames in between. The last frame before the time-out may take the
    /// clock just below zero; the card then reads 0.0, not -0.0.
    /// </summary>
    private void Show_Time_Left(float seconds)
    {
        if (time_card_text == null) return;
        Span<char> now = stackalloc char[32];
        var shown = MathF.Max(seconds, 0f);
        if (!shown.TryFormat(now, out var n, "F1", CultureInfo.CurrentCulture)) return;
        var more = seconds > 1;
        var unit = more ? SecondsUnit : SecondUnit;
        if (n + unit.Length > now.Length) return;
        unit.AsSpan().CopyTo(now[n..]);
        n += unit.Length;

        var last = time_card_chars.AsSpan(0, Math.Max(time_card_length, 0));
        if (time_card_length == n && now[..n].SequenceEqual(last)) return;
        now[..n].CopyTo(time_card_chars);
        time_card_length = n;
        time_card_text.text = Time_Text(now[..n], more);
    }

    // every text the card can show in this attempt, made when the level is built, so the frames make none
    private string[]? time_texts_more, time_texts_one;

    private void Prepare_Time_Texts()
    {
        var tenths = (int)MathF.Ceiling(MathF.Max(record.countdown, 0f) * 10f) + 1;
        time_texts_more = new string[tenths];
        time_texts_one = new string[tenths];
        for (var k = 0; k < tenths; k++)
        {
            var v = (k / 10f).ToString("F1", CultureInfo.CurrentCulture);
            time_texts_more[k] = v + SecondsUnit;
            time_texts_one[k] = v + SecondUnit;
        }
    }

    /// <summary>The ready-made text for what the card shows; a new one only for a value nobody expected.</summary>
    private string Time_Text(ReadOnlySpan<char> shown, bool more)
    {
        var k = 0;
        foreach (var c in shown)
            if (c is >= '0' and <= '9') k = k * 10 + (c - '0');
            else if (c == ' ') break;
        var texts = more ? time_texts_more : time_texts_one;
        if (texts != null && k < texts.Length && shown.SequenceEqual(texts[k])) return texts[k];
        return new string(shown);
    }

    // --- blanks dropped from above the circle ----------------------------------------------

    /// <summary>The column of blanks above the circle, one for every queue dot, its lowest blank 0.75 above the rim.</summary>
    public void Create_Blank_Top_Queue(int dots)
    {
        try
        {
            var r = dot_rotation_manager;
            var top = r.transform.position.Y + r.radius;
            for (var i = 0; i < dots; i++)
            {
                var blank = dot_template(dot_parent);
                blank.name = "Blank_Top_Queue";
                blank.transform.position = new Vector3(0, top + BlankColumnGap + blank_top_queue_y_pos, 0);
                Set_Dot_Label(blank, "");
                Wire_Dot_Collider(blank);
                blank_top_queue_y_pos += record.dot_queue_y_pos_change;
                blank_top_dot_queue.Add(blank);
            }
        }
        catch (Exception e) { Guard("Create_Blank_Top_Queue", "create_blank_top_queue_exception", e); }
    }

    /// <summary>The lowest blank of the column drops onto the top of the rim and joins the ring there.</summary>
    public void Add_New_Blank_On_Top()
    {
        try
        {
            if (blank_top_dot_queue.Count == 0) return;
            var blank = blank_top_dot_queue[0];
            if (blank == null || blank.destroyed) return;
            blank_top_dot_queue.RemoveAt(0);
            Drop_Blank(blank);
            Move_Blank_Queue_Down();
        }
        catch (Exception e) { Guard("Add_New_Blank_On_Top", "add_new_blank_on_top_exception", e); }
    }

    // kept apart so that the timer's ticks on an empty column make nothing
    private void Drop_Blank(SceneObject blank)
    {
        var r = dot_rotation_manager;
        engine.tweens.MoveY(blank, r.transform.position.Y + r.radius, record.moveInTime).SetOnComplete(() => Blank_Arrived(blank));
    }

    private void Blank_Arrived(SceneObject blank)
    {
        dot_line_manager.AddDot(blank);
        blank_top_dot_queue.Remove(blank);
        // not one of the ring's blank dots: the blank pulsing leaves it alone
        dot_rotation_manager.Add_Sprite_To_Rotation(blank, false, 0, false);
    }

    /// <summary>The blanks left in the column come down one step (0.5, whatever their spacing).</summary>
    public void Move_Blank_Queue_Down()
    {
        try
        {
            Debug("DotGameManager - Move_Blank_Queue_Down");
            for (var i = 0; i < blank_top_dot_queue.Count; i++)
            {
                var b = blank_top_dot_queue[i];
                if (b == null || b.destroyed) continue;
                engine.tweens.MoveY(b, b.transform.localPosition.Y - QueueStep, record.moveInTime);
            }
        }
        catch (Exception e) { Guard("Move_Blank_Queue_Down", "move_blank_queue_down_exception", e); }
    }

    /// <summary>A blank drops on a timer, whether or not the player taps, until the column is empty.</summary>
    public void Add_Blank_Dot_Timer()
    {
        if (game_over) return;
        try
        {
            Debug("DotGameManager - Add_Blank_Dot");
            Add_New_Blank_On_Top();
        }
        catch (Exception e) { Guard("Add_Blank_Dot_Timer", "add_blank_dot_timer_exception", e); }
    }
}
