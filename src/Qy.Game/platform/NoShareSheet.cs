namespace Qy.Game;

/// <summary>No share sheet: every share fails at once, so nothing waits for one.</summary>
public sealed class NoShareSheet : IShareSheet
{
    public static readonly NoShareSheet Instance = new();
    public void Share(ShareRequest request, Action<ShareResult> answered) => answered(ShareResult.Failed);
}
