using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The picker card over the colours card: the wheel for one of the two colours. Setting the colour
/// stores it at once (six upper-case digits, no alpha) and shows it on the colours card and the
/// menu's swatch; closing only takes the card away.
/// </summary>
public sealed class ZebColorPickerView : Component
{
    public ZebPreferences? zebP;
    public SceneObject? parent_view;
    public UIText? title_text;
    public bool set_dot_color, set_background_color;
    public ZebColorView? zeb_color_view;
    public ColorWheel? color_picker;
    /// <summary>Where random colours come from (tests give their own).</summary>
    public Random random = Random.Shared;

    /// <summary>The player confirms the picker's colour.</summary>
    public void Confirm()
    {
        if (color_picker != null) Color_Selected(color_picker.color);
    }

    public void Color_Selected(Color color)
    {
        try
        {
            zebP ??= ZebPreferences.Find(engine);
            if (zebP is not { } z) return;
            var hex = Hex(color);
            Log("ZebColorPickerView - Color_Selected " + hex);
            if (set_dot_color)
            {
                z.custom_dot_color = hex;
                z.store.Set(StoredKeys.CustomDotColor, hex);
            }
            else if (set_background_color)
            {
                z.custom_background_color = hex;
                z.store.Set(StoredKeys.CustomBackgroundColor, hex);
            }
            z.store.Save();
            zeb_color_view?.Set_Color_Selection();
            CustomColorButton.Refresh(engine);
            Destroy_View();
        }
        catch (Exception e) { Log("ZebColorPickerView - Color_Selected - Exception: " + e.Message); }
    }

    public void Random_Color()
    {
        zebP?.Menu_Tap();
        color_picker?.SetHsv(random.NextSingle() * 360f, random.NextSingle(), random.NextSingle());
    }

    public void Close_View()
    {
        zebP?.Menu_Tap();
        Destroy_View();
    }

    private void Destroy_View()
    {
        var root = parent_view ?? gameObject;
        if (root.GetComponent<FocusScope>() is { } scope) scope.enabled = false;
        engine.Destroy(root);
    }

    /// <summary>Six upper-case hexadecimal digits: red, green, blue, alpha left out.</summary>
    public static string Hex(Color c) => $"{Byte(c.r):X2}{Byte(c.g):X2}{Byte(c.b):X2}";

    private static byte Byte(float c) => (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);

    private void Log(string line)
    {
        if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp(line);
    }
}
