using System.Numerics;
using Qy.Engine;

namespace Qy.Game.Scenes;

/// <summary>
/// Where things sit on the play screen (canvas units, centre origin, y up). Three bands: the
/// header across the top (logo, the time-limit card beside it, the level's card under it), the
/// play field (the circle, centred on its world position and never moved by this layout) and the
/// queue running down below it. Whatever shows during play goes in the header band, whose lowest
/// edge stays clear of the circle's top at its largest: a radius of 2 with a landed dot grown to
/// nearly four times its size, at the default zoom.
/// </summary>
public static class PlayLayout
{
    /// <summary>The header with the logo (or Plus mode's).</summary>
    public const float HeaderY = 820, HeaderHeight = 200;

    /// <summary>Nothing shown during play reaches below this.</summary>
    public const float BandBottom = 614;

    /// <summary>The level's card: a wide pill under the logo.</summary>
    public static readonly Vector2 InstructionSize = new(880, 116);
    public const float InstructionY = BandBottom + 58, InstructionFontSize = 42;

    /// <summary>The time-limit card, beside the logo on the right.</summary>
    public static readonly Vector2 TimeCardSize = new(310, 90);
    public const float TimeCardX = 355, TimeCardY = HeaderY, TimeCardFontSize = 36;

    /// <summary>A toast during play rests on the band's lowest edge and grows upwards with its text.</summary>
    public const float ToastBottom = BandBottom;
    /// <summary>The highest a toast may reach: the screen's top, less a margin.</summary>
    public const float ToastTop = UIRect.CanvasHeight / 2 - 16;

    /// <summary>
    /// A second circle set to one side sweeps its arc down through that side of the band (about a
    /// third of the way across); a toast then keeps to the circle's open middle on the other side.
    /// </summary>
    public const float ToastSideX = 172, ToastSideWidth = 700;

    /// <summary>Where a toast goes across the band in this level: its centre and its width.</summary>
    public static (float x, float width) ToastSpan(DotGameManager? game) =>
        game is { record.overlappingCircle: true } g
            ? g.record.overlap_dir switch
            {
                1 => (ToastSideX, ToastSideWidth),
                2 => (-ToastSideX, ToastSideWidth),
                _ => (0f, AlertViewTemplate.HudWidth),
            }
            : (0f, AlertViewTemplate.HudWidth);
}
