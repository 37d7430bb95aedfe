/*
 * Builds the colour picker in one pass and returns its finished root. Two objects made up front
 * share the work: a ColorWheel that is given the wheel, slider, swatch and digits, and a
 * ZebColorPickerView whose methods the three buttons call. The pieces are created first and stored
 * in the ColorWheel's fields, then both objects are attached to the root, and the starting colour
 * is set last.
 */
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The picker card: the colour wheel with its mark, the brightness slider, the swatch and the
/// colour's digits, a random colour, set and cancel. Built over the colours card, inside its root,
/// so it goes when that card goes.
/// </summary>
public static class ColorPickerTemplate
{
    public const float Width = 960, Height = 1520, WheelSize = 720, WheelY = 220;
    /// <summary>
    /// The Y values are row centres measured from the panel's middle: the wheel spans -140 to 580
    /// and the slider -285 to -215, which leaves 75 between them. Moving or resizing one row means
    /// checking its neighbours.
    /// </summary>
    public const float SliderWidth = 720, SliderHeight = 70, SliderY = -250, SwatchY = -400, ButtonsY = -540, CancelY = -690;

    public static SceneObject Build(Scene s, ZebPreferences? z, SceneObject? parent)
    {
        var ui = Widgets.For(s, z);
        var (root, panel) = ui.Card("Color_Picker_View", Width, Height, parent: parent);
        // Starts with the wording for the dot colour; the view keeps this label as title_text.
        var title = ui.Title(panel, 680, ZebColorView.SetDotTitle);

        var control = new ColorWheel();
        var view = new ZebColorPickerView { zebP = z, parent_view = root, title_text = title, color_picker = control };

        var wheel = ui.Rect("Color_Wheel", panel, new Vector2(WheelSize, WheelSize), 0, WheelY);
        var wheelRect = wheel.GetComponent<UIRect>()!;
        wheelRect.raycastTarget = true;
        control.wheel = wheelRect;
        control.wheelImage = ui.Image(wheel, Color.white, GamePictures.ColourWheel);
        control.wheelButton = wheel.AddComponent(new Engine.Button());
        wheel.AddComponent(new ColorWheelSurface { control = control });
        control.marker = ui.Rect("Marker", wheel, new Vector2(64, 64));
        control.markerImage = ui.Image(control.marker, Color.white, shape: SpriteShape.Ring);

        var slider = ui.Rect("Brightness_Slider", panel, new Vector2(SliderWidth, SliderHeight), 0, SliderY);
        var sliderRect = slider.GetComponent<UIRect>()!;
        sliderRect.raycastTarget = true;
        control.slider = sliderRect;
        control.sliderImage = ui.Image(slider, Color.white, GamePictures.BrightnessRamp);
        control.sliderButton = slider.AddComponent(new Engine.Button());
        // The same surface type serves wheel and slider, and both point at the one control; this
        // flag is what tells them apart.
        slider.AddComponent(new ColorWheelSurface { control = control, slider = true });
        control.knob = ui.Rect("Knob", slider, new Vector2(96, 96));
        control.knob.AddComponent(new UIImage { color = Color.white, shape = SpriteShape.Circle, shadow = true });
        // a white knob with a dark rim reads on the band in either appearance
        ui.Image(ui.Rect("Knob_Ring", control.knob, new Vector2(96, 96)), Color.black, shape: SpriteShape.Ring);

        var swatch = ui.Rect("Swatch", panel, new Vector2(300, 110), -200, SwatchY);
        control.swatch = ui.Panel(swatch, Color.white, corner: 30, shadow: true);
        var hex = ui.Text("Hex_Label", panel, new Vector2(380, 90), SwatchY, Widgets.TitleSize * 0.8f, PaletteRole.Ink, bold: true);
        // ui.Text was given only a Y, so the sideways place is set afterwards. The label then
        // spans 0 to 380, clear of the swatch, which ends at -50.
        hex.gameObject.transform.localPosition = new Vector3(190, SwatchY, 0);
        control.hexLabel = hex;

        var (random, randomText) = ui.Button("Random_Button", panel, ButtonsY, 400, PaletteRole.Ink, PaletteRole.Ink, outlined: true, view.Random_Color);
        // Two buttons 400 wide at -215 and 215 leave a gap of 30 between them.
        random.transform.localPosition = new Vector3(-215, ButtonsY, 0);
        randomText.text = "Random";
        var (set, setText) = ui.Button("Set_Button", panel, ButtonsY, 400, PaletteRole.Ink, PaletteRole.CardFace, outlined: false, view.Confirm);
        set.transform.localPosition = new Vector3(215, ButtonsY, 0);
        setText.text = "Set Color";
        var (cancel, cancelText) = ui.Button("Cancel_Button", panel, CancelY, 620, PaletteRole.Ink, PaletteRole.Ink, outlined: true, view.Close_View);
        cancelText.text = "Cancel";

        // Attached only after their fields are filled, so code that runs on attachment finds the
        // parts in place.
        root.AddComponent(control);
        root.AddComponent(view);
        // One order higher than the scope of the colours card underneath, which uses
        // CardFocusOrder itself.
        root.AddComponent(new FocusScope
        {
            order = ZebAlertViewManager.CardFocusOrder + 1,
            defaultButton = set.GetComponent<Engine.Button>(),
            closeButton = cancel.GetComponent<Engine.Button>(),
            arrows = control.Arrow,
        });
        // Starts on white. This has to follow the wiring above, since the marker, knob, swatch and
        // digits belong to the control by then.
        control.Set(255, 255, 255);
        return ui.Finish(root);
    }
}
