using System.Runtime.InteropServices;

namespace Qy.Desktop.Platform;

/// <summary>
/// The operating system's own words for why a file operation failed ("Permission denied",
/// "Read-only file system"), without .NET's sentence around them that repeats the path.
/// </summary>
public static class OsReason
{
    public static string Of(Exception e) => e switch
    {
        DirectoryNotFoundException or FileNotFoundException => "No such file or directory",
        // .NET folds EISDIR, EROFS and EPERM into this type; the errno's own words are kept inside
        UnauthorizedAccessException { InnerException: IOException inner } => Of(inner),
        UnauthorizedAccessException => "Permission denied",
        PathTooLongException => "File name too long",
        // on Unix .NET keeps the errno as the exception's HResult when it has no finer type for it
        IOException { HResult: > 0 and < 4096 } io => Marshal.GetPInvokeErrorMessage(io.HResult),
        _ => FirstSentence(e.Message),
    };

    private static string FirstSentence(string message)
    {
        var end = message.IndexOf(". ", StringComparison.Ordinal);
        return (end < 0 ? message : message[..end]).TrimEnd('.');
    }
}
