namespace Qy.Engine;

/// <summary>
/// Hears every pointer press, release and cancel, wherever it lands and before any control under
/// it acts on it — for a full-screen surface that must know about touches the buttons take.
/// </summary>
public interface IPointerWatcher
{
    void PointerEvent(in InputEvent e);
}
