namespace Qy.Game;

/// <summary>No screen to take: every capture answers at once with nothing.</summary>
public sealed class NoScreenCapture : IScreenCapture
{
    public static readonly NoScreenCapture Instance = new();
    public void Capture(Action<byte[]?> taken) => taken(null);
}
