using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

// Replay of earlier levels and the level skip.
public sealed partial class MenuManager
{
    public const string LevelPickerTag = "Zeb_Level_Picker";
    public const float CardSlide = 0.4f;

    /// <summary>Opens the level picker, or turns replay mode off when it is on.</summary>
    public void Replay_Pressed()
    {
        if (zebP is not { } z) return;
        Debug("Replay_Pressed");
        z.Menu_Tap();
        Event("replay_pressed");
        if (FindTagged(LevelPickerTag) != null) return;

        if (z.replay_mode)
        {
            z.replay_mode = false;
            z.replaying_level = 0;
            Check_Activated_States();
            Toast("Now Playing Level " + Num(z.current_level), 2);
        }
        else if (Open_Menu_Card(CardRegistry.LevelPicker, "Picker", LevelPickerTag) == null)
            Not_Yet("The level list is");
        Reset_Idle();
    }

    public void Next_Replay_Pressed()
    {
        if (zebP is not { } z) return;
        Debug("Next_Replay_Pressed");
        if (!z.replay_mode) return;
        z.Menu_Tap();
        z.replaying_level = Math.Min(z.replaying_level + 1, z.last_level);
        Check_Activated_States();
        Event("next_replay_pressed");
        Reset_Idle();
    }

    public void Back_Replay_Pressed()
    {
        if (zebP is not { } z || !z.replay_mode) return;
        z.Menu_Tap();
        z.replaying_level = Math.Max(z.replaying_level - 1, 1);
        Check_Activated_States();
        Reset_Idle();
    }

    /// <summary>Spends one held skip to move on from a failed level.</summary>
    public void Skip_Level_Action_Pressed()
    {
        if (zebP is not { } z) return;
        Debug("Skip_Level_Action_Pressed");
        if (!Gate("Skip_Level_Action_Pressed")) return;
        z.Menu_Tap();
        Event("skip_level_action_pressed");
        if (z.current_level > z.last_level) return;

        var store = z.store;
        z.skip_level_count = Math.Max(z.skip_level_count - 1, 0);
        store.Set(StoredKeys.SkipLevelCount, z.skip_level_count);
        z.current_level += 1;
        store.Set(StoredKeys.CurrentLevel, z.current_level);
        z.fail_count = 0;
        store.Set(StoredKeys.FailCount, 0);
        store.Set(StoredKeys.LevelsSkippedTotal, store.GetInt(StoredKeys.LevelsSkippedTotal) + 1);
        store.Save();

        SetText(level_hero, Num(z.current_level));
        Hide(level_failed_counter);
        Toast("Level " + Num(z.current_level - 1) + " Skipped!", 2);

        z.level_failed = false;
        Show_Main_Face();
        Check_Activated_States();
        Post_Level_To_Leaderboard();
    }

    /// <summary>The main face in place of a result face, at once.</summary>
    private void Show_Main_Face()
    {
        CancelInvoke("Set_Failed_Timestamp_Str");
        CancelInvoke("Alternate_Fail_Text_2");
        if (hero_main != null)
        {
            Show(hero_main);
            hero_main.transform.localScale = Vector3.One;
            // a face restored at a cold start left the main face where it waits to come in
            Widgets.SetY(hero_main, HeroRestY);
        }
        Hide(hero_failed);
        Hide(hero_passed);
        Hide(card_passed);
        Show(core_buttons);
        Face_Default(play_press);
    }

    /// <summary>Grants one skip, with a notice.</summary>
    public void Award_Skip_Level()
    {
        if (zebP is not { } z) return;
        z.skip_level_count += 1;
        z.store.Set(StoredKeys.SkipLevelCount, z.skip_level_count);
        z.store.Save();
        if (z.menu_manager == this) Check_Activated_States();
        Toast("You Earned 1x\nFree Level Skip!", 4);
    }

    // --- menu cards ---------------------------------------------------------------------------

    /// <summary>
    /// Builds a card registered with the card manager over the menu, tags its root, and slides its
    /// panel (the child named <paramref name="panelName"/>) up from below. Null when no such card is registered.
    /// </summary>
    private SceneObject? Open_Menu_Card(string template, string panelName, string tag)
    {
        if (services.zeb_alert_view_manager is not ZebAlertViewManager cards || cards.templates.Find(template) is not { } t) return null;
        var root = t.build(gameObject.scene, zebP);
        root.SetAsLastSibling();
        if (root.tag.Length == 0) root.tag = tag;
        if (FindChild(root, panelName) is { } panel)
        {
            Widgets.SetY(panel, -2 * ZebAlertViewManager.ScreenHeight);
            engine.tweens.MoveY(panel, 0, CardSlide).SetEase(Ease.OutCubic);
        }
        return root;
    }

    private static SceneObject? FindChild(SceneObject o, string name)
    {
        foreach (var c in o.Children)
        {
            if (c.name == name) return c;
            if (FindChild(c, name) is { } deeper) return deeper;
        }
        return null;
    }

    /// <summary>A live object with the tag in any loaded scene.</summary>
    public SceneObject? FindTagged(string tag)
    {
        foreach (var s in engine.LoadedScenes)
            foreach (var o in s.Objects)
                if (!o.destroyed && o.tag == tag) return o;
        return null;
    }

    /// <summary>The touch gate: a blocked press is logged and ignored.</summary>
    private bool Gate(string handler)
    {
        if (TouchGate.Passes(zebP)) return true;
        Debug(handler + " - Touch blocked");
        return false;
    }
}
