using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// Makes the toast's pill as tall as its text needs, and lets the toast show only once it has
/// that size: it is faded out when enabled and fades in after its first resize.
/// </summary>
public sealed class SetHUDHeight : TextFitter
{
    public const float Padding = 60, FadeIn = 0.2f;

    public FadeGroup? canvas_group;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (canvas_group != null) canvas_group.alpha = 0;
    }

    public override void Adjust_Text()
    {
        try
        {
            if (text_label == null) return;
            text_label.enabled = true;
            text_ref = text_label.text;
            if (rectT != null) rectT.size = new Vector2(rectT.size.X, PreferredHeight(text_label) + Padding);
            if (canvas_group != null && canvas_group.alpha == 0)
                engine.tweens.Alpha(canvas_group.gameObject, 1, FadeIn).SetEase(Ease.InCubic);
        }
        catch (Exception e)
        {
            if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp("SetHUDHeight - Adjust_Text - Exception: " + e.Message);
        }
    }

    /// <summary>The height the label's text takes in the label's width.</summary>
    public static float PreferredHeight(UIText label)
    {
        var width = label.GetComponent<UIRect>()?.size.X ?? AlertViewTemplate.HudWidth;
        return Widgets.TextHeight(Widgets.EstimateLines(label.text, width, label.fontSize), label.fontSize);
    }
}
