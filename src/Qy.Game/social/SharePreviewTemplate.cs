/*
 * Builds the screenshot preview and hands its parts to a ZebSharePopManager, which holds the
 * references to the panel, frame, image and label. The manager is created before the button, whose
 * handler is its Back_Pressed, and joins the root afterwards with the focus scope.
 */
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>The screenshot preview: a shade, the frame of the picture, and a button to close it.</summary>
public static class SharePreviewTemplate
{
    public const float FrameHeight = 1100;

    public static SceneObject Build(Scene s, ZebPreferences? z)
    {
        var ui = Widgets.For(s, z);
        var root = ui.Root("Share_Preview");
        ui.Shade(root);

        var panel = ui.Rect("Screenshot_Preview", root, new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight));
        // The width follows from the height at 9:16, in floating point: 1100 * 9 / 16 = 618.75.
        // The image below repeats the sum, so change both together.
        var frame = ui.Rect("Screenshot_Preview_Rect", panel, new Vector2(FrameHeight * 9 / 16, FrameHeight), 0, 120);
        ui.Panel(frame, PaletteRole.CardFace);
        var image = ui.Rect("Screenshot_Preview_Image", frame, new Vector2(FrameHeight * 9 / 16, FrameHeight));
        var photo = image.AddComponent(new UIImage { color = Color.white, cornerRadius = Widgets.CornerRadius });
        var label = ui.Text("No_Picture", frame, new Vector2(560, 120), 0, Widgets.TitleSize, PaletteRole.Ink, bold: true);

        var pop = new ZebSharePopManager
        {
            screenshot_preview = panel, screenshot_preview_rect = frame, screenshot_preview_image = photo, no_picture_label = label, root = root,
        };
        // Parented to the full-canvas panel, not the frame, so moving the frame leaves the button
        // where it is.
        var (back, backText) = ui.Button("Back_Button", panel, -480, 520, PaletteRole.Ink, PaletteRole.CardFace, outlined: false, pop.Back_Pressed);
        backText.text = "Done";
        root.AddComponent(pop);
        root.AddComponent(new FocusScope { order = ZebAlertViewManager.CardFocusOrder, defaultButton = back.GetComponent<Engine.Button>(), closeButton = back.GetComponent<Engine.Button>() });
        return ui.Finish(root);
    }
}
