namespace Qy.Game;

// What play and the menus ask of the services that sit on the persistent object. Each service
// component implements its role; until it exists its slot in GameServices stays empty and the
// call does nothing. Tests plug in recording fakes.

/// <summary>The end-of-level screenshot share (the share manager).</summary>
public interface IZebShare : IPersistentService
{
    void ClearTargets();
    /// <summary>Captures the screen and opens the share; <paramref name="closed"/> runs once the share is over.</summary>
    void Screenshot_Success_Share(Action<ShareResult> closed);
    /// <summary>The text share; with <paramref name="append_streak"/> the words add the play streak.</summary>
    void Share_App(bool append_streak = false) { }
}
