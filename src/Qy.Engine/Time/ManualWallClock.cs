namespace Qy.Engine;

/// <summary>A wall clock that only moves when told to (tests, tools).</summary>
public sealed class ManualWallClock(DateTime start) : IWallClock
{
    public DateTime Now { get; set; } = start;
    public void Advance(TimeSpan by) => Now += by;
}
