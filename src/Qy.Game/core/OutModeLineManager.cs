using System.Globalization;
using Qy.Engine;

namespace Qy.Game;

/// <summary>The hand's line in shoot-out play: from the front waiting dot to the centre.</summary>
public sealed class OutModeLineManager : Component
{
    public ZebPreferences? zebP;
    public SceneObject line_renderer_parent = null!;
    public OutModeRotationManager out_mode_rotation_manager = null!;
    public LineRenderer? lineRenderer;
    public Color light_color = ZebTheming.Standard.light_color_2;
    public Color dark_color = ZebTheming.Standard.dark_color_2;
    public Color custom_color;
    public float line_width = 0.02f;

    protected override void OnEnable()
    {
        zebP ??= ZebPreferences.Find(engine);
        DotLineManager.ParseCustomColor(zebP, ref custom_color);
    }

    public void CreateLineRenderer()
    {
        try
        {
            zebP ??= ZebPreferences.Find(engine);
            if (zebP?.DEBUG_MODE == true) zebP.LogWithTimestamp("DotLineManager - CreateLineRenderer");
            var line = DotLineManager.MakeStick(line_renderer_parent, line_width, DotLineManager.StickColor(zebP, custom_color, light_color, dark_color));
            var queue = out_mode_rotation_manager.dots_in_queue;
            if (queue.Count > 0) line.start = queue[0].transform.position;
            line.end = transform.position;
            lineRenderer = line;
        }
        catch (Exception e)
        {
            if (zebP?.DEBUG_MODE == true)
                zebP.LogWithTimestamp(string.Format(CultureInfo.InvariantCulture, "DotLineManager - CreateLineRenderer - Exception: {0}", e.Message));
        }
    }

    /// <summary>While a dot waits, the line runs from the front one to the centre; after the last throw it stays where it was.</summary>
    public void UpdateLines()
    {
        var line = lineRenderer;
        var queue = out_mode_rotation_manager.dots_in_queue;
        if (line == null || queue.Count == 0) return;
        line.start = queue[0].transform.position;
        line.end = transform.position;
    }
}
