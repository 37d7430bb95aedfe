using System.Runtime.InteropServices;

namespace Qy.Game;

/// <summary>
/// The help card's mail to support: the subject and a body of device details, each fully
/// percent-escaped (spaces as "%20", never "+"), as one <c>mailto:</c> link.
/// </summary>
public static class HelpMail
{
    public const string Subject = "qy - In-app Help Request";

    /// <summary>The desktop in place of a phone: the system's name, and its version where the phone's model would be.</summary>
    public static (string platform, string type, string model, string os) ThisMachine()
    {
        var platform = OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" :
            OperatingSystem.IsFreeBSD() ? "FreeBSD" : RuntimeInformation.OSDescription;
        return (platform, "Desktop", RuntimeInformation.OSDescription, Environment.OSVersion.VersionString);
    }

    public static string Body(string platform, string type, string model, string os, string version, int level) =>
        "DEVICE INFO:\n\nPlatform: " + platform + "\nType: " + type + "\nModel: " + model + "\nOS: " + os +
        "\nqy v" + version + "\nLevel " + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n\n\n";

    public static string Link(string address, string body) => "mailto:" + address + "?subject=" + Escape(Subject) + "&body=" + Escape(body);

    /// <summary>Every character but the unreserved ones as %XX of its UTF-8 bytes.</summary>
    public static string Escape(string text) => Uri.EscapeDataString(text).Replace("+", "%20", StringComparison.Ordinal);
}
