/*
 * Checks that a remembered renderer name is handed back only while the display and driver it was
 * probed under are unchanged. Key builds a cache key from default inputs, so a test can vary one
 * at a time, and each test gives such a key and a file path in its own temporary folder to a
 * RendererProbeCache. A miss or a failure is a return value here: Read gives null and Write gives
 * false instead of throwing.
 */
using Qy.Desktop.Rendering;
using Qy.Desktop.Tests.Support;

namespace Qy.Desktop.Tests;

public sealed class RendererProbeCacheTests
{
    private static readonly string[] Driver = ["/usr/lib/libGLX_mesa.so.0 1000 638000000000000000", "/dev/dri/card0"];

    /// <summary>
    /// The lookup answers for two variables and returns null for the rest, so the machine's real
    /// environment cannot leak into a key.
    /// </summary>
    private static string Key(string? video = "x11", string? display = ":0", string? software = null, string[]? files = null) =>
        RendererProbeCache.KeyFor(video, v => v switch { "DISPLAY" => display, "LIBGL_ALWAYS_SOFTWARE" => software, _ => null }, files ?? Driver);

    public static TheoryData<string, string> ChangedKeys => new()
    {
        { "another video driver", Key(video: "wayland") },
        { "another display", Key(display: ":1") },
        { "software GL forced", Key(software: "1") },
        { "a driver update", Key(files: ["/usr/lib/libGLX_mesa.so.0 1000 638000000000000001", "/dev/dri/card0"]) },
        { "a new GPU", Key(files: [.. Driver, "/dev/dri/card1"]) },
        { "the GPU gone", Key(files: Driver[..1]) },
    };

    [Theory]
    [MemberData(nameof(ChangedKeys))]
    public void A_changed_display_or_driver_forgets_the_renderer(string change, string changedKey)
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.path, "cache", RendererProbeCache.FileName);
        Assert.True(new RendererProbeCache(file, Key()).Write("llvmpipe (LLVM 15.0.6, 256 bits)"));
        // A second instance reads, so the name has to come back from the file and not from memory.
        Assert.Equal("llvmpipe (LLVM 15.0.6, 256 bits)", new RendererProbeCache(file, Key()).Read());
        Assert.True(new RendererProbeCache(file, changedKey).Read() == null, change);
    }

    [Fact]
    public void The_key_does_not_depend_on_the_order_the_driver_files_are_found_in() =>
        Assert.Equal(Key(), Key(files: [Driver[1], Driver[0]]));

    [Theory]
    [InlineData("")]
    [InlineData("only a key line")]
    [InlineData("KEY\n")]
    public void A_damaged_cache_is_probed_again(string contents)
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.path, RendererProbeCache.FileName);
        // With KEY replaced the first line matches, yet no renderer name follows it: a matching
        // key alone must not count as a hit.
        File.WriteAllText(file, contents.Replace("KEY", Key(), StringComparison.Ordinal));
        Assert.Null(new RendererProbeCache(file, Key()).Read());
    }

    [Fact]
    public void A_cache_that_cannot_be_written_is_only_a_slower_start()
    {
        using var folder = new TempFolder();
        var blocker = Path.Combine(folder.path, "cache");
        File.WriteAllText(blocker, "a file where the cache folder would go");
        var cache = new RendererProbeCache(Path.Combine(blocker, RendererProbeCache.FileName), Key());
        Assert.False(cache.Write("llvmpipe"));
        Assert.Null(cache.Read());
    }
}
