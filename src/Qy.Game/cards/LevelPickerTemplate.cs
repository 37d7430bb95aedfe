/*
 * Assembles the level picker's objects and wires them to one ZebLevelPicker. That component is
 * created before the keys and buttons because their click actions are bound to it, and it collects
 * the texts, keys and Replay button as they are built. It joins the root once those references are
 * set, followed by a FocusScope that makes Replay the default button and Cancel the closing one.
 */
using System.Globalization;
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The level picker's object tree: a shade, and the sliding panel ("Picker") with the two texts,
/// a telephone-style key pad (1 to 9, then Clear and 0), and the Cancel and Replay buttons under it.
/// </summary>
public static class LevelPickerTemplate
{
    public const float Width = 900, Height = 1240, PanelY = 40;
    public const float KeyWidth = 230, KeyGap = 256;
    /// <summary>
    /// Key row heights from the top, 160 apart; the last row holds Clear and 0.
    /// </summary>
    private static readonly float[] RowY = [270, 110, -50, -210];

    public static SceneObject Build(Scene s, ZebPreferences? z)
    {
        var ui = Widgets.For(s, z);
        var root = ui.Root("Level_Picker");

        ui.Shade(root); // presses stop here, not on the menu under it

        var panel = ui.Rect(ZebLevelPicker.PanelName, root, new Vector2(Width, Height));
        var face = ui.Rect("Card_Face", panel, new Vector2(Width, Height), 0, PanelY);
        ui.Panel(face, PaletteRole.CardFace);

        var picker = new ZebLevelPicker { zebP = z, parent_view = root, card_view = panel };
        picker.description_text = ui.Text("Description", panel, new Vector2(Width - 140, 130), 560, Widgets.BodySize, PaletteRole.SoftInk, bold: false);
        picker.set_level_text = ui.Text("Set_Level", panel, new Vector2(Width - 120, 100), 425, Widgets.TitleSize, PaletteRole.Ink, bold: true);

        // Digit 6 gives column 5 % 3 - 1 = 1 and row 5 / 3 = 1, so y is 110. KeyAction takes d as
        // an argument, so each key keeps its own digit; a lambda here would share the loop
        // variable and see 10 after the loop.
        for (var d = 1; d <= 9; d++) picker.digit_keys[d] = Key(ui, panel, d.ToString(CultureInfo.InvariantCulture), (d - 1) % 3 - 1, RowY[(d - 1) / 3], KeyAction(picker, d));
        picker.digit_keys[0] = Key(ui, panel, "0", 0, RowY[3], KeyAction(picker, 0));
        picker.clear_key = Key(ui, panel, "Clear", -1, RowY[3], picker.Clear_Pressed);

        var (close, closeText) = ui.Button("Close_Button", panel, -400, 340, PaletteRole.Ink, PaletteRole.Ink, outlined: true, picker.Close_View, fillAlpha: 0.35f);
        closeText.text = "Cancel";
        // Button is given only a height, so x is set afterwards: 340 wide at -200 and 200 leaves
        // 60 between the two.
        close.transform.localPosition = new Vector3(-200, -400, 0);
        var (replay, replayText) = ui.Button("Replay_Button", panel, -400, 340, PaletteRole.Ink, PaletteRole.CardFace, outlined: false, picker.Level_Pressed);
        replayText.text = "Replay";
        replay.transform.localPosition = new Vector3(200, -400, 0);
        picker.replay_button = replay;

        root.AddComponent(picker);
        root.AddComponent(new FocusScope { order = ZebAlertViewManager.CardFocusOrder, defaultButton = replay.GetComponent<Engine.Button>(), closeButton = close.GetComponent<Engine.Button>() });
        return ui.Finish(root);
    }

    private static Action KeyAction(ZebLevelPicker picker, int digit) => () => picker.Level_Key_Pressed(digit);

    private static SceneObject Key(Widgets ui, SceneObject panel, string label, int column, float y, Action onClick)
    {
        var (key, text) = ui.Button("Key_" + label, panel, y, KeyWidth, PaletteRole.Ink, PaletteRole.Ink, outlined: true, onClick, fillAlpha: 0.35f);
        text.text = label;
        // Columns -1, 0 and 1 land at -256, 0 and 256.
        key.transform.localPosition = new Vector3(column * KeyGap, y, 0);
        return key;
    }
}
