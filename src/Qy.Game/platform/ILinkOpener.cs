namespace Qy.Game;

/// <summary>Opens a link (web page, store page, mail) outside the game.</summary>
public interface ILinkOpener
{
    /// <summary>False when the link was not opened (not allowed or no opener).</summary>
    bool Open(string url);
}
