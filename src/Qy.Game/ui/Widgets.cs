using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The one kit every card, face and panel is built from: rectangles, rounded panels with a soft
/// shadow, texts, pill buttons that shrink under the finger, images, fade groups. Parts given a
/// palette role take its colour for the current appearance and follow the palette's changes once
/// <see cref="Finish"/> has bound them to the piece's root.
/// </summary>
public sealed class Widgets(Scene scene, ZebTheming palette)
{
    public const float CornerRadius = 56f;
    public const float ButtonHeight = 132f;
    public const float TitleSize = 64f, BodySize = 44f, ButtonTextSize = 46f;

    private readonly PaletteColours colours = new() { palette = palette };

    public Scene scene { get; } = scene;
    public ZebTheming palette { get; } = palette;
    public bool dark => palette.dark;

    /// <summary>A kit for a scene in the palette of the shared state (the shipped one when there is none).</summary>
    public static Widgets For(Scene scene, ZebPreferences? z) => new(scene, ZebTheming.Of(z));

    /// <summary>A piece's root: the whole canvas, asleep until <see cref="Finish"/> wakes it whole.</summary>
    public SceneObject Root(string name, SceneObject? parent = null)
    {
        var root = scene.CreateObject(name, parent);
        root.SetActive(false);
        root.AddComponent(new UIRect { size = new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight) });
        return root;
    }

    /// <summary>Binds the colours given by role to the root, so they follow the palette, and wakes it.</summary>
    public SceneObject Finish(SceneObject root, bool wake = true)
    {
        root.AddComponent(colours);
        if (wake) root.SetActive(true);
        return root;
    }

    /// <summary>Runs after every palette change, for parts that colour themselves.</summary>
    public void AlsoOnChange(Action refresh) => colours.AlsoRun(refresh);

    /// <summary>Gives a part its role's colour now and at every change.</summary>
    public T Bind<T>(T part, PaletteRole role, float alpha = 1) where T : IHasColor
    {
        colours.Bind(part, role, alpha);
        return part;
    }

    /// <summary>
    /// The full-canvas shade over the scene under a card, named "Background": it also takes the
    /// presses, so none reach what is under the card.
    /// </summary>
    public SceneObject Shade(SceneObject root)
    {
        var shade = Rect("Background", root, new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight));
        shade.GetComponent<UIRect>()!.raycastTarget = true;
        Image(shade, PaletteRole.Shade);
        return shade;
    }

    /// <summary>
    /// The dimming backdrop of the light-or-dark and promotion cards, named "Background": black
    /// faded as a group to the appearance's shade strength, and taking the presses like the shade.
    /// Returns the black part, "Backdrop".
    /// </summary>
    public SceneObject Backdrop(SceneObject root)
    {
        var backdrop = Rect("Background", root, new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight));
        backdrop.GetComponent<UIRect>()!.raycastTarget = true;
        FadeGroup(backdrop, dark ? palette.dark_shade_alpha : palette.lightShadeAlpha);
        var black = Rect("Backdrop", backdrop, new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight));
        Image(black, Color.black);
        return black;
    }

    /// <summary>
    /// A card's shell: its root (asleep until <see cref="Finish"/>), the shade, and the panel of
    /// <paramref name="width"/> × <paramref name="height"/> with its face, which the card slides in.
    /// </summary>
    public (SceneObject root, SceneObject panel) Card(string name, float width, float height,
        string panelName = "Card_View", SceneObject? parent = null)
    {
        var root = Root(name, parent);
        Shade(root);
        return (root, CardPanel(root, panelName, width, height));
    }

    /// <summary>A card's panel, the part that slides in, with its rounded face in the card colour.</summary>
    public SceneObject CardPanel(SceneObject root, string name, float width, float height)
    {
        var panel = Rect(name, root, new Vector2(width, height));
        Panel(Rect("Card_Face", panel, new Vector2(width, height)), PaletteRole.CardFace);
        return panel;
    }

    /// <summary>A card's title across its panel, 60 in from either side, in ink.</summary>
    public UIText Title(SceneObject panel, float y, string? text = null, float height = 100)
    {
        var width = panel.GetComponent<UIRect>()!.size.X;
        var title = Text("Title", panel, new Vector2(width - 120, height), y, TitleSize, PaletteRole.Ink, bold: true);
        if (text != null) title.text = text;
        return title;
    }

    /// <summary>An interface object with its rectangle, at a place relative to its parent.</summary>
    public SceneObject Rect(string name, SceneObject? parent, Vector2 size, float x = 0, float y = 0)
    {
        var o = scene.CreateObject(name, parent);
        o.transform.localPosition = new Vector3(x, y, 0);
        o.AddComponent(new UIRect { size = size });
        return o;
    }

    public UIImage Panel(SceneObject o, PaletteRole role, float corner = CornerRadius, bool shadow = true) =>
        Bind(Panel(o, Color.white, corner, shadow), role);

#pragma warning disable CA1822 // called through the kit like the rest of its widgets
    public UIImage Panel(SceneObject o, Color colour, float corner = CornerRadius, bool shadow = true) =>
        o.AddComponent(new UIImage { color = colour, cornerRadius = corner, shadow = shadow });
#pragma warning restore CA1822

    /// <summary>A flat image: a plain shape, or a picture when one is given.</summary>
#pragma warning disable CA1822 // called through the kit like the rest of its widgets
    public UIImage Image(SceneObject o, Color colour, Picture? picture = null, SpriteShape shape = SpriteShape.Square) =>
        o.AddComponent(new UIImage { color = colour, picture = picture, shape = shape });
#pragma warning restore CA1822

    public UIImage Image(SceneObject o, PaletteRole role, Picture? picture = null, SpriteShape shape = SpriteShape.Square, float alpha = 1) =>
        Bind(Image(o, Color.white, picture, shape), role, alpha);

    public UIText Text(string name, SceneObject parent, Vector2 size, float y, float fontSize, Color colour, bool bold)
    {
        var o = Rect(name, parent, size, 0, y);
        return o.AddComponent(new UIText { fontSize = fontSize, color = colour, bold = bold });
    }

    public UIText Text(string name, SceneObject parent, Vector2 size, float y, float fontSize, PaletteRole role, bool bold) =>
        Bind(Text(name, parent, size, y, fontSize, Color.white, bold), role);

    /// <summary>Fades the whole subtree of <paramref name="o"/> together.</summary>
    public static FadeGroup FadeGroup(SceneObject o, float alpha = 1) => o.AddComponent(new FadeGroup { alpha = alpha });

    /// <summary>
    /// A pill button. The object that takes the pointer is a little larger than the pill, so that
    /// while it is shrunk under the finger it still covers the whole pill and a release anywhere on
    /// the pill counts as a click.
    /// </summary>
    public (SceneObject button, UIText label) Button(string name, SceneObject parent, float y, float width,
        PaletteRole fill, PaletteRole ink, bool outlined, Action onClick, float fillAlpha = 1)
    {
        var press = new AnimateButtonPressStates();
        var hit = scene.CreateObject(name, parent);
        hit.transform.localPosition = new Vector3(0, y, 0);
        hit.AddComponent(new UIRect { size = new Vector2(width, ButtonHeight) / press.pressedScale, raycastTarget = true });
        var pill = Rect(name + "_Pill", hit, new Vector2(width, ButtonHeight));
        Bind(pill.AddComponent(new UIImage
        {
            cornerRadius = ButtonHeight / 2, shadow = !outlined, borderWidth = outlined ? 4 : 0,
        }), fill, fillAlpha);
        var label = Text(name + "_Label", pill, new Vector2(width - 60, ButtonHeight - 20), 0, ButtonTextSize, ink, true);
        hit.AddComponent(new Engine.Button { onClick = onClick });
        hit.AddComponent(press);
        return (hit, label);
    }

    // --- layout ----------------------------------------------------------------------------

    /// <summary>Rough line count of a text in a box, for sizing a pill around it.</summary>
    public static int EstimateLines(string text, float boxWidth, float fontSize)
    {
        var perLine = Math.Max(8, (int)(boxWidth / (fontSize * 0.56f)));
        var lines = 0;
        foreach (var part in text.Split('\n')) lines += Math.Max(1, (part.Length + perLine - 1) / perLine);
        return lines;
    }

    /// <summary>Rough width of a text's longest line, set without wrapping.</summary>
    public static float TextWidth(string text, float fontSize)
    {
        var longest = 0;
        foreach (var part in text.Split('\n')) longest = Math.Max(longest, part.Length);
        return longest * fontSize * 0.56f;
    }

    /// <summary>The height a text of <paramref name="lines"/> lines needs.</summary>
    public static float TextHeight(int lines, float fontSize) => lines * fontSize * 1.3f;

    public static void SetY(SceneObject o, float y)
    {
        var p = o.transform.localPosition;
        o.transform.localPosition = new Vector3(p.X, y, p.Z);
    }

    /// <summary>Points evenly round a circle, clockwise from the top, for rings of small parts.</summary>
    public static Vector2 OnCircle(int index, int count, float radius)
    {
        var a = MathF.PI / 2 - index * 2 * MathF.PI / count;
        return new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
    }
}
