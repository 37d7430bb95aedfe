using Qy.Desktop.Rendering;

namespace Qy.Desktop.Commands;

/// <summary><c>qy icon --out DIR</c>: writes the program's icon in every theme size, hicolor layout (DIR/48x48/apps/qy.png …).</summary>
internal static class IconCommand
{
    public const string Usage = "usage: qy icon --out DIR";
    public const int ExitUsage = 64, ExitCannotWrite = 73;

    /// <summary>Reads <c>--out DIR</c> (or <c>--out=DIR</c>) and runs.</summary>
    public static int Run(IReadOnlyList<string> args)
    {
        string? outDir = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i].StartsWith("--out=", StringComparison.Ordinal)) outDir = args[i]["--out=".Length..];
            else if (args[i] == "--out" && i + 1 < args.Count) outDir = args[++i];
            else return UsageError(args[i] == "--out" ? "--out needs a folder" : $"unexpected argument '{args[i]}'");
        }
        if (string.IsNullOrEmpty(outDir)) return UsageError("--out needs a folder");
        return Run(outDir);
    }

    public static int Run(string outDir)
    {
        try
        {
            using var painter = new IconPainter();
            foreach (var path in painter.WriteTheme(outDir)) Console.Out.WriteLine(path);
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"qy: cannot write the icons to {outDir}: {ex.Message}");
            return ExitCannotWrite;
        }
    }

    private static int UsageError(string message)
    {
        Console.Error.WriteLine($"qy: icon: {message}\n{Usage}");
        return ExitUsage;
    }
}
