namespace Qy.Game;

/// <summary>What a share hands the sheet: text, subject and link, and optionally a picture as PNG bytes.</summary>
public sealed record ShareRequest(string text, string subject, string link, byte[]? imagePng = null, string imageName = "Image.png");

public enum ShareOutcome { Undetermined, NotShared, Shared }

/// <summary>The sheet's answer; <c>target</c> is the chosen application's name when the platform tells it, else "".</summary>
public readonly record struct ShareResult(ShareOutcome outcome, string target)
{
    public static readonly ShareResult Failed = new(ShareOutcome.NotShared, "");
}

/// <summary>The native share sheet. The answer may come on a later frame, on any thread.</summary>
public interface IShareSheet
{
    void Share(ShareRequest request, Action<ShareResult> answered);
}

/// <summary>No share sheet: every share fails at once, so nothing waits for one.</summary>
public sealed class NoShareSheet : IShareSheet
{
    public static readonly NoShareSheet Instance = new();
    public void Share(ShareRequest request, Action<ShareResult> answered) => answered(ShareResult.Failed);
}
