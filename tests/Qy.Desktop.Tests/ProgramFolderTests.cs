using System.Text.Json;

namespace Qy.Desktop.Tests;

/// <summary>
/// The program the window tests start is the one next to the tests: every library its own list of
/// dependencies names must be there too. A framework a test project brings in can take the place of
/// the program's own copies in that folder, and the program then runs without them (its event export,
/// for one, would find none of its libraries and quietly send nothing).
/// </summary>
public sealed class ProgramFolderTests
{
    [Fact]
    public void Every_library_the_program_lists_is_beside_it()
    {
        var folder = AppContext.BaseDirectory;
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "qy.deps.json")));
        var missing = new List<string>();
        var listed = 0;
        foreach (var target in deps.RootElement.GetProperty("targets").EnumerateObject())
            foreach (var library in target.Value.EnumerateObject())
            {
                if (!library.Value.TryGetProperty("runtime", out var runtime)) continue;
                foreach (var file in runtime.EnumerateObject())
                {
                    listed++;
                    var name = Path.GetFileName(file.Name);
                    if (!File.Exists(Path.Combine(folder, name))) missing.Add(library.Name + ": " + name);
                }
            }
        Assert.True(listed > 10, $"only {listed} libraries listed");
        Assert.True(missing.Count == 0, "missing beside the program: " + string.Join(", ", missing));
    }
}
