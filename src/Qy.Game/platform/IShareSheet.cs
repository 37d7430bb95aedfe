namespace Qy.Game;

/// <summary>The native share sheet. The answer may come on a later frame, on any thread.</summary>
public interface IShareSheet
{
    void Share(ShareRequest request, Action<ShareResult> answered);
}
