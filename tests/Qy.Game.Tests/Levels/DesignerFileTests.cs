/*
 * Round-trips a level table through a temporary file: a fresh build is written, one line is
 * edited, and a second build must take up that edit through KeepHandEdits before it is written
 * over the same file.
 */
using Qy.Game.Levels;
using Qy.LevelDesigner;

namespace Qy.Game.Tests.Levels;

/// <summary>The designer writes the level data the game reads, and keeps what was edited by hand.</summary>
public sealed class DesignerFileTests : IDisposable
{
    private readonly string file = Path.Combine(Path.GetTempPath(), $"qy-levels-{Guid.NewGuid():N}.jsonl");

    public void Dispose() => File.Delete(file);

    /// <summary>
    /// The fixed seed matters: the test compares the output of two separate builds line by line.
    /// </summary>
    private static Catalogue Built()
    {
        var c = new Catalogue(20260314);
        c.Build();
        return c;
    }

    [Fact]
    public void A_hand_edit_survives_a_rewrite_as_a_pinned_level_and_nothing_else_changes()
    {
        TableWriter.Write(Built(), file);
        var written = File.ReadAllLines(file);
        Assert.Equal(LevelTable.LastLevel, LevelData.ParseAll(File.ReadAllBytes(file)).Length);
        Assert.Empty(TableWriter.KeepHandEdits(Built(), file));

        // Cloned so that `written` stays the untouched baseline; index 99 holds level 100, as
        // lines count from zero.
        var edited = (string[])written.Clone();
        edited[99] = """{"level":100,"currentSpeed":77.5,"totalDots":3,"card":{"text":"BY HAND","remove_t":2,"show_once_per_level":false}}""";
        File.WriteAllLines(file, edited);
        var again = Built();
        Assert.Equal([100], TableWriter.KeepHandEdits(again, file));
        Assert.True(again.L[100].pinned);
        TableWriter.Write(again, file);

        // The edited line is parsed rather than compared as text, and blankDots, absent from the
        // edit, must still read back as null.
        var rewritten = File.ReadAllLines(file);
        Assert.Equal(written.Where((_, i) => i != 99), rewritten.Where((_, i) => i != 99));
        var e = LevelData.ParseLine(System.Text.Encoding.UTF8.GetBytes(rewritten[99]), 100);
        Assert.Equal((3, 77.5f, (int?)null), (e.totalDots!.Value, e.currentSpeed!.Value, e.blankDots));
        Assert.Equal(new LevelCard("BY HAND", 2, false), e.card);
    }
}
