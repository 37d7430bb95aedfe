using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The small swatch of the current pair: the background colour with the dot colour on it, the
/// appearance's own colours where the player has chosen none. Follows the palette's changes.
/// </summary>
public sealed class CustomColorButton : PaletteFollower
{
    public ZebPreferences? zebP;
    public UIImage? dot_color, background_color;

    public override void Recolour(ZebTheming p) => Set_Mode();

    public void Set_Mode()
    {
        try
        {
            zebP ??= ZebPreferences.Find(engine);
            var p = palette;
            var dark = zebP?.dark_mode ?? p.dark;
            if (dot_color != null) dot_color.color = p.Foreground(dark);
            if (background_color != null) background_color.color = p.Background(dark);
            if (dot_color != null && ZebTheming.StoredColor(zebP?.custom_dot_color) is { } d) dot_color.color = d;
            if (background_color != null && ZebTheming.StoredColor(zebP?.custom_background_color) is { } bg) background_color.color = bg;
        }
        catch (Exception e)
        {
            if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp("Error: " + e.Message);
        }
    }

    /// <summary>A swatch of <paramref name="size"/> beside a control: a disc of the background with a dot on it.</summary>
    public static CustomColorButton Build(Widgets kit, SceneObject parent, float x, float y, ZebPreferences? z, float size = 64)
    {
        var swatch = kit.Rect("Custom_Color_Swatch", parent, new System.Numerics.Vector2(size, size), x, y);
        var background = swatch.AddComponent(new UIImage { shape = SpriteShape.Circle, shadow = true });
        // an ink rim, so a background as light as the menu's still shows
        kit.Image(kit.Rect("Custom_Color_Rim", swatch, new System.Numerics.Vector2(size, size)), PaletteRole.Ink, shape: SpriteShape.Ring);
        var dot = kit.Rect("Custom_Color_Dot", swatch, new System.Numerics.Vector2(size * 0.42f, size * 0.42f));
        var button = new CustomColorButton { zebP = z, palette = kit.palette, background_color = background, dot_color = dot.AddComponent(new UIImage { shape = SpriteShape.Circle }) };
        swatch.AddComponent(button);
        return button;
    }

    /// <summary>Every swatch in the loaded scenes shows the pair as it is now.</summary>
    public static void Refresh(GameEngine engine)
    {
        foreach (var s in engine.LoadedScenes)
            foreach (var o in s.Objects)
                if (!o.destroyed && o.GetComponent<CustomColorButton>() is { } b) b.Set_Mode();
    }
}
