namespace Qy.Game;

/// <summary>No opener: nothing opens.</summary>
public sealed class NoLinkOpener : ILinkOpener
{
    public static readonly NoLinkOpener Instance = new();
    public bool Open(string url) => false;
}
