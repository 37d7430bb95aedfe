using System.Text;

namespace Qy.Game;

/// <summary>
/// What the one link opener lets out of the game. Web links: <c>https:</c> or <c>http:</c> with a
/// plain host (letters, digits, dots and hyphens, or an IPv4 address), no user-info, nothing outside
/// printable ASCII, no percent-escaped control character, at most 2,000 characters. Mail links: only
/// in the shape <see cref="Mail"/> builds. Links from remote data go through <see cref="CommunityLink"/>
/// first. Nothing here opens anything; it only says yes or no, and why not.
/// </summary>
public static class LinkRules
{
    public const int MaxLength = 2000;

    /// <summary>Null when <paramref name="url"/> may be opened, else why not.</summary>
    public static string? Rejection(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "empty";
        if (url.Length > MaxLength) return "longer than " + MaxLength + " characters";
        foreach (var c in url)
        {
            if (c <= ' ' || c >= '\u007f') return "a space, control or non-ASCII character";
            if (c is '\\' or '"' or '<' or '>' or '`' or '{' or '}' or '|' or '^') return "a character a link does not hold";
        }
        var colon = url.IndexOf(':');
        if (colon <= 0) return "no scheme";
        var scheme = url[..colon];
        if (scheme == "https" || scheme == "http") return WebRejection(url, colon);
        if (scheme == "mailto") return IsBuiltMail(url) ? null : "a mail link the game did not build";
        return "the scheme " + scheme + " is not opened";
    }

    public static bool Allowed(string? url) => Rejection(url) == null;

    /// <summary>The host of an allowed web link, lower-cased; "" for anything else.</summary>
    public static string Host(string url)
    {
        if (Rejection(url) != null) return "";
        var colon = url.IndexOf(':');
        if (url[..colon] is not ("https" or "http")) return "";
        var (host, _) = Authority(url, colon + 3);
        var port = host.LastIndexOf(':');
        return (port >= 0 ? host[..port] : host).ToLowerInvariant();
    }

    /// <summary>
    /// The community link to use: the remote one when it is an allowed <c>https:</c> link on
    /// <paramref name="communityHost"/> or one of its subdomains, else the built-in invite.
    /// </summary>
    public static string CommunityLink(string remote, string builtIn, string communityHost)
    {
        if (remote.Length == 0 || !remote.StartsWith("https://", StringComparison.Ordinal)) return builtIn;
        var host = Host(remote);
        var home = communityHost.ToLowerInvariant();
        if (home.Length == 0 || host.Length == 0) return builtIn;
        return host == home || host.EndsWith("." + home, StringComparison.Ordinal) ? remote : builtIn;
    }

    /// <summary>A mail link to <paramref name="address"/>, subject and body fully percent-escaped (spaces as "%20").</summary>
    public static string Mail(string address, string subject, string body) =>
        "mailto:" + address + "?subject=" + Escape(subject) + "&body=" + Escape(body);

    /// <summary>Every byte of the text's UTF-8 percent-escaped except the unreserved ones.</summary>
    public static string Escape(string text)
    {
        var b = new StringBuilder(text.Length * 3);
        foreach (var octet in Encoding.UTF8.GetBytes(text))
        {
            var c = (char)octet;
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_' or '~') b.Append(c);
            else b.Append('%').Append(octet.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return b.ToString();
    }

    // --- the parts ------------------------------------------------------------------------

    /// <summary>A web link's escapes: well formed, and none of them a control character.</summary>
    private static string? BadEscape(string url)
    {
        for (var i = url.IndexOf('%'); i >= 0; i = url.IndexOf('%', i + 1))
        {
            if (i + 2 >= url.Length || !char.IsAsciiHexDigit(url[i + 1]) || !char.IsAsciiHexDigit(url[i + 2])) return "a broken percent escape";
            var value = Convert.ToInt32(url.Substring(i + 1, 2), 16);
            if (value < 0x20 || value == 0x7f) return "an escaped control character";
        }
        return null;
    }

    private static string? WebRejection(string url, int colon)
    {
        if (string.CompareOrdinal(url, colon, "://", 0, 3) != 0) return "no // after the scheme";
        if (BadEscape(url) is { } escape) return escape;
        var (authority, end) = Authority(url, colon + 3);
        if (url.IndexOf('@', colon + 3, end - colon - 3) >= 0) return "user-info in the authority";
        var host = authority;
        var port = host.LastIndexOf(':');
        if (port >= 0)
        {
            var digits = host[(port + 1)..];
            if (digits.Length is 0 or > 5 || !digits.All(char.IsAsciiDigit) || int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture) > 65535) return "a bad port";
            host = host[..port];
        }
        if (!PlainHost(host)) return "not a plain host name";
        return null;
    }

    /// <summary>The authority's host and port, and where the authority ends.</summary>
    private static (string authority, int end) Authority(string url, int start)
    {
        var end = url.IndexOfAny(['/', '?', '#'], start);
        if (end < 0) end = url.Length;
        return (url[start..end], end);
    }

    /// <summary>DNS labels of letters, digits and inner hyphens, with at least one dot; or four decimal octets.</summary>
    private static bool PlainHost(string host)
    {
        if (host.Length is 0 or > 253) return false;
        var labels = host.Split('.');
        if (labels.Length < 2) return false;
        if (labels.All(l => l.Length > 0 && l.All(char.IsAsciiDigit)))
            return labels.Length == 4 && labels.All(l => l.Length <= 3 && int.Parse(l, System.Globalization.CultureInfo.InvariantCulture) <= 255);
        foreach (var l in labels)
        {
            if (l.Length is 0 or > 63 || l[0] == '-' || l[^1] == '-') return false;
            if (!l.All(c => char.IsAsciiLetterOrDigit(c) || c == '-')) return false;
        }
        // the last label is a name, never a number
        return !labels[^1].All(char.IsAsciiDigit);
    }

    /// <summary>"mailto:" + one plain address + "?subject=" + escaped + "&amp;body=" + escaped, nothing else.</summary>
    private static bool IsBuiltMail(string url)
    {
        const string subjectPart = "?subject=", bodyPart = "&body=";
        var rest = url["mailto:".Length..];
        var q = rest.IndexOf(subjectPart, StringComparison.Ordinal);
        if (q <= 0) return false;
        var address = rest[..q];
        var at = address.IndexOf('@');
        if (at <= 0 || at != address.LastIndexOf('@')) return false;
        if (!address[..at].All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-' or '+')) return false;
        if (!PlainHost(address[(at + 1)..])) return false;
        var fields = rest[(q + subjectPart.Length)..];
        var b = fields.IndexOf(bodyPart, StringComparison.Ordinal);
        if (b < 0) return false;
        return Escaped(fields[..b]) && Escaped(fields[(b + bodyPart.Length)..]);
    }

    private static bool Escaped(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_' or '~') continue;
            if (c != '%' || i + 2 >= s.Length || !char.IsAsciiHexDigit(s[i + 1]) || !char.IsAsciiHexDigit(s[i + 2])) return false;
            i += 2;
        }
        return true;
    }
}
