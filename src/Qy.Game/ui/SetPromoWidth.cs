using System.Numerics;

namespace Qy.Game;

/// <summary>Makes a pill as wide as its one line of text, plus <see cref="pref_width"/>; its height stays.</summary>
public sealed class SetPromoWidth : TextFitter
{
    public float pref_width = 200;

    public override void Adjust_Text()
    {
        try
        {
            if (text_label == null || rectT == null) return;
            text_label.enabled = true;
            text_ref = text_label.text;
            rectT.size = new Vector2(Widgets.TextWidth(text_label.text, text_label.fontSize) + pref_width, rectT.size.Y);
        }
        catch (Exception e)
        {
            if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp("SetPromoWidth - Adjust_Text - Exception: " + e.Message);
        }
    }
}
