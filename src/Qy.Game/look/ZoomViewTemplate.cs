/*
 * Builds the zoom card's object tree and wires it to the ZebZoomView that runs it. Build makes the
 * view early and fills its fields as the parts are created, while Round makes the minus and plus
 * buttons. The view joins the root only once those fields are set, because its OnEnable reads the
 * preview's scale and then applies the stored level to the label, buttons and preview. Taps go
 * straight to the view's own methods, so no state is kept here.
 */
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The zoom card: a small field that shrinks as the zoom grows, the level's label between minus and
/// plus, a line under the standard level, reset and save.
/// </summary>
public static class ZoomViewTemplate
{
    public const float Width = 900, Height = 1240;
    public const float PreviewY = 260, PreviewSize = 440, LabelY = -80, DescrY = -170, ResetY = -310, SaveY = -470;

    public static SceneObject Build(Scene s, ZebPreferences? z)
    {
        var ui = Widgets.For(s, z);
        var (root, panel) = ui.Card("Custom_Zoom_View", Width, Height);
        var title = ui.Title(panel, 540, "Custom Zoom");

        var view = new ZebZoomView { zebP = z, card_view = panel, parent_view = root, title_text = title };

        // the field in small: the circle, its ring of dots and their sticks
        var window = ui.Rect("Preview_Window", panel, new Vector2(PreviewSize + 160, PreviewSize + 40), 0, PreviewY);
        ui.Panel(window, PaletteRole.Field, corner: 40, shadow: false);
        // The dots and sticks are children of this object, so the view zooms the whole picture by
        // scaling it alone. From a starting scale of 1, level 4 gives 1 - 0.4 = 0.6, or 264 units
        // across, and level -1 gives 1.1.
        var preview = view.dot_preview = ui.Rect("Dot_Preview", window, new Vector2(PreviewSize, PreviewSize));
        ui.Image(ui.Rect("Centre", preview, new Vector2(150, 150)), PaletteRole.Ink, shape: SpriteShape.Circle);
        for (var i = 0; i < 8; i++)
        {
            var at = Widgets.OnCircle(i, 8, 180);
            ui.Image(ui.Rect("Dot_" + i, preview, new Vector2(44, 44), at.X, at.Y), PaletteRole.Ink, shape: SpriteShape.Circle);
            // Scaling the dot's offset keeps the stick on the line from the centre to its dot, 62%
            // of the way out.
            var mid = at * 0.62f;
            ui.Image(ui.Rect("Stick_" + i, preview, new Vector2(10, 10), mid.X, mid.Y), PaletteRole.Ink, shape: SpriteShape.Circle);
        }

        var label = view.zoom_label = ui.Text("Zoom_Label", panel, new Vector2(360, 110), LabelY, Widgets.TitleSize * 1.3f, PaletteRole.Ink, bold: true);
        label.text = ZebZoomView.Label(0);
        // The view only shows or hides this line, at level 0 or any other, and leaves its text
        // alone.
        var descr = view.descr_2 = ui.Text("Descr_2", panel, new Vector2(Width - 140, 70), DescrY, Widgets.BodySize * 0.85f, PaletteRole.SoftInk, bold: false);
        descr.text = "The standard view";

        var minus = Round(ui, "Minus_Button", panel, -270, LabelY, "-", view.Dec_Zoom);
        var plus = Round(ui, "Plus_Button", panel, 270, LabelY, "+", view.Inc_Zoom);
        // The view hides minus at level -1 and plus at level 4.
        view.minus_button = minus;
        view.plus_button = plus;
        var (reset, resetText) = ui.Button("Reset_Button", panel, ResetY, 560, PaletteRole.Ink, PaletteRole.Ink, outlined: true, view.Reset_Zoom);
        resetText.text = "Reset Zoom";
        view.reset_view = reset;
        var (save, saveText) = ui.Button("Save_Button", panel, SaveY, 560, PaletteRole.Ink, PaletteRole.CardFace, outlined: false, view.Save_Zoom);
        // A successful step changes this caption to "Save Zoom"; a reset leaves it as it is.
        saveText.text = "Done";
        view.save_title = saveText;

        root.AddComponent(view);
        // The scope must sit on the root, the view's parent_view, where Close_By_Key looks it up
        // to disable it.
        root.AddComponent(new FocusScope { order = ZebAlertViewManager.CardFocusOrder, defaultButton = save.GetComponent<Engine.Button>(), escape = view.Close_By_Key });
        return ui.Finish(root);
    }

    private static SceneObject Round(Widgets ui, string name, SceneObject parent, float x, float y, string sign, Action onClick)
    {
        var press = new AnimateButtonPressStates();
        // Dividing by pressedScale makes the touch area 150 units wide, the disc's own size, once
        // that scale is applied.
        var hit = ui.Rect(name, parent, new Vector2(150, 150) / press.pressedScale, x, y);
        hit.GetComponent<UIRect>()!.raycastTarget = true;
        var disc = ui.Rect(name + "_Disc", hit, new Vector2(150, 150));
        ui.Image(disc, PaletteRole.Ink, shape: SpriteShape.Circle);
        var t = ui.Text(name + "_Label", disc, new Vector2(120, 120), 0, Widgets.TitleSize * 1.4f, PaletteRole.CardFace, bold: true);
        t.text = sign;
        hit.AddComponent(new Engine.Button { onClick = onClick });
        hit.AddComponent(press);
        return hit;
    }
}
