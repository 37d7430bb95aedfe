using System.Numerics;
using Qy.Desktop.Host.Input;
using Qy.Desktop.Rendering;
using Qy.Engine;
using SkiaSharp;

namespace Qy.Desktop.Tests.Support;

/// <summary>
/// The renderer drawing an engine's model into a CPU bitmap, no window: a live scene with a
/// camera at the origin (orthographic size 5, white), to which a test adds what it draws.
/// </summary>
internal sealed class RenderHarness : IDisposable
{
    private static readonly FontSet fonts = FontSet.Load();

    public RenderHarness()
    {
        engine.scenes.Register("Test", s =>
        {
            var o = s.CreateObject("Main Camera");
            var c = o.AddComponent<Camera>();
            c.orthographicSize = 5;
            c.backgroundColor = Color.white;
        });
        scene = engine.scenes.LoadScene("Test");
        camera = engine.FindObjectOfType<Camera>()!;
        renderer = new PictureRenderer(fonts);
    }

    public GameEngine engine { get; } = new();
    public Scene scene { get; }
    public Camera camera { get; }
    public PictureRenderer renderer { get; }

    public SpriteRenderer Sprite(Vector2 at, float size, Color color, SpriteShape shape = SpriteShape.Circle, SceneObject? parent = null)
    {
        var o = scene.CreateObject("Sprite", parent);
        o.transform.localPosition = new Vector3(at, 0);
        var s = o.AddComponent<SpriteRenderer>();
        s.shape = shape;
        s.size = new Vector2(size, size);
        s.color = color;
        return s;
    }

    /// <summary>A canvas rectangle (canvas units, centre origin, y up) under the canvas root.</summary>
    public UIRect Rect(Vector2 at, Vector2 size, SceneObject? parent = null)
    {
        var o = scene.CreateObject("Rect", parent);
        o.transform.localPosition = new Vector3(at, 0);
        var r = o.AddComponent<UIRect>();
        r.size = size;
        return r;
    }

    /// <summary>Draws one frame into a window of the given size and returns its pixels.</summary>
    public PictureProbe Render(int windowWidth = 540, int windowHeight = 960) => Render(renderer, engine, windowWidth, windowHeight);

    /// <summary>Draws one frame of <paramref name="engine"/> into a window of the given size and returns its pixels.</summary>
    public static PictureProbe Render(PictureRenderer renderer, GameEngine engine, int windowWidth, int windowHeight)
    {
        using var surface = Draw(renderer, engine, windowWidth, windowHeight);
        using var bitmap = new SKBitmap(new SKImageInfo(windowWidth, windowHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0);
        return PictureProbe.Of(bitmap);
    }

    public SKSurface Draw(int windowWidth, int windowHeight) => Draw(renderer, engine, windowWidth, windowHeight);

    private static SKSurface Draw(PictureRenderer renderer, GameEngine engine, int windowWidth, int windowHeight)
    {
        var surface = SKSurface.Create(new SKImageInfo(windowWidth, windowHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        renderer.Draw(surface.Canvas, engine, PictureLayout.ForWindow(windowWidth, windowHeight));
        return surface;
    }

    public void Dispose() => renderer.Dispose();
}
