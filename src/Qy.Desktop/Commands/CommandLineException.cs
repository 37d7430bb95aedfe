namespace Qy.Desktop.Commands;

/// <summary>The command line could not be read; the message is shown to the user as it is.</summary>
internal sealed class CommandLineException(string message) : Exception(message);
