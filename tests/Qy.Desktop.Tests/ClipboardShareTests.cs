/*
 * Checks how ClipboardShare turns a share request into clipboard content, a saved picture and a
 * ShareResult. The tests that share build the sheet from a fake clipboard, a function giving the
 * pictures folder, a fixed clock and a callback that does nothing, so they never touch the user's
 * own clipboard or pictures. The Share helper hands back the answer, which is compared with what
 * the fake recorded and with the files on disk. The choice of pictures folder is tested apart,
 * with the environment and the answer of xdg-user-dir passed in as functions.
 */
using Qy.Desktop.Platform;
using Qy.Desktop.Tests.Support;
using Qy.Game;

namespace Qy.Desktop.Tests;

/// <summary>The desktop's share sheet with the clipboard recorded and the pictures folder in a temp folder.</summary>
public sealed class ClipboardShareTests
{
    /// <summary>
    /// With works false both methods return false and leave the fields null, so a test can tell a
    /// refused offer from one that was taken.
    /// </summary>
    private sealed class Clipboard(bool works) : ClipboardShare.IClipboard
    {
        public string? text;
        public byte[]? png;
        public bool SetText(string t) { if (works) text = t; return works; }
        public bool SetTextAndPicture(string t, byte[] p) { if (works) (text, png) = (t, p); return works; }
    }

    /// <summary>
    /// This time ends up in the file names: 9:30:05 on 1 June 2026 becomes 20260601-093005.
    /// </summary>
    private static readonly DateTime At = new(2026, 6, 1, 9, 30, 5);
    private static readonly ShareRequest Text = new("I'm playing qy Level 42! Can you do better than me? #qygame", "qy", "https://qy-game.example/store");

    private static ShareResult Share(ClipboardShare sheet, ShareRequest request)
    {
        // The sheet has to call back before Share returns; an answer that came later would still
        // be null at the assertion.
        ShareResult? answer = null;
        sheet.Share(request, a => answer = a);
        return Assert.NotNull(answer);
    }

    [Theory]
    [InlineData(true, ShareOutcome.Shared, "clipboard", ClipboardShare.TextCopied)]
    [InlineData(false, ShareOutcome.NotShared, "", ClipboardShare.NotCopied)]
    public void The_invitation_goes_on_the_clipboard_with_its_link(bool works, ShareOutcome outcome, string target, string detail)
    {
        using var home = new TempFolder();
        var clipboard = new Clipboard(works);
        var answer = Share(new ClipboardShare(clipboard, () => home.path, () => At, _ => { }), Text);
        Assert.Equal(new ShareResult(outcome, target, detail), answer);
        Assert.Equal(works ? Text.text + " https://qy-game.example/store" : null, clipboard.text);
        Assert.Null(clipboard.png);
        // A share without a picture must not leave an empty qy folder behind.
        Assert.False(Directory.Exists(Path.Combine(home.path, "qy")));
    }

    [Fact]
    public void A_picture_is_saved_in_the_pictures_folder_and_offered_with_the_words()
    {
        using var pictures = new TempFolder();
        var clipboard = new Clipboard(true);
        var sheet = new ClipboardShare(clipboard, () => pictures.path, () => At, _ => { });
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 1, 2, 3];
        var first = Share(sheet, Text with { imagePng = png });
        var second = Share(sheet, Text with { imagePng = png });

        Assert.Equal((ShareOutcome.Shared, "clipboard"), (first.outcome, first.target));
        Assert.Contains("Picture and invitation copied.", first.detail);
        Assert.Contains(Path.Combine(pictures.path, "qy"), first.detail);
        Assert.Equal(png, clipboard.png);
        Assert.Equal(Text.text + " " + Text.link, clipboard.text);
        // the same second gives the next file its own name
        var files = Directory.GetFiles(Path.Combine(pictures.path, "qy")).Select(f => Path.GetFileName(f)).Order().ToArray();
        // The second file sorts first because the hyphen of "-2.png" comes before the full stop of
        // ".png".
        Assert.Equal(["qy-share-20260601-093005-2.png", "qy-share-20260601-093005.png"], files);
        Assert.All(files, f => Assert.Equal(png, File.ReadAllBytes(Path.Combine(pictures.path, "qy", f))));
        Assert.Equal(first.outcome, second.outcome);
    }

    [Fact]
    public void A_picture_that_cannot_be_saved_is_still_offered_and_a_refused_offer_is_not_shared()
    {
        using var folder = new TempFolder();
        var blocked = Path.Combine(folder.path, "file");
        // A plain file where the pictures folder should be makes saving below it fail, while the
        // clipboard still works. The detail then names no folder.
        File.WriteAllText(blocked, "not a folder");
        var clipboard = new Clipboard(true);
        var saved = Share(new ClipboardShare(clipboard, () => blocked, () => At, _ => { }), Text with { imagePng = [1] });
        Assert.Equal(new ShareResult(ShareOutcome.Shared, "clipboard", "Picture and invitation copied."), saved);

        var refused = Share(new ClipboardShare(new Clipboard(false), () => folder.path, () => At, _ => { }), Text with { imagePng = [1] });
        Assert.Equal(ShareOutcome.NotShared, refused.outcome);
        Assert.StartsWith(ClipboardShare.NotCopied, refused.detail);
    }

    /// <summary>
    /// The line end of the command's output is cut off. The home folder itself, an empty or null
    /// answer and a relative path all fall back to Pictures under HOME.
    /// </summary>
    [Theory]
    [InlineData("/home/a/Bilder\n", "/home/a/Bilder")]
    // xdg-user-dir answers the home folder itself when no pictures folder is set
    [InlineData("/home/a\n", "/home/a/Pictures")]
    [InlineData("", "/home/a/Pictures")]
    [InlineData(null, "/home/a/Pictures")]
    [InlineData("relative/dir", "/home/a/Pictures")]
    public void The_pictures_folder_is_the_one_xdg_user_dir_names_else_Pictures_at_home(string? said, string expected) =>
        Assert.Equal(expected, ClipboardShare.PicturesFolder(k => k == "HOME" ? "/home/a" : null, () => said));
}
