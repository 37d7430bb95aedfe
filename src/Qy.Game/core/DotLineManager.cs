using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>The sticks: one line from the ring's centre to every dot on it.</summary>
public sealed class DotLineManager : Component
{
    public ZebPreferences? zebP;
    public DotGameManager dot_game_manager = null!;
    public DotRotationManager dot_rotation_manager = null!;
    public readonly List<SceneObject> dots = new(64);
    public readonly List<LineRenderer> lineRenderers = new(64);
    public SceneObject line_renderer_parent = null!;
    public float line_width = 0.02f;
    public Color light_color = Color.FromHex("#141414");
    public Color dark_color = Color.FromHex("#F2F2F2");
    public Color custom_color;
    public LineRenderer? last_line_renderer;

    protected override void OnEnable()
    {
        zebP ??= ZebPreferences.Find(engine);
        UpdateLines();
        if (zebP != null && zebP.custom_dot_color.Length > 0 && Color.TryParseHtml("#" + zebP.custom_dot_color, out var c)) custom_color = c;
    }

    public void AddDot(SceneObject new_dot)
    {
        try
        {
            dots.Add(new_dot);
            CreateLineRenderer(new_dot);
            UpdateLines();
        }
        catch (Exception e) { Log("DotLineManager - AddDot - Exception: " + e.Message); }
    }

    private void CreateLineRenderer(SceneObject dot)
    {
        try
        {
            if (zebP?.DEBUG_MODE == true) zebP.LogWithTimestamp("DotLineManager - CreateLineRenderer");
            var o = gameObject.scene.CreateObject("LineRenderer", line_renderer_parent);
            var line = o.AddComponent<LineRenderer>();
            line.width = line_width;
            line.sortingOrder = -1;
            line.color = zebP != null && zebP.custom_dot_color.Length > 0 ? custom_color
                : zebP?.dark_mode == true ? dark_color : light_color;
            line.start = dot.transform.position;
            line.end = transform.position;
            lineRenderers.Add(line);
            last_line_renderer = line;
        }
        catch (Exception e) { Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "DotLineManager - CreateLineRenderer - Exception: {0}", e.Message)); }
    }

    public void UpdateLines()
    {
        try
        {
            if (dots.Count == 0) return;
            var centre = transform.position;
            for (var i = 0; i < dots.Count && i < lineRenderers.Count; i++)
            {
                var d = dots[i];
                if (d.destroyed) continue;
                var line = lineRenderers[i];
                line.start = d.transform.position;
                line.end = centre;
            }
        }
        catch (Exception e) { Log("DotLineManager - UpdateLines - Exception: " + e.Message); }
    }

    private void Log(string text)
    {
        if (zebP?.DEBUG_MODE == true) zebP.LogWithTimestamp(text);
    }

    /// <summary>Where the stick of an object starts (its dot) — for tests and drawing.</summary>
    public Vector3 StickStart(int i) => lineRenderers[i].start;
}
