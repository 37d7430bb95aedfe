namespace Qy.Engine;

/// <summary>Yield this to wait for a number of seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}
