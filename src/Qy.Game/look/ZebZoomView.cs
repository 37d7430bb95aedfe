using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The zoom card: how much of the play field the camera shows, from −25% to 100% more. Each step is
/// stored at once, so closing the card without saving keeps it; a small field shrinks and grows
/// with the level to show it.
/// </summary>
public sealed class ZebZoomView : ZebFeatureCard
{
    public const int MinLevel = -1, MaxLevel = 4;
    public const string SaveZoomTitle = "Save Zoom";

    public SceneObject? dot_preview;
    public UIText? zoom_label;
    /// <summary>The preview's scale when the card opened.</summary>
    public float default_zoom = 1;
    public SceneObject? reset_view, minus_button, plus_button;
    public UIText? descr_2;
    public UIText? save_title
    {
        get => buttonTitleText;
        set => buttonTitleText = value;
    }

    protected override string? CloseLogLine => "ZebZoomView - Close_View()";

    /// <summary>The label of each level.</summary>
    public static string Label(int level) => level switch
    {
        -1 => "-25%", 0 => "0%", 1 => "25%", 2 => "50%", 3 => "75%", _ => "100%",
    };

    /// <summary>How much smaller the preview is drawn at each level.</summary>
    public static float PreviewOffset(int level) => level * 0.1f;

    /// <summary>The play camera's size at each level.</summary>
    public static float CameraSize(int level) => level * 1.5f + 5f;

    protected override void OnEnable()
    {
        Check_ZebP();
        if (dot_preview != null) default_zoom = dot_preview.transform.localScale.X;
        Set_Zoom_Level();
    }

    public void Set_Zoom_Level()
    {
        try
        {
            Check_ZebP();
            if (zebP is not { } z) return;
            var level = Math.Clamp(z.zoom_level, MinLevel, MaxLevel);
            descr_2?.gameObject.SetActive(false);
            if (zoom_label != null) zoom_label.text = Label(level);
            if (level == 0) descr_2?.gameObject.SetActive(true);
            z.store.Set(StoredKeys.ZoomLevel, z.zoom_level);
            z.store.Save();
            minus_button?.SetActive(level >= 0);
            plus_button?.SetActive(level < MaxLevel);
            reset_view?.SetActive(level != 0);
            var scale = default_zoom - PreviewOffset(level);
            if (dot_preview != null) dot_preview.transform.localScale = new Vector3(scale, scale, 1);
        }
        catch (Exception e) { Log("ZebZoomView - Set_Zoom_Level - Exception: " + e.Message); }
    }

    public void Inc_Zoom() => Step(+1);

    public void Dec_Zoom() => Step(-1);

    private void Step(int by)
    {
        Check_ZebP();
        if (!TouchGate.Passes(zebP) || zebP is not { } z) return;
        z.Menu_Tap();
        var next = z.zoom_level + by;
        if (next < MinLevel || next > MaxLevel) return;
        if (buttonTitleText != null) buttonTitleText.text = SaveZoomTitle;
        z.zoom_level = next;
        Set_Zoom_Level();
    }

    public void Reset_Zoom()
    {
        Check_ZebP();
        if (!TouchGate.Passes(zebP) || zebP is not { } z) return;
        z.Menu_Tap();
        z.zoom_level = 0;
        Set_Zoom_Level();
    }

    public void Save_Zoom()
    {
        Check_ZebP();
        if (!TouchGate.Passes(zebP)) return;
        Close_View();
    }

    public override void Close_View()
    {
        Check_ZebP();
        if (!TouchGate.Passes(zebP)) return;
        if (zebP?.menu_manager is IZebMenu menu && !zebP.menu_manager.destroyed) menu.Check_Activated_States();
        base.Close_View();
    }

    /// <summary>
    /// Escape closes the card with no touch gate: a key is no finger still on the glass from play,
    /// and the menu counts a held key as a touch that has not ended.
    /// </summary>
    public void Close_By_Key()
    {
        Check_ZebP();
        if (zebP?.menu_manager is IZebMenu menu && !zebP.menu_manager.destroyed) menu.Check_Activated_States();
        zebP?.Menu_Tap();
        if ((parent_view ?? gameObject).GetComponent<FocusScope>() is { } scope) scope.enabled = false;
        SlideAway();
    }

    private void Log(string line)
    {
        if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp(line);
    }
}
