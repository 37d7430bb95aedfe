using Qy.Desktop.Host.Input;
using Qy.Engine;
using Qy.Game;
using SkiaSharp;

namespace Qy.Desktop.Rendering;

/// <summary>
/// Draws what the engine's model holds: the window in the camera's background colour (so the
/// bars beside the picture match it), then, clipped to the picture, the world through the camera
/// and the interface on top. It keeps its paints, paths and shaped texts between frames, so a
/// steady frame allocates nothing.
/// </summary>
internal sealed class PictureRenderer : IDisposable
{
    private readonly DrawList list = new();
    private readonly TextLayoutCache texts;
    private readonly TextPainter textPainter;
    private readonly ShapePainter shapes;
    private readonly PicturePainter pictures;
    private readonly WorldPass world;
    private readonly InterfacePass ui;

    public PictureRenderer(FontSet fonts)
    {
        texts = new TextLayoutCache(fonts);
        textPainter = new TextPainter(texts);
        shapes = new ShapePainter();
        pictures = new PicturePainter(textPainter);
        world = new WorldPass(shapes, pictures, textPainter);
        ui = new InterfacePass(shapes, pictures, textPainter);
    }

    /// <summary>The painter of the colour wheel and the brightness band (tests read how often it has made its images).</summary>
    public ColourFieldPainter colourFields => pictures.colourFields;

    /// <summary>Shaped texts currently kept (for the benchmark and tests).</summary>
    public int cachedTexts => texts.count;

    /// <summary>The pictures' painter, whose counts the benchmark and tests read.</summary>
    public PicturePainter pictureCache => pictures;

    /// <param name="screenOnly">False draws the picture a screenshot keeps: no screen-only overlays, no notice.</param>
    public void Draw(SKCanvas canvas, GameEngine engine, PictureLayout layout, bool screenOnly = true)
    {
        texts.NextFrame();
        pictures.NextFrame();
        list.Collect(engine, screenOnly);
        var background = list.camera != null ? list.camera.backgroundColor.ToSk() : SKColors.Black;
        canvas.Clear(background);

        canvas.Save();
        canvas.Translate(layout.x, layout.y);
        canvas.ClipRect(new SKRect(0, 0, layout.width, layout.height));
        if (list.camera != null) world.Draw(canvas, list, new WorldView(list.camera, layout.width, layout.height));
        ui.Draw(canvas, list, layout.width, layout.height);
        if (screenOnly && engine.focus.ring is { isActiveAndEnabled: true } focused) DrawFocusRing(canvas, focused, engine.focus.ringColor, layout);
        if (screenOnly && notice != null) DrawNotice(canvas, notice, layout);
        canvas.Restore();
    }

    /// <summary>A short line of the program's own (not the game's) shown in a banner at the foot of the picture; null shows none.</summary>
    public string? notice;

    private void DrawNotice(SKCanvas canvas, string text, PictureLayout layout)
    {
        var theme = ZebTheming.Standard;
        var em = layout.height / 48f;
        var line = texts.Get(text, bold: false);
        var width = MathF.Min(layout.width * 0.94f, line.width * em / TextLayout.ReferenceSize + 2.4f * em);
        var band = SKRect.Create((layout.width - width) / 2, layout.height - 3.4f * em, width, 2.2f * em);
        shapes.Draw(canvas, SpriteShape.Square, band, theme.noticeBanner, 1f, cornerRadius: em * 0.6f);
        textPainter.Draw(canvas, line, em, band.MidX, band.MidY, TextAlign.Center, theme.notice_text.ToSk());
    }

    /// <summary>How far the focus ring stands off the button and how thick it is, in canvas units.</summary>
    public const float RingGap = 14f, RingWidth = 7f;

    /// <summary>
    /// A rounded outline a little outside the focused button, round what is drawn of it (a pill
    /// button's pill, not its larger hit area), following its scale as it is pressed.
    /// </summary>
    private void DrawFocusRing(SKCanvas canvas, Button button, Color colour, PictureLayout layout)
    {
        var drawn = DrawnPart(button.gameObject) ?? button.GetComponent<UIRect>();
        if (drawn == null) return;
        var scale = layout.height / UIRect.CanvasHeight;
        var r = InterfacePass.PixelRect(drawn, layout.width, layout.height, scale);
        var gap = RingGap * scale;
        r.Inflate(gap, gap);
        var image = drawn.GetComponent<UIImage>();
        var shape = image?.shape == SpriteShape.Circle ? SpriteShape.Circle : SpriteShape.Square;
        var corner = image != null
            ? MathF.Min(image.cornerRadius * scale * MathF.Abs(drawn.canvasScale.Y), MathF.Min(r.Width, r.Height) / 2) + gap
            : gap * 2;
        shapes.DrawBorder(canvas, shape, r, colour, 1f, MathF.Min(corner, MathF.Min(r.Width, r.Height) / 2), RingWidth * scale);
    }

    private static UIRect? DrawnPart(SceneObject o)
    {
        if (o.GetComponent<UIImage>() != null) return o.GetComponent<UIRect>();
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].activeSelf && children[i].GetComponent<UIImage>() != null) return children[i].GetComponent<UIRect>();
        return null;
    }

    public void Dispose()
    {
        world.Dispose();
        ui.Dispose();
        shapes.Dispose();
        pictures.Dispose();
        textPainter.Dispose();
        texts.Dispose();
    }
}
