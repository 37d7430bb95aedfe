using System.Numerics;
using Qy.Engine;
using SkiaSharp;

namespace Qy.Desktop.Rendering;

/// <summary>
/// The camera's mapping from world units to picture pixels: orthographic, the picture's centre at
/// the camera's position plus its shake, the picture's height showing twice the orthographic size.
/// Pixels have y down from the picture's top-left corner, as Skia draws.
/// </summary>
internal readonly struct WorldView
{
    public readonly float centreX, centreY, pixelsPerUnit, width, height;

    public WorldView(Camera camera, float pictureWidth, float pictureHeight)
    {
        var p = camera.transform.position;
        centreX = p.X + camera.shakeOffset.X;
        centreY = p.Y + camera.shakeOffset.Y;
        var size = camera.orthographicSize > 0 ? camera.orthographicSize : 1f;
        pixelsPerUnit = pictureHeight / (2 * size);
        width = pictureWidth;
        height = pictureHeight;
    }

    public float X(float worldX) => width / 2 + (worldX - centreX) * pixelsPerUnit;
    public float Y(float worldY) => height / 2 - (worldY - centreY) * pixelsPerUnit;
    public SKPoint Point(Vector3 world) => new(X(world.X), Y(world.Y));
    public SKPoint Point(Vector2 world) => new(X(world.X), Y(world.Y));

    /// <summary>True when a box of half size <paramref name="halfPixels"/> around a point can show.</summary>
    public bool Shows(SKPoint p, float halfPixels) =>
        p.X + halfPixels >= 0 && p.X - halfPixels <= width && p.Y + halfPixels >= 0 && p.Y - halfPixels <= height;
}
