using Qy.Desktop.Host.Input;
using Qy.Engine;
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

    /// <summary>Shaped texts currently kept (for the benchmark and tests).</summary>
    public int cachedTexts => texts.count;

    public void Draw(SKCanvas canvas, GameEngine engine, PictureLayout layout)
    {
        texts.NextFrame();
        list.Collect(engine);
        var background = list.camera != null ? list.camera.backgroundColor.ToSk() : SKColors.Black;
        canvas.Clear(background);

        canvas.Save();
        canvas.Translate(layout.x, layout.y);
        canvas.ClipRect(new SKRect(0, 0, layout.width, layout.height));
        if (list.camera != null) world.Draw(canvas, list, new WorldView(list.camera, layout.width, layout.height));
        ui.Draw(canvas, list, layout.width, layout.height);
        canvas.Restore();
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
