using System.Diagnostics;
using System.Globalization;

namespace Qy.Desktop.Tests.Support;

/// <summary>A window's X properties as the window manager reads them, through xprop.</summary>
public sealed class XProp(string display)
{
    /// <summary>WM_CLASS as xprop prints it: <c>"instance", "class"</c>.</summary>
    public string WindowClass(string window) => Value(window, "WM_CLASS");

    /// <summary>
    /// The first image of _NET_WM_ICON (width, height and how many of its pixels are not clear),
    /// or null while the window has none.
    /// </summary>
    public (int width, int height, int opaque)? Icon(string window)
    {
        var text = Value(window, "_NET_WM_ICON", "32c");
        if (!char.IsDigit(text.FirstOrDefault())) return null;
        var n = text.Split(',', StringSplitOptions.TrimEntries).Select(v => uint.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        int w = (int)n[0], h = (int)n[1];
        // each pixel is ARGB in one number
        var opaque = n.Skip(2).Take(w * h).Count(p => p >> 24 != 0);
        return (w, h, opaque);
    }

    private string Value(string window, string property, string? format = null)
    {
        var start = new ProcessStartInfo("xprop") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
        foreach (var a in (string[])["-id", window, "-notype", .. format == null ? (string[])[] : [format], property]) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("xprop did not start");
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var eq = output.IndexOf(" = ", StringComparison.Ordinal);
        return eq < 0 ? "" : output[(eq + 3)..].Trim();
    }
}
