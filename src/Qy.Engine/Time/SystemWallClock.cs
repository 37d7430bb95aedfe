/*
 * Supplies the machine's local time, read afresh on every access, so successive reads can differ.
 */
namespace Qy.Engine;

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}
