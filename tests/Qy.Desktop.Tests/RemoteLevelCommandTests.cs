/*
 * Runs the dump and verify commands on level documents written to a temporary folder, and judges
 * them by exit code, standard output and error text. Each test writes its text with Document and
 * passes the returned path after --remote; Run hands the arguments to the helper shared with
 * LevelCommandsTests.
 */
using System.Text.Json;
using Qy.Desktop.Commands;
using Qy.Desktop.Tests.Support;

namespace Qy.Desktop.Tests;

/// <summary><c>levels dump --remote FILE</c> and <c>levels verify --remote FILE</c>: a remote level document checked before it is published.</summary>
public sealed class RemoteLevelCommandTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The file name is fixed, so a second call in the same test overwrites the first document; a
    /// run must have finished before the next one is written.
    /// </summary>
    private string Document(string text)
    {
        var path = Path.Combine(folder.path, "levels.json");
        File.WriteAllText(path, text);
        return path;
    }

    private static (int code, string output, string error) Run(params string[] args) => LevelCommandsTests.Run(args);

    [Fact]
    public void Dump_prints_levels_1_to_100_as_the_document_makes_them()
    {
        // Of the four members only 3 and 60 count as remote: 7 lacks totalDots, and 101 lies
        // beyond the levels dumped.
        var file = Document("""{"3": {"totalDots": 2, "ffMode": true}, "60": {"totalDots": 4}, "7": {"blankDots": 1}, "101": {"totalDots": 2}}""");
        var (code, output, _) = Run("dump", "--remote", file);
        Assert.Equal(0, code);
        // One JSON object per line in level order, so index 2 holds level 3 and index 6 level 7.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(Enumerable.Range(1, 100), lines.Select(l => l.GetProperty("level").GetInt32()));
        Assert.Equal([3, 60], lines.Where(l => l.GetProperty("remote").GetBoolean()).Select(l => l.GetProperty("level").GetInt32()));

        var three = lines[2];
        Assert.Equal(JsonValueKind.Null, three.GetProperty("card").ValueKind);
        var record = three.GetProperty("record");
        // The document gives level 3 no emptySticks or blankDots, so the 2 and the 5 are filled in
        // by the command.
        Assert.Equal((2, 2, 5), (record.GetProperty("totalDots").GetInt32(), record.GetProperty("emptySticks").GetInt32(), record.GetProperty("blankDots").GetInt32()));
        // level 7's member has no dot count: the built-in level, as the plain dump has it
        var plain = Run("dump").output.Split('\n')[6];
        Assert.Equal(JsonDocument.Parse(plain).RootElement.GetProperty("record").ToString(), lines[6].GetProperty("record").ToString());
    }

    /// <summary>
    /// The array is valid JSON, so the shape of the root is checked as well as the syntax; the
    /// others are an object missing its last brace and an empty file.
    /// </summary>
    [Theory]
    [InlineData("""[{"3": {"totalDots": 2}}]""")]
    [InlineData("""{"3": {"totalDots": 2}""")]
    [InlineData("")]
    public void A_file_that_is_no_level_document_is_refused(string text)
    {
        var (code, output, error) = Run("dump", "--remote", Document(text));
        Assert.Equal(ExitCodes.BadData, code);
        Assert.Empty(output);
        Assert.Contains("is not a level document", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Verify_proves_the_documents_levels_and_fails_on_one_that_cannot_be_passed()
    {
        var good = Run("verify", "3", "--remote", Document("""{"3": {"totalDots": 2, "blankDots": 1, "currentSpeed": 60}}"""));
        Assert.Equal(ExitCodes.Ok, good.code);
        Assert.Contains("taps   2", good.output, StringComparison.Ordinal);

        // more dots than the rim holds
        var crowded = Run("verify", "3", "--remote", Document("""{"3": {"totalDots": 35, "blankDots": 39, "currentSpeed": 300}}"""));
        // A code of its own: the document was read, but a level in it failed, unlike the BadData
        // of a file that is refused.
        Assert.Equal(ExitCodes.ProblemsFound, crowded.code);
        Assert.Contains("not solved: 3", crowded.output, StringComparison.Ordinal);
    }
}
