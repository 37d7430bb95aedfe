using Qy.Engine;
using Qy.Game;

namespace Qy.Desktop.Platform;

/// <summary>
/// The wall clock a debug run shows the game: the real one moved by a fixed offset, so a tester
/// can open the menu "tomorrow". Times the game hands back out go through <see cref="ToReal"/>.
/// </summary>
internal sealed class ShiftedClock(TimeSpan offset, IWallClock? real = null) : IWallClock
{
    private readonly IWallClock real = real ?? new SystemWallClock();

    public TimeSpan offset { get; } = offset;
    public DateTime Now => real.Now + offset;

    /// <summary>A time the game reckoned on this clock, on the real one.</summary>
    public DateTime ToReal(DateTime seen) => seen - offset;
}
