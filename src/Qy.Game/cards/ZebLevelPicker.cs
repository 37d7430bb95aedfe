using System.Globalization;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The level picker: a key pad on which the player types the number of a level already reached
/// to replay it. Confirming turns replay mode on for that level; progress is left alone. Its
/// presence in a scene is how the menu tells the picker is open.
/// </summary>
public sealed class ZebLevelPicker : Component
{
    public const float OpenSlide = 0.4f, CloseSlide = 0.5f;
    /// <summary>The name of the sliding panel the menu looks for.</summary>
    public const string PanelName = "Picker";

    public ZebPreferences? zebP;
    public SceneObject? parent_view;
    public SceneObject? card_view;
    public UIText? description_text;
    public UIText? set_level_text;
    public SceneObject? replay_button;
    public int replay_level;

    /// <summary>The digit keys by digit and the clear key, for the keyboard to press like a finger would.</summary>
    public readonly SceneObject?[] digit_keys = new SceneObject?[10];
    public SceneObject? clear_key;

    private bool closing;

    /// <summary>
    /// Builds the picker from its registered template in <paramref name="scene"/> and slides its
    /// panel up into place. Returns the card's root, or null when no template is registered.
    /// </summary>
    public static SceneObject? Open(Scene scene, CardRegistry cards, ZebPreferences? z)
    {
        if (cards.Find(CardRegistry.LevelPicker) is not { } template) return null;
        var root = template.build(scene, z);
        root.SetAsLastSibling();
        var panel = root.Find(PanelName) ?? root.GetComponentInChildren<ZebLevelPicker>()?.card_view;
        if (panel != null)
        {
            Widgets.SetY(panel, -2 * ZebAlertViewManager.ScreenHeight);
            scene.engine.tweens.MoveY(panel, 0, OpenSlide).SetEase(Ease.OutCubic);
        }
        return root;
    }

    protected override void OnEnable()
    {
        replay_button?.SetActive(false);
        Set_Text();
    }

    // The keyboard: digits type, Backspace clears. Enter and Escape reach the confirm and close
    // controls through the card's focus scope.
    protected override void Update()
    {
        if (closing || !IsTopCard()) return;
        for (var d = 0; d <= 9; d++)
        {
            var presses = Input.GetKeyDownCount(Key.Digit0 + d);
            for (var i = 0; i < presses; i++)
            {
                Pulse(digit_keys[d]);
                Level_Key_Pressed(d);
            }
        }
        if (Input.GetKeyDown(Key.Backspace))
        {
            Pulse(clear_key);
            Clear_Pressed();
        }
    }

    private static void Pulse(SceneObject? key) => key?.GetComponent<AnimateButtonPressStates>()?.Pulse();

    /// <summary>No card with keys of its own is over this one.</summary>
    private bool IsTopCard()
    {
        var root = parent_view ?? gameObject;
        var mine = root.scene;
        foreach (var scene in engine.scenes.Loaded)
        {
            var after = scene != mine;
            foreach (var r in scene.Roots)
            {
                if (r == root) { after = true; continue; }
                if (!after || !r.activeInHierarchy || r.destroyed) continue;
                if (r.GetComponentInChildren<FocusScope>() is { isActiveAndEnabled: true }) return false;
            }
        }
        return true;
    }

    public void Level_Key_Pressed(int key)
    {
        try
        {
            Log("Level_Key_Pressed");
            zebP?.Menu_Tap();
            var typed = (replay_level == 0 ? "" : replay_level.ToString(CultureInfo.InvariantCulture)) + key.ToString(CultureInfo.InvariantCulture);
            // a number too long for an int is as out of reach as any other above the last level
            var n = int.TryParse(typed, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : int.MaxValue;
            replay_level = n;
            var last = zebP?.last_level ?? StoredKeys.LastLevel;
            var current = zebP?.current_level ?? 1;
            if (n > last || n > current) replay_level = 0;
            replay_button?.SetActive(true);
            Set_Text();
        }
        catch (Exception e) { Fail("Level_Key_Pressed", e); }
    }

    public void Clear_Pressed()
    {
        try
        {
            Log("Clear_Pressed");
            zebP?.Menu_Tap();
            replay_level = 0;
            Set_Text();
        }
        catch (Exception e) { Fail("Clear_Pressed", e); }
    }

    public void Level_Pressed()
    {
        try
        {
            Log("Level_Pressed");
            if (replay_level == 0 || zebP is not { } z) return;
            z.replay_mode = true;
            z.replaying_level = replay_level;
            var menu = z.menu_manager as IZebMenu;
            if (menu != null)
            {
                menu.Fast_Close_Settings();
                menu.Check_Activated_States();
            }
            if (z.services.zeb_alert_view_manager is { } cards)
            {
                cards.in_game_hud_delay = 2;
                cards.Create_Alert_View(4, "", "Replaying Level " + z.replaying_level.ToString(CultureInfo.InvariantCulture), "", ZebAlertViewManager.InGameProgressHud);
            }
            if (menu != null)
            {
                if (menu.replay_image is { } image) menu.Add_View_To_Light_Dark_Exclusion(image);
                if (menu.replay_label is { } label) menu.Add_Text_To_Light_Dark_Exclusion(label);
            }
            z.services.zeb_cloud_manager?.LogAnalyticsEvent("replaying_levels", "replaying_levels");
            Close_View();
        }
        catch (Exception e) { Fail("Level_Pressed", e); }
    }

    public void Close_View()
    {
        try
        {
            Log("Close_View");
            if (closing) return;
            zebP?.Menu_Tap();
            closing = true;
            var root = parent_view ?? gameObject;
            if (card_view == null) { engine.Destroy(root); return; }
            engine.tweens.MoveY(card_view, -2 * ZebAlertViewManager.ScreenHeight, CloseSlide)
                .SetEase(Ease.OutCubic)
                .SetOnComplete(() => engine.Destroy(root));
        }
        catch (Exception e) { Fail("Close_View", e); }
    }

    public void Set_Text()
    {
        try
        {
            Log("Set_Text");
            var current = zebP?.current_level ?? 1;
            if (description_text != null)
                description_text.text = current == 1
                    ? "Replay level 1 only"
                    : "Levels are available\nbetween 1 & " + current.ToString(CultureInfo.InvariantCulture);
            if (set_level_text != null)
                set_level_text.text = replay_level == 0 ? "Select Level" : "Replay Level " + replay_level.ToString(CultureInfo.InvariantCulture);
        }
        catch (Exception e) { Fail("Set_Text", e); }
    }

    private void Log(string operation)
    {
        if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp("ZebLevelPickerController - " + operation);
    }

    private void Fail(string operation, Exception e)
    {
        if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp("ZebLevelPicker - " + operation + " - Exception: " + e.Message);
    }
}
