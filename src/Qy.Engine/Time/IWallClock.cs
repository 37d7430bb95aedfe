namespace Qy.Engine;

/// <summary>Local date and time. The game never reads DateTime.Now itself.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}
