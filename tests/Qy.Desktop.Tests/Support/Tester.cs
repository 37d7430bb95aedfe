namespace Qy.Desktop.Tests.Support;

/// <summary>What a tester does around the window tests: seeds a data folder, reads the store back, keeps pictures.</summary>
public static class Tester
{
    /// <summary>Writes one key with <c>qy store set</c>; <paramref name="any"/> also takes a value the game itself never writes.</summary>
    public static void Seed(string dir, string key, string value, bool any = false)
    {
        string[] args = any ? ["store", "set", key, value, "--any-value", "--data-dir", dir] : ["store", "set", key, value, "--data-dir", dir];
        using var run = ProgramRun.Start(args, new Dictionary<string, string?>());
        Assert.Equal(0, run.WaitForExit(WindowSession.StepTimeout));
    }

    /// <summary>
    /// Seeds a player who installed on 1 December 2025, so no first-day prompt stands in the way,
    /// at <paramref name="level"/> when one is given.
    /// </summary>
    public static void SeedPlayer(string dir, int? level = null)
    {
        if (level is { } l) Seed(dir, "currentLevel", l.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Seed(dir, "install_date", "01_12_2025");
    }

    /// <summary>The store's keys as <c>qy store dump</c> prints them.</summary>
    public static string Dump(string dir)
    {
        using var run = ProgramRun.Start(["store", "dump", "--data-dir", dir], new Dictionary<string, string?>());
        Assert.Equal(0, run.WaitForExit(WindowSession.StepTimeout));
        return string.Join('\n', run.output);
    }

    /// <summary>With <c>QY_GALLERY_DIR</c> set, keeps a copy of the picture there under <paramref name="name"/>.</summary>
    public static void Gallery(string png, string name)
    {
        var dir = Environment.GetEnvironmentVariable("QY_GALLERY_DIR");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        File.Copy(png, Path.Combine(dir, name + ".png"), overwrite: true);
    }
}
