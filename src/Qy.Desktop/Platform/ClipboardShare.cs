using System.Diagnostics;
using Qy.Game;

namespace Qy.Desktop.Platform;

/// <summary>
/// The desktop's share sheet: the invitation goes on the clipboard, ready to paste anywhere. A
/// share with a picture also saves it as a PNG in the player's pictures folder (<c>qy</c> inside
/// it) and offers text and picture together on the clipboard. It answers at once, with the words
/// for the toast that tells the player what happened; a copy that worked counts as shared, to the
/// target "clipboard".
/// </summary>
internal sealed class ClipboardShare : IShareSheet
{
    public const string Target = "clipboard";
    public const string TextCopied = "Invitation copied.\nPaste it anywhere!";
    public const string NotCopied = "Couldn't copy the invitation.";

    public interface IClipboard
    {
        bool SetText(string text);
        bool SetTextAndPicture(string text, byte[] png);
    }

    private sealed class Sdl : IClipboard
    {
        public bool SetText(string text) => SdlClipboard.SetText(text);
        public bool SetTextAndPicture(string text, byte[] png) => SdlClipboard.SetTextAndPicture(text, png);
    }

    private readonly IClipboard clipboard;
    private readonly Func<string> picturesFolder;
    private readonly Func<DateTime> now;
    private readonly Action<string> debug;

    public ClipboardShare(IClipboard clipboard, Func<string> picturesFolder, Func<DateTime> now, Action<string> debug)
    {
        this.clipboard = clipboard;
        this.picturesFolder = picturesFolder;
        this.now = now;
        this.debug = debug;
    }

    public static ClipboardShare Desktop(Action<string> debug) =>
        new(new Sdl(), () => PicturesFolder(Environment.GetEnvironmentVariable, RunXdgUserDir), static () => DateTime.Now, debug);

    /// <summary>The words pasted: the text and then the link.</summary>
    public static string Words(ShareRequest r) => r.link.Length == 0 ? r.text : r.text + " " + r.link;

    public void Share(ShareRequest request, Action<ShareResult> answered)
    {
        var words = Words(request);
        if (request.imagePng is not { } png)
        {
            var copied = clipboard.SetText(words);
            debug(copied ? "share: the invitation is on the clipboard" : "share: the clipboard refused the invitation");
            answered(copied ? new ShareResult(ShareOutcome.Shared, Target, TextCopied) : new ShareResult(ShareOutcome.NotShared, "", NotCopied));
            return;
        }
        string? saved = null;
        try
        {
            var folder = Path.Combine(picturesFolder(), "qy");
            Directory.CreateDirectory(folder);
            saved = FreeName(folder, "qy-share-" + now().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture));
            File.WriteAllBytes(saved, png);
            debug("share: picture saved as " + saved);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            debug("share: the picture could not be saved: " + e.Message);
            saved = null;
        }
        var offered = clipboard.SetTextAndPicture(words, png);
        debug(offered ? "share: invitation and picture are on the clipboard" : "share: the clipboard refused the picture");
        if (!offered)
        {
            answered(new ShareResult(ShareOutcome.NotShared, "", saved == null ? NotCopied : NotCopied + "\nPicture saved in " + Shown(saved)));
            return;
        }
        var detail = "Picture and invitation copied." + (saved == null ? "" : "\nPicture saved in " + Shown(saved));
        answered(new ShareResult(ShareOutcome.Shared, Target, detail));
    }

    private static string FreeName(string folder, string stem)
    {
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, stem + "-" + n + ".png");
        return path;
    }

    /// <summary>The folder of a saved file, with the home folder as "~".</summary>
    private static string Shown(string file)
    {
        var folder = Path.GetDirectoryName(file) ?? file;
        var home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrEmpty(home) && folder.StartsWith(home.TrimEnd('/') + "/", StringComparison.Ordinal)) folder = "~" + folder[home.TrimEnd('/').Length..];
        return folder;
    }

    /// <summary>
    /// The player's pictures folder: what <c>xdg-user-dir PICTURES</c> says, unless it says nothing
    /// or only the home folder (its answer when no pictures folder is set); else <c>~/Pictures</c>.
    /// </summary>
    public static string PicturesFolder(Func<string, string?> environment, Func<string?> xdgUserDir)
    {
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var said = xdgUserDir()?.Trim();
        if (!string.IsNullOrEmpty(said) && Path.IsPathRooted(said) && said.TrimEnd('/') != home.TrimEnd('/')) return said;
        return Path.Combine(home, "Pictures");
    }

    private static string? RunXdgUserDir()
    {
        if (LinkOpener.FindOnPath("xdg-user-dir") is not { } tool) return null;
        try
        {
            var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            info.ArgumentList.Add("PICTURES");
            using var p = Process.Start(info);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            return p.WaitForExit(2000) && p.ExitCode == 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
