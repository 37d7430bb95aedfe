using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The ring round the medal: how far the player has come from the held medal's level to the next
/// one, over a background ring in the mode's colour. The menu header and the play header each have one.
/// </summary>
public sealed class SetMedalProgress : Component
{
    public ZebPreferences? zebP;
    public UIImage? medal_progress;
    public UIImage? progress_background;
    public Color light_color = new(0, 0, 0, 0.12f);
    public Color dark_color = new(1, 1, 1, 0.18f);
    public float progress_to_next_medal;
    public UIText? medal_text;

    private ZebTheming? palette;

    protected override void OnEnable()
    {
        zebP ??= ZebPreferences.Find(engine);
        Set_Progress();
        Set_Progress_Back();
        // a switch of appearance made anywhere (a card over play, the menu's button) redraws the background
        palette = zebP?.services.zeb_theming;
        if (palette != null) palette.changed += Redraw;
    }

    protected override void OnDisable()
    {
        if (palette != null) palette.changed -= Redraw;
        palette = null;
    }

    private void Redraw(ZebTheming _) => Set_Progress_Back();

    public void Set_Progress()
    {
        try
        {
            zebP ??= ZebPreferences.Find(engine);
            if (zebP is not { } z) return;
            progress_to_next_medal = MedalRules.Progress(z, z.current_level);
            if (medal_progress != null)
            {
                medal_progress.fillMethod = FillMethod.Radial360;
                medal_progress.fillAmount = progress_to_next_medal;
            }
        }
        catch (Exception e) { Log("Set_Progress", e); }
    }

    public void Set_Progress_Back()
    {
        try
        {
            if (zebP is not { } z || progress_background == null) return;
            progress_background.color = z.dark_mode ? dark_color : light_color;
        }
        catch (Exception e) { Log("Set_Progress_Back", e); }
    }

    /// <summary>A pass that reached a medal: the ring full, its background gone, the news under it.</summary>
    public void Show_New_Medal()
    {
        if (!Check_If_On_Medal()) return;
        if (medal_progress != null) medal_progress.fillAmount = 1;
        progress_background?.gameObject.SetActive(false);
        if (medal_text != null) medal_text.text = MenuManager.NewMedalText;
    }

    /// <summary>The level to play next is one of the medal levels.</summary>
    public bool Check_If_On_Medal()
    {
        zebP ??= ZebPreferences.Find(engine);
        return zebP is { } z && MedalRules.TierAt(z, z.current_level) > 0;
    }

    private void Log(string operation, Exception e)
    {
        if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp("SetMedalProgress - " + operation + " - Exception: " + e.Message);
    }
}
