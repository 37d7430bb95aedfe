namespace Qy.Desktop.Commands;

/// <summary>
/// The program's commands by name. A new command is one more entry here and a class of its own
/// that reads its arguments from <see cref="ParsedCommandLine.commandArgs"/>.
/// </summary>
internal static class ProgramCommands
{
    public static readonly IReadOnlyList<ProgramCommand> all =
    [
        new("demo", "the renderer's test picture instead of the game; each press recolours it (takes the game's options)", DemoCommand.Run),
        new("store", "the saved progress: store dump|check [--data-dir DIR] | store set KEY VALUE [--data-dir DIR]", RunStore),
        new("levels", "for level designers: levels dump [--first-session] | verify [FROM-TO] | chart FILE.png",
            line => LevelCommands.Run(line.commandArgs.ToArray(), Console.Out)),
        new("icon", "icon --out DIR: the program's icon in every size desktop themes use (DIR/SIZExSIZE/apps/qy.png)",
            line => IconCommand.Run(line.commandArgs)),
    ];

    private static int RunStore(ParsedCommandLine line)
    {
        var args = line.commandArgs.ToList();
        // qy --data-dir DIR store dump means the same as qy store dump --data-dir DIR
        if (line.options.dataDir != null && !args.Contains("--data-dir")) args.AddRange(["--data-dir", line.options.dataDir]);
        return StoreCommand.Run(args.ToArray(), Console.Out);
    }

    public static ProgramCommand? Find(string name)
    {
        foreach (var c in all)
            if (c.name == name) return c;
        return null;
    }

    public static string Help()
    {
        var lines = new List<string> { CommandLineParser.Usage.TrimEnd(), "", "commands:" };
        foreach (var c in all) lines.Add($"  {c.name,-16} {c.summary}");
        lines.Add("");
        lines.Add("Without a command, qy runs the game.");
        return string.Join(Environment.NewLine, lines);
    }
}
