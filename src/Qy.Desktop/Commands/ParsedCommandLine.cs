using Qy.Desktop.Host;

namespace Qy.Desktop.Commands;

/// <summary>
/// What the command line asked for. <see cref="command"/> is the first positional word (null runs
/// the game); <see cref="commandArgs"/> is everything after it, handed to that command untouched.
/// </summary>
internal sealed class ParsedCommandLine
{
    public HostOptions options { get; } = new();
    public string? command;
    public IReadOnlyList<string> commandArgs = [];
    public bool help;
}
