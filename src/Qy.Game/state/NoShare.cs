namespace Qy.Game;

// What play and the menus ask of the services that sit on the persistent object. Each service
// component implements its role; until it exists its slot in GameServices stays empty and the
// call does nothing. Tests plug in recording fakes.

/// <summary>No share manager: every share is over at once, unshared.</summary>
public sealed class NoShare : IZebShare
{
    public static readonly NoShare Instance = new();
    public bool enabled { get => false; set { } }
    public void ClearTargets() { }
    public void Screenshot_Success_Share(Action<ShareResult> closed) => closed(ShareResult.Failed);
}
