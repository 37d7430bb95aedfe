using System.Numerics;

namespace Qy.Desktop.Host.Input;

/// <summary>
/// Where the 9:16 picture sits in the window: as large as fits, centred, with bars on the two
/// sides that are left over. Window pixels have y down from the top; the picture the engine sees
/// has y up from its bottom edge.
/// </summary>
internal readonly record struct PictureLayout(int windowWidth, int windowHeight, int x, int y, int width, int height)
{
    public const int AspectWidth = 9, AspectHeight = 16;

    public static PictureLayout ForWindow(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        int w, h;
        if ((long)windowWidth * AspectHeight > (long)windowHeight * AspectWidth)
        {
            // wider than 9:16: full height, bars left and right
            h = windowHeight;
            w = Math.Clamp((int)Math.Round(windowHeight * (double)AspectWidth / AspectHeight), 1, windowWidth);
        }
        else
        {
            // taller (or exact): full width, bars above and below
            w = windowWidth;
            h = Math.Clamp((int)Math.Round(windowWidth * (double)AspectHeight / AspectWidth), 1, windowHeight);
        }
        return new PictureLayout(windowWidth, windowHeight, (windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>
    /// A point in window pixels (y down) to picture pixels (y up). Points in the bars are moved to
    /// the nearest picture edge, so a click beside the picture still counts as a tap on it.
    /// </summary>
    public Vector2 WindowToPicture(Vector2 windowPixel)
    {
        var px = Math.Clamp(windowPixel.X - x, 0f, width);
        var pyDown = Math.Clamp(windowPixel.Y - y, 0f, height);
        return new Vector2(px, height - pyDown);
    }
}
