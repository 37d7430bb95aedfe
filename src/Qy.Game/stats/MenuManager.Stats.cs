using Qy.Engine;

namespace Qy.Game;

/// <summary>The menu's statistics: the card of lifetime figures, and saving the counters play keeps.</summary>
public sealed partial class MenuManager
{
    public const float StatsSlide = 0.6f, StatsRestY = 80;

    /// <summary>Opens the statistics card from below, its text built from the shared state.</summary>
    public void View_Stats()
    {
        try
        {
            if (zebP is not { } z) return;
            Debug("View_Stats");
            z.Menu_Tap();
            Show(stats_menu);
            Hide(stats_notif_badge);
            Event("stats_pressed");
            if (stats_menu_card is { } card)
            {
                engine.tweens.Cancel(card);
                Widgets.SetY(card, 2 * UIRect.CanvasHeight);
                engine.tweens.MoveY(card, StatsRestY, StatsSlide).SetEase(Ease.OutCubic);
            }
            var date = StatsText.First_Play_Date(z.store.Has(StoredKeys.InstallDate) ? z.store.GetString(StoredKeys.InstallDate) : "");
            if (z.longest_streak < z.play_streak)
            {
                z.longest_streak = z.play_streak;
                z.store.Set(StoredKeys.LongestStreak, z.longest_streak);
                z.store.Save();
            }
            SetText(stats_label, StatsText.Build(z, date));
            Reset_Idle();
        }
        catch (Exception e) { Debug("MenuManager - View_Stats - Exception: " + e.Message); }
    }

    /// <summary>Sends the statistics card back down and puts it away.</summary>
    public void Close_Stats()
    {
        if (zebP is not { } z) return;
        Debug("Close_Stats");
        z.Menu_Tap();
        if (stats_menu_card is { } card)
        {
            engine.tweens.Cancel(card);
            engine.tweens.MoveY(card, 2 * UIRect.CanvasHeight, StatsSlide).SetEase(Ease.OutCubic).SetOnComplete(() => Hide(stats_menu));
        }
        else Hide(stats_menu);
        Reset_Idle();
    }

    /// <summary>Shares a picture of the screen with the card on it.</summary>
    public void Share_Stats()
    {
        if (zebP is not { } z) return;
        z.Menu_Tap();
        services.zeb_share_manager.Screenshot_Success_Share(static _ => { });
    }

    /// <summary>Keeps the lifetime counters play has moved on; on a cold start nothing has changed since they were read.</summary>
    public void Save_Stats()
    {
        if (zebP is not { } z || z.last_scene == 0) return;
        z.store.Set(StoredKeys.DotsLanded, z.dots_landed);
        z.store.Set(StoredKeys.DotsShot, z.dots_shot);
        z.store.Set(StoredKeys.LevelsFailed, z.levels_failed);
        z.store.Set(StoredKeys.FirstTryPasses, z.first_try_passes);
        z.store.Save();
    }
}
