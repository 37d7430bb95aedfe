using System.CommandLine;
using Qy.Desktop.Platform;
using Qy.Desktop.Rendering;

namespace Qy.Desktop.Commands;

/// <summary><c>qy icon --out DIR</c>: writes the program's icon in every theme size, hicolor layout (DIR/48x48/apps/qy.png …).</summary>
internal static class IconCommand
{
    /// <summary>The <c>icon</c> entry of the command table.</summary>
    internal static Command Build()
    {
        var outDir = new Option<string>("--out") { Description = "the icon theme folder to write into", Required = true };
        var icon = new Command("icon", "the program's icon in every size desktop themes use (DIR/SIZExSIZE/apps/qy.png)") { outDir };
        icon.SetAction(p => Run(p.GetValue(outDir)!, CommandTable.Out(p)));
        return icon;
    }

    private static int Run(string outDir, TextWriter output)
    {
        try
        {
            using var painter = new IconPainter();
            foreach (var path in painter.WriteTheme(outDir)) output.WriteLine(path);
            return ExitCodes.Ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new CommandFailedException($"cannot write the icons to {outDir}: {OsReason.Of(ex)}", ExitCodes.CannotWrite);
        }
    }
}
