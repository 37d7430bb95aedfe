using Qy.Desktop.Platform;
using Qy.Desktop.Tests.Support;
using Qy.Game;

namespace Qy.Desktop.Tests;

/// <summary>
/// The desktop's one link opener with its process starter, SDL's opener and the clipboard replaced
/// by recorders: what reaches the system, as what, and what happens when nothing can open it.
/// </summary>
public sealed class LinkOpenerTests
{
    private sealed class Rig
    {
        public readonly List<(string file, string[] args)> started = new();
        public readonly List<string> sdl = new(), copied = new(), toasts = new(), log = new();
        public bool onPath = true, starts = true, sdlOpens = true;
        public int exitCode;
        public readonly LinkOpener opener;

        public Rig()
        {
            opener = new LinkOpener(
                name => onPath ? "/usr/bin/" + name : null,
                (file, args, exited) =>
                {
                    if (!starts) return false;
                    started.Add((file, [.. args]));
                    exited(exitCode);
                    return true;
                },
                url => { sdl.Add(url); return sdlOpens; },
                url => { copied.Add(url); return true; },
                log.Add) { toast = toasts.Add };
        }

        public bool reachedSystem => started.Count > 0 || sdl.Count > 0 || copied.Count > 0;
    }

    public static TheoryData<string> Hostile => new()
    {
        // other schemes, in any case (the game writes its own links in lower case and takes no other)
        "javascript:alert(1)",
        "JavaScript:alert(1)",
        "file:///etc/passwd",
        "data:text/html,<b>x</b>",
        "vbscript:msgbox(1)",
        "steam://run/1",
        "ssh://host.example.org",
        "ftp://files.example.org/x",
        "HTTPS://example.org/",
        "intent://example.org#Intent;end",
        "mailto:someone@example.org",
        "mailto:support@example.org?subject=Hi&body=x&attach=/etc/passwd",
        "mailto:support@example.org?cc=boss@example.org&subject=Hi&body=x",
        "mailto:a@b.example?subject=Hi there&body=x",
        // no host, or not a plain one
        "https:example.org",
        "https:///path",
        "https://",
        "https://localhost/",
        "https://exa_mple.org/",
        "https://-bad.example.org/",
        "https://example..org/",
        "https://%65xample.org/",
        "https://xn--e1afmkfd.xn--p1ai\u0430/",
        "https://ex\u0430mple.org/",
        "https://[::1]/",
        "https://999.1.1.1/",
        "https://example.org:99999/",
        "https://example.org:/",
        // user-info in the authority
        "https://user@example.org/",
        "https://user:pass@example.org/",
        "https://example.org@evil.example/",
        "https://discord.gg@evil.example/invite",
        // whitespace, control characters and their escapes
        "https://example.org/a b",
        " https://example.org/",
        "https://example.org/\n",
        "https://example.org/\r\nX: y",
        "https://example.org/\t",
        "https://exam\u0000ple.org/",
        "https://example.org/%0d%0aSet-Cookie:x",
        "https://example.org/%00",
        "https://example.org/%7F",
        "https://example.org/%zz",
        "https://example.org/%4",
        "https://example.org\\@evil.example/",
        "https://example.org/\"onmouseover=\"x",
        "https://example.org/<script>",
        // too long
        "https://example.org/" + new string('a', LinkRules.MaxLength),
        "",
        // a remote community link that is no web link at all never gets as far as the opener
        "discord://invite/qy",
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_link_is_refused_with_a_reason(string url)
    {
        Assert.NotNull(LinkRules.Rejection(url));
        Assert.False(LinkRules.Allowed(url));
    }


    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_link_reaches_nothing_of_the_system_and_is_noted(string url)
    {
        var r = new Rig();
        Assert.False(r.opener.Open(url));
        Assert.False(r.reachedSystem);
        Assert.Empty(r.toasts);
        var line = Assert.Single(r.log);
        Assert.StartsWith("link rejected (", line);
        // the note never carries a control character into the log
        Assert.DoesNotContain(line, char.IsControl);
    }

    [Theory]
    [InlineData("https://qy-game.example/store")]
    [InlineData("http://example.org/a?b=c&d=e#f")]
    [InlineData("https://example.org/$(touch%20x);id&x='y'")]
    [InlineData("mailto:support@qy-game.example?subject=qy%20-%20Help&body=Level%205%0A")]
    public void An_allowed_link_goes_to_xdg_open_as_its_one_argument(string url)
    {
        var r = new Rig();
        Assert.True(r.opener.Open(url));
        var (file, args) = Assert.Single(r.started);
        Assert.Equal("/usr/bin/xdg-open", file);
        Assert.Equal([url], args);
        Assert.Empty(r.sdl);
        Assert.Empty(r.copied);
    }

    [Theory]
    // no xdg-open on the path: SDL's opener takes it
    [InlineData(false, true, true, 0, "sdl")]
    // xdg-open there but it will not start: SDL's opener
    [InlineData(true, false, true, 0, "sdl")]
    // neither: the link goes on the clipboard, and the player is told
    [InlineData(false, true, false, 0, "clipboard")]
    // xdg-open starts but fails: the clipboard too
    [InlineData(true, true, true, 3, "xdg-open+clipboard")]
    public void A_link_nothing_could_open_goes_on_the_clipboard_with_a_toast(bool onPath, bool starts, bool sdlOpens, int exitCode, string outcome)
    {
        var r = new Rig { onPath = onPath, starts = starts, sdlOpens = sdlOpens, exitCode = exitCode };
        const string url = "https://discord.gg/qy-game";
        var opened = r.opener.Open(url);
        var seen = string.Join("+", new[] { r.started.Count > 0 ? "xdg-open" : null, r.sdl.Count > 0 && sdlOpens ? "sdl" : null, r.copied.Count > 0 ? "clipboard" : null }.Where(s => s != null));
        Assert.Equal(outcome, seen);
        Assert.Equal(outcome != "clipboard", opened);
        Assert.Equal(outcome.EndsWith("clipboard", StringComparison.Ordinal) ? [LinkOpener.CopiedInstead] : Array.Empty<string>(), r.toasts);
        Assert.All(r.copied, c => Assert.Equal(url, c));
    }

    [Fact]
    public void The_opener_is_looked_for_only_in_absolute_folders_of_the_path()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();
        File.WriteAllText(Path.Combine(second.path, "xdg-open"), "");
        var here = Path.GetRelativePath(Environment.CurrentDirectory, second.path);
        Assert.Equal(Path.Combine(second.path, "xdg-open"), LinkOpener.FindOnPath("xdg-open", first.path + "::" + second.path));
        // the same folder named relatively (as "." or "" would name the working folder) is passed over
        Assert.Null(LinkOpener.FindOnPath("xdg-open", here + ":" + first.path));
    }
}
