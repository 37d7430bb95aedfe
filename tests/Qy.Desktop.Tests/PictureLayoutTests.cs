using System.Numerics;
using Qy.Desktop.Host.Input;

namespace Qy.Desktop.Tests;

public sealed class PictureLayoutTests
{
    [Theory]
    // window → picture x, y, width, height
    [InlineData(540, 960, 0, 0, 540, 960)]      // exactly 9:16
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]  // doubled pixels
    [InlineData(1000, 960, 230, 0, 540, 960)]   // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall: bars above and below
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // a landscape monitor
    [InlineData(181, 320, 0, 0, 180, 320)]      // odd width: the spare pixel goes to the bars
    [InlineData(180, 321, 0, 0, 180, 320)]
    [InlineData(1, 1, 0, 0, 1, 1)]              // never an empty picture
    public void The_picture_is_the_largest_centred_9_by_16_area(int ww, int wh, int x, int y, int w, int h)
    {
        var layout = PictureLayout.ForWindow(ww, wh);
        Assert.Equal((x, y, w, h), (layout.x, layout.y, layout.width, layout.height));
    }

    [Theory]
    // window 1000×960 (picture 540×960 at x 230): window point → picture point, y up
    [InlineData(230, 960, 0, 0)]         // bottom-left corner of the picture
    [InlineData(770, 0, 540, 960)]       // top-right corner
    [InlineData(500, 480, 270, 480)]     // centre
    [InlineData(500, 100, 270, 860)]     // near the top is high up
    [InlineData(10, 480, 0, 480)]        // in the left bar: the left edge
    [InlineData(990, 300, 540, 660)]     // in the right bar: the right edge
    [InlineData(500, -40, 270, 960)]     // above the window (a drag): the top edge
    [InlineData(500, 2000, 270, 0)]      // below it: the bottom edge
    public void Window_points_map_to_picture_points_with_y_up_and_bars_clamped(float wx, float wy, float px, float py)
    {
        var layout = PictureLayout.ForWindow(1000, 960);
        Assert.Equal(new Vector2(px, py), layout.WindowToPicture(new Vector2(wx, wy)));
    }
}
