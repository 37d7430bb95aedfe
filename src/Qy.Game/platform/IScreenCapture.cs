namespace Qy.Game;

/// <summary>
/// The picture on the screen as a PNG, taken after the next frame is drawn (without what is only
/// for the screen, such as the frame-rate overlay). The answer comes on the game's thread; null
/// when no picture could be taken.
/// </summary>
public interface IScreenCapture
{
    void Capture(Action<byte[]?> taken);
}
