/*
 * Builds the colours card and registers it, along with the zoom card, in the card registry. Build
 * creates one ZebColorView, fills its lists and image fields with the preview parts and swatches,
 * and hands its methods to the buttons as click actions, so the view does the work once the card
 * is up. The picker is not registered: the view receives ColorPickerTemplate.Build as a delegate
 * instead. SwatchButton and Caption make the repeated swatches and their labels.
 */
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The colours card: a preview of the field in the chosen pair, the two swatches that open the
/// picker, the four presets, light and dark, reset, and the main button.
/// </summary>
public static class ColorViewTemplate
{
    public const float Width = 960, Height = 1560;
    /// <summary>
    /// Row centres measured from the panel's middle, top to bottom; the captions have no constant
    /// and sit 120 below SwatchY, at 70.
    /// </summary>
    public const float PreviewY = 470, SwatchY = 190, PresetY = -60, ModeY = -270, ResetY = -440, MainY = -610;

    /// <summary>
    /// Hands over the build methods themselves, not built cards, each under its key and with its
    /// own rest value from ZebAlertViewManager.
    /// </summary>
    public static void Register(CardRegistry cards)
    {
        cards.Register(CardRegistry.CustomColorView, Build, ZebAlertViewManager.CustomColorRest);
        cards.Register(CardRegistry.CustomZoomView, ZoomViewTemplate.Build, ZebAlertViewManager.CustomZoomRest);
    }

    public static SceneObject Build(Scene s, ZebPreferences? z)
    {
        var ui = Widgets.For(s, z);
        var (root, panel) = ui.Card("Custom_Color_View", Width, Height);
        var title = ui.Title(panel, 700, "Custom Colors");

        var view = new ZebColorView { zebP = z, card_view = panel, parent_view = root, title_text = title, color_picker_template = ColorPickerTemplate.Build };

        // a small field in the pair: the centre, four sticks and four dots
        var preview = ui.Rect("Preview", panel, new Vector2(820, 330), 0, PreviewY);
        view.background_card = ui.Panel(preview, Color.white, corner: 40, shadow: true);
        view.background_card.borderWidth = 0;
        var centre = ui.Rect("Centre", preview, new Vector2(90, 90));
        // The centre goes into dots first, so dots[0] is the centre and dots[1] to dots[4] are the
        // ones on the sticks.
        view.dots.Add(ui.Image(centre, Color.white, shape: SpriteShape.Circle));
        for (var i = 0; i < 4; i++)
        {
            // Unit directions in the order right, up, left, down, scaled below by separate X and Y
            // distances because the preview is wider than it is tall.
            var (dx, dy) = i switch { 0 => (1, 0), 1 => (0, 1), 2 => (-1, 0), _ => (0, -1) };
            var across = dx != 0;
            // Lengths are chosen to touch at both ends: a sideways stick spans 30 to 150 from the
            // middle, while the centre reaches 45 and the dot begins at 142. Upwards it spans 25
            // to 95 and the dot begins at 94.
            var stick = ui.Rect("Stick_" + i, preview, across ? new Vector2(120, 8) : new Vector2(8, 70), dx * 90, dy * 60);
            view.lines.Add(ui.Image(stick, Color.white));
            var dot = ui.Rect("Dot_" + i, preview, new Vector2(56, 56), dx * 170, dy * 122);
            view.dots.Add(ui.Image(dot, Color.white, shape: SpriteShape.Circle));
        }

        // the two swatches open the picker for their colour
        var dotSwatch = SwatchButton(ui, "Dot_Color_Button", panel, -210, SwatchY, SpriteShape.Circle, view.Custom_Dot_Selected);
        view.dot_color_image = dotSwatch.image;
        Caption(ui, panel, "Dot Color", -210, SwatchY - 120);
        var backSwatch = SwatchButton(ui, "Background_Color_Button", panel, 210, SwatchY, SpriteShape.Square, view.Custom_Background_Selected);
        view.background_color_image = backSwatch.image;
        Caption(ui, panel, "Background", 210, SwatchY - 120);

        // Matched to the presets by index, so Presets may hold at most four; a fifth would run
        // past the end of this array.
        Action[] presses = [view.Preset_1_Pressed, view.Preset_2_Pressed, view.Preset_3_Pressed, view.Preset_4_Pressed];
        for (var i = 0; i < ZebColorView.Presets.Count; i++)
        {
            var (background, dot) = ZebColorView.Presets[i];
            // Centres fall at -315, -105, 105 and 315, which leaves 40 between faces 170 wide.
            var preset = SwatchButton(ui, "Preset_" + (i + 1), panel, -315 + i * 210, PresetY, SpriteShape.Square, presses[i], size: 170);
            // A preset's stored colour must be readable: a null from StoredColor would throw here
            // and stop the card being built.
            preset.image.color = ZebTheming.StoredColor(background)!.Value;
            var inner = ui.Rect("Preset_Dot_" + (i + 1), preset.image.gameObject, new Vector2(70, 70));
            ui.Image(inner, ZebTheming.StoredColor(dot)!.Value, shape: SpriteShape.Circle);
        }

        var (light, lightText) = ui.Button("Light_Button", panel, ModeY, 380, PaletteRole.Ink, PaletteRole.Ink, outlined: true, view.Light_Mode_Selected);
        light.transform.localPosition = new Vector3(-205, ModeY, 0);
        lightText.text = "Light";
        var (dark, darkText) = ui.Button("Dark_Button", panel, ModeY, 380, PaletteRole.Ink, PaletteRole.Ink, outlined: true, view.Dark_Mode_Selected);
        dark.transform.localPosition = new Vector3(205, ModeY, 0);
        darkText.text = "Dark";
        var (_, resetText) = ui.Button("Reset_Button", panel, ResetY, 620, PaletteRole.Ink, PaletteRole.Ink, outlined: true, view.Reset_Color_Selection);
        resetText.text = "Reset Colors";
        var (main, mainText) = ui.Button("Save_Button", panel, MainY, 620, PaletteRole.Ink, PaletteRole.CardFace, outlined: false, view.Save_Color_Selection);
        mainText.text = "Done";
        // The view keeps the main button's label, so its wording can change from "Done" later.
        view.buttton_title = mainText;

        var colours = new ZebLightDarkModeController { zebP = z, palette = ui.palette };
        colours.text_1.Add(title);
        view.zeb_light_dark_mode_controller = colours;
        root.AddComponent(colours);
        root.AddComponent(view);
        // Escape goes to Close_By_Key, not to a close button as in the picker, since this card has
        // none.
        root.AddComponent(new FocusScope { order = ZebAlertViewManager.CardFocusOrder, defaultButton = main.GetComponent<Engine.Button>(), escape = view.Close_By_Key });
        return ui.Finish(root);
    }

    /// <summary>A square or round swatch that is a button and shrinks under the finger.</summary>
    internal static (SceneObject hit, UIImage image) SwatchButton(Widgets ui, string name, SceneObject parent, float x, float y,
        SpriteShape shape, Action onClick, float size = 190)
    {
        var press = new AnimateButtonPressStates();
        // The hit area is the face size divided by the pressed scale, because the press shrinks
        // this whole object. With 190 and 0.88 it is about 216 at rest and 190 when held, so a
        // finger on the edge of the resting face stays inside.
        var hit = ui.Rect(name, parent, new Vector2(size, size) / press.pressedScale, x, y);
        hit.GetComponent<UIRect>()!.raycastTarget = true;
        var face = ui.Rect(name + "_Face", hit, new Vector2(size, size));
        var image = face.AddComponent(new UIImage { color = Color.white, shape = shape, cornerRadius = shape == SpriteShape.Square ? 36 : 0, shadow = true });
        hit.AddComponent(new Engine.Button { onClick = onClick });
        // Sits on the hit object, which receives the pointer; the face is its child and shrinks
        // with it.
        hit.AddComponent(press);
        return (hit, image);
    }

    /// <summary>
    /// The object's name comes from the text, so "Dot Color" gives "Dot_Color_Caption". ui.Text
    /// takes no X, hence the position set afterwards.
    /// </summary>
    private static void Caption(Widgets ui, SceneObject panel, string text, float x, float y)
    {
        var t = ui.Text(text.Replace(' ', '_') + "_Caption", panel, new Vector2(360, 60), y, Widgets.BodySize * 0.85f, PaletteRole.SoftInk, bold: false);
        t.gameObject.transform.localPosition = new Vector3(x, y, 0);
        t.text = text;
    }
}
