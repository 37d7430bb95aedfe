namespace Qy.Desktop.Commands;

/// <summary>
/// The one table of exit codes, for the game and every command (the README lists it). The numbers
/// follow the BSD sysexits convention so scripts can tell a usage slip from a disk that failed.
/// </summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>A check ran and found problems (<c>store check</c>, <c>levels verify</c>, <c>store torture</c>).</summary>
    public const int ProblemsFound = 1;
    /// <summary>The command line could not be read: an unknown word, a missing or malformed value.</summary>
    public const int Usage = 64;
    /// <summary>The input the command reads is missing or damaged (the store).</summary>
    public const int BadData = 65;
    /// <summary>A service the command needs is not there (no display).</summary>
    public const int Unavailable = 69;
    /// <summary>The program itself went wrong; the message says what, never a stack trace.</summary>
    public const int Internal = 70;
    /// <summary>The output cannot be written (a chart file, a read-only store).</summary>
    public const int CannotWrite = 73;
    /// <summary>Reading or writing failed part-way.</summary>
    public const int IoError = 74;
    /// <summary>The game already runs on that data folder.</summary>
    public const int AlreadyRunning = 75;
    /// <summary>The settings cannot be used.</summary>
    public const int Configuration = 78;
}

/// <summary>A command failed in a way the user can act on: one sentence, shown as it is, and its exit code.</summary>
public sealed class CommandFailedException(string message, int exitCode) : Exception(message)
{
    public int exitCode { get; } = exitCode;
}
