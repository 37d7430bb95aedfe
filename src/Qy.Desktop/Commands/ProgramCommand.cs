namespace Qy.Desktop.Commands;

/// <summary>A word after <c>qy</c> that runs something other than the game.</summary>
/// <param name="run">Gets the parsed command line (its <c>commandArgs</c> are the command's own) and returns the exit code.</param>
internal sealed record ProgramCommand(string name, string summary, Func<ParsedCommandLine, int> run);
