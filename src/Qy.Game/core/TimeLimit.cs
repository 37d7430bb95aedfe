using System.Globalization;
using Qy.Engine;

namespace Qy.Game;

/// <summary>The clock of a timed level: it runs down from the first frame; at zero the level fails.</summary>
public sealed class TimeLimit(DotGameManager game) : Component
{
    // what the card shows, kept as characters so a frame can tell whether it changed without making a string
    private readonly char[] time_card_chars = new char[32];
    private int time_card_length = -1;

    private const string TimedOutText = "TIMED OUT!";
    private const string SecondsUnit = " SECONDS";
    private const string SecondUnit = " SECOND";

    // every text the card can show in this attempt, made when the level is built, so the frames make none
    private string[]? time_texts_more, time_texts_one;

    /// <summary>Every frame of a timed level, run by the controller's frame.</summary>
    public void Frame()
    {
        var g = game;
        try
        {
            if (g.record.countdown <= 0)
            {
                if (g.time_card_text != null) g.time_card_text.text = TimedOutText;
                time_card_length = -1;
                engine.tweens.CancelAll();
                g.timeRanOut = true;
                g.Level_Failed();
                return;
            }

            g.record.countdown -= Time.deltaTime;

            var card = g.time_card;
            if (card != null && !card.activeSelf)
            {
                card.SetActive(true);
                card.transform.localPosition.X = -2 * UIRect.CanvasWidth;
                engine.tweens.MoveX(card, 0, 0.3f).SetEase(Ease.OutSine);
            }

            ShowTimeLeft(g.record.countdown);
        }
        catch (Exception e) { g.Guard("Countdown_Time", "countdown_time_exception", e); }
    }

    /// <summary>
    /// "9.4 SECONDS", "1.0 SECOND". The text is made only when what it shows changes (ten times a
    /// second), never in the frames in between. The last frame before the time-out may take the
    /// clock just below zero; the card then reads 0.0, not -0.0.
    /// </summary>
    private void ShowTimeLeft(float seconds)
    {
        var text = game.time_card_text;
        if (text == null) return;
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
        text.text = TimeText(now[..n], more);
    }

    /// <summary>Makes every text the card can show in this attempt.</summary>
    public void PrepareTexts()
    {
        var tenths = (int)MathF.Ceiling(MathF.Max(game.record.countdown, 0f) * 10f) + 1;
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
    private string TimeText(ReadOnlySpan<char> shown, bool more)
    {
        var k = 0;
        foreach (var c in shown)
            if (c is >= '0' and <= '9') k = k * 10 + (c - '0');
            else if (c == ' ') break;
        var texts = more ? time_texts_more : time_texts_one;
        if (texts != null && k < texts.Length && shown.SequenceEqual(texts[k])) return texts[k];
        return new string(shown);
    }
}
