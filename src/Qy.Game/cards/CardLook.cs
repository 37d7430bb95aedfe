using System.Numerics;
using Qy.Engine;
using Qy.Game.Scenes;

namespace Qy.Game;

/// <summary>
/// How cards are drawn: rounded panels with a soft shadow, a screen shade behind the ones that
/// want an answer, pill buttons that shrink under the finger. Colours follow light and dark mode.
/// </summary>
public static class CardLook
{
    public const float CornerRadius = 56f;
    public const float ButtonHeight = 132f;
    public const float TitleSize = 64f, BodySize = 44f, ButtonTextSize = 46f;

    public static Color Face(bool dark) => dark ? Color.FromHex("#1E1E1E") : Palette.LightField;
    /// <summary>A panel that stands alone on the field (no shade behind it): a touch lighter in the dark, where shadows do not show.</summary>
    public static Color RaisedFace(bool dark) => dark ? Color.FromHex("#2A2A2A") : Palette.LightField;
    public static Color Ink(bool dark) => Palette.Dot(dark);
    public static Color SoftInk(bool dark) => Palette.Dot(dark).WithAlpha(0.72f);
    public static Color Shade(bool dark) => new(0, 0, 0, dark ? 0.6f : 0.42f);

    public static readonly Color LightHudBackground = Color.FromHex("#1C1C1C");
    public static readonly Color DarkHudBackground = Color.FromHex("#F2F2F2");
    public static readonly Color LightHudContent = Color.FromHex("#FFFFFF");
    public static readonly Color DarkHudContent = Color.FromHex("#141414");

    /// <summary>An interface object with its rectangle, at a place relative to its parent.</summary>
    public static SceneObject Rect(Scene s, string name, SceneObject? parent, Vector2 size, float x = 0, float y = 0)
    {
        var o = s.CreateObject(name, parent);
        o.transform.localPosition = new Vector3(x, y, 0);
        o.AddComponent(new UIRect { size = size });
        return o;
    }

    public static UIImage Panel(SceneObject o, Color colour, float corner = CornerRadius, bool shadow = true) =>
        o.AddComponent(new UIImage { color = colour, cornerRadius = corner, shadow = shadow });

    public static UIText Text(Scene s, string name, SceneObject parent, Vector2 size, float y, float fontSize, Color colour, bool bold)
    {
        var o = Rect(s, name, parent, size, 0, y);
        return o.AddComponent(new UIText { fontSize = fontSize, color = colour, bold = bold });
    }

    /// <summary>
    /// A pill button. The object that takes the pointer is a little larger than the pill, so that
    /// while it is shrunk under the finger it still covers the whole pill and a release anywhere on
    /// the pill counts as a click.
    /// </summary>
    public static (SceneObject button, UIText label) Button(Scene s, string name, SceneObject parent, float y,
        float width, Color fill, Color ink, bool outlined, Action onClick)
    {
        var press = new AnimateButtonPressStates();
        var hit = s.CreateObject(name, parent);
        hit.transform.localPosition = new Vector3(0, y, 0);
        hit.AddComponent(new UIRect { size = new Vector2(width, ButtonHeight) / press.pressedScale, raycastTarget = true });
        var pill = Rect(s, name + "_Pill", hit, new Vector2(width, ButtonHeight));
        pill.AddComponent(new UIImage
        {
            color = fill, cornerRadius = ButtonHeight / 2, shadow = !outlined, borderWidth = outlined ? 4 : 0,
        });
        var label = Text(s, name + "_Label", pill, new Vector2(width - 60, ButtonHeight - 20), 0, ButtonTextSize, ink, true);
        hit.AddComponent(new Engine.Button { onClick = onClick });
        hit.AddComponent(press);
        return (hit, label);
    }

    /// <summary>Rough line count of a text in a box, for sizing a pill around it.</summary>
    public static int EstimateLines(string text, float boxWidth, float fontSize)
    {
        var perLine = Math.Max(8, (int)(boxWidth / (fontSize * 0.56f)));
        var lines = 0;
        foreach (var part in text.Split('\n')) lines += Math.Max(1, (part.Length + perLine - 1) / perLine);
        return lines;
    }
}
