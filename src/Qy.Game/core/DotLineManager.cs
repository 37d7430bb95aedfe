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
    public Color light_color = ZebTheming.Standard.light_color_2;
    public Color dark_color = ZebTheming.Standard.dark_color_2;
    public Color custom_color;
    public LineRenderer? last_line_renderer;
    // sticks made when the level starts, switched on as dots land, so that a landing makes nothing
    private readonly Stack<LineRenderer> spare_sticks = new(64);

    protected override void OnEnable()
    {
        zebP ??= ZebPreferences.Find(engine);
        UpdateLines();
        ParseCustomColor(zebP, ref custom_color);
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
            var color = StickColor(zebP, custom_color, light_color, dark_color);
            LineRenderer line;
            if (spare_sticks.Count > 0)
            {
                line = spare_sticks.Pop();
                line.width = line_width;
                line.color = color;
                line.gameObject.SetActive(true);
            }
            else line = MakeStick(line_renderer_parent, line_width, color);
            line.start = dot.transform.position;
            line.end = transform.position;
            lineRenderers.Add(line);
            last_line_renderer = line;
        }
        catch (Exception e) { Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "DotLineManager - CreateLineRenderer - Exception: {0}", e.Message)); }
    }

    /// <summary>Makes switched-off sticks for this many dots still to land; the first to land takes the first made.</summary>
    public void ReserveSticks(int count)
    {
        if (dots.Capacity < dots.Count + count) dots.Capacity = dots.Count + count;
        if (lineRenderers.Capacity < lineRenderers.Count + count) lineRenderers.Capacity = lineRenderers.Count + count;
        if (count <= spare_sticks.Count) return;
        var made = new LineRenderer[count - spare_sticks.Count];
        for (var i = 0; i < made.Length; i++)
        {
            made[i] = MakeStick(line_renderer_parent, line_width, light_color);
            made[i].gameObject.SetActive(false);
        }
        for (var i = made.Length - 1; i >= 0; i--) spare_sticks.Push(made[i]);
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

    /// <summary>One stick: a two-point line behind the dots.</summary>
    public static LineRenderer MakeStick(SceneObject parent, float width, Color color)
    {
        var line = parent.scene.CreateObject("LineRenderer", parent).AddComponent<LineRenderer>();
        line.width = width;
        line.sortingOrder = -1;
        line.color = color;
        return line;
    }

    /// <summary>The player's dot colour when one is set, else the stick colour of light or dark mode.</summary>
    public static Color StickColor(ZebPreferences? z, Color custom, Color light, Color dark) =>
        z != null && z.custom_dot_color.Length > 0 ? custom : z?.dark_mode == true ? dark : light;

    /// <summary>Reads the player's dot colour ("#" + its digits) when one is set.</summary>
    public static void ParseCustomColor(ZebPreferences? z, ref Color custom)
    {
        if (ZebTheming.StoredColor(z?.custom_dot_color) is { } c) custom = c;
    }

    private void Log(string text)
    {
        if (zebP?.DEBUG_MODE == true) zebP.LogWithTimestamp(text);
    }

    /// <summary>Where the stick of an object starts (its dot) — for tests and drawing.</summary>
    public Vector3 StickStart(int i) => lineRenderers[i].start;
}
