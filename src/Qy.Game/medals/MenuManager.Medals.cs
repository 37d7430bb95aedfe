using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>The menu's medal: the one held, its announcement when just reached, and its ring.</summary>
public sealed partial class MenuManager
{
    public const string FirstMedalText = "FIRST MEDAL!", NewMedalText = "NEW MEDAL!", NoMedalText = "MEDAL";
    public const float MedalEntrance = 0.75f, MedalEntranceScale = 5f;

    /// <summary>The ring round the medal in the header.</summary>
    public SetMedalProgress? medal_progress_ring;

    /// <summary>Shows the medal held; announces it when the level just passed reached it.</summary>
    private void Show_Medal()
    {
        try
        {
            if (zebP is not { } z) return;
            Hide(medal_lock);
            medal_progress_ring?.Set_Progress();
            var tier = MedalRules.HeldTier(z, z.current_level);
            if (tier == 0)
            {
                if (medal_image != null)
                {
                    medal_image.picture = null;
                    medal_image.gameObject.SetActive(false);
                }
                SetText(medal_level, NoMedalText);
                Show(medal_lock);
                return;
            }
            var picture = GamePictures.Medal(tier);
            if (medal_image != null)
            {
                medal_image.picture = picture;
                medal_image.color = Color.white;
                medal_image.gameObject.SetActive(true);
            }
            if (z.MedalTier(tier) != z.current_level) return;

            SetText(medal_level, tier == 1 ? FirstMedalText : NewMedalText);
            if (medal_particles?.GetComponent<MedalBurst>() is { } burst) burst.picture = picture;
            Animate_Medal();
            if (tier == 1)
            {
                z.store.Set(StoredKeys.D0HitLevelMilestone, 1);
                z.store.Save();
                if (z.first_session) Event("d0_hit_level_milestone");
            }
        }
        catch (Exception e) { Debug("MenuManager - Check_Medals - Exception: " + e.Message); }
    }

    /// <summary>The new medal flies in from the left, shrinking from five times its size, and bursts.</summary>
    public void Animate_Medal()
    {
        try
        {
            if (zebP is not { } z) return;
            services.zeb_vibration_manager?.Medium_Vibrate();
            if (z.last_scene == 2) services.zeb_game_services?.Earn_Achievement();
            if (medal_image?.gameObject is not { } medal) return;
            engine.tweens.Cancel(medal);
            medal.transform.localScale = Vector3.One * MedalEntranceScale;
            engine.tweens.Scale(medal, Vector3.One, MedalEntrance).SetEase(Ease.InOutCubic);
            var at = medal.transform.localPosition;
            medal.transform.localPosition = new Vector3(-UIRect.CanvasWidth, at.Y, at.Z);
            engine.tweens.MoveX(medal, 0, MedalEntrance).SetEase(Ease.InOutCubic).SetOnComplete(() => Show(medal_particles));
        }
        catch (Exception e) { Debug("MenuManager - Animate_Medal - Exception: " + e.Message); }
    }

    /// <summary>A tap on the medal: it swells, holds a moment and settles.</summary>
    public void Medal_Tap()
    {
        if (zebP is not { } z) return;
        Debug("Medal_Tap");
        if (!Gate("Medal_Tap")) return;
        z.Menu_Tap();
        if (medal_image?.gameObject is not { } medal) return;
        engine.tweens.Cancel(medal);
        medal.transform.localScale = Vector3.One;
        engine.tweens.Scale(medal, Vector3.One * 2.25f, 0.2f).SetOnComplete(() =>
            engine.tweens.Scale(medal, Vector3.One, 0.2f).SetDelay(0.3f).SetEase(Ease.InOutCubic));
    }

    private void Redraw_Ring_Background() => medal_progress_ring?.Set_Progress_Back();

    /// <summary>At most one milestone announcement per menu, never on a cold start or in a first session.</summary>
    private void Announce_Milestone()
    {
        try
        {
            if (zebP is not { } z || z.first_session || z.last_scene == 0) return;
            if (MilestoneAnnouncements.Due(z) is not { } due) return;
            services.zeb_alert_view_manager?.Show_Announce_View(due.text);
            MilestoneAnnouncements.Mark(z.store, due);
            Show(stats_notif_badge);
        }
        catch (Exception e) { Debug("MenuManager - Check_Announcements - Exception: " + e.Message); }
    }
}
