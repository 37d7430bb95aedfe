/*
 * Maps each benchmark's command-line name to its help line and the function that runs it. Find
 * picks an entry by name and Help prints the same list, so an entry added to the table is both
 * runnable and documented.
 */
namespace Qy.Bench;

/// <summary>A benchmark: its name on the command line, one line about it, and what runs it.</summary>
internal sealed record Benchmark(string name, string summary, Func<string[], int> run);

internal static class Benchmarks
{
    /// <summary>
    /// Building the list only binds the functions; nothing is measured until an entry's run is
    /// called. The order here is the order of the help text. A runner such as PictureBench.Run
    /// reads args[0] as its own first option, so the benchmark's name has to be taken off before
    /// the call; left in, it would fail to parse as a number and the default would be used.
    /// </summary>
    public static readonly IReadOnlyList<Benchmark> all =
    [
        new("simulation", "headless play of a busy level: bytes allocated and frames simulated per second [frames]", SimulationBench.Run),
        new("clips", "time to make the seven sounds at start-up, cold and warm, clip by clip [runs]", ClipSynthesisBench.Run),
        new("styles", "bytes allocated and frames simulated per second for one level of each play style [frames]", PlayStyleBench.Run),
        new("solver", "the level solver on one core: frames simulated per second over a sample of the table [every Nth level]", SolverBench.Run),
        new("levels", "cost of the level data: the first level cold, the rest of the table, then warm parses of the whole file and of one line [runs]", LevelDataBench.Run),
        new("store", "cost of saving a full store to disk, and of opening it at start-up", StoreBench.Run),
        new("save-frames", "frame times of the headless game saving every sixth frame, with the store's writer thread and in place [frames]", SaveFrameBench.Run),
        new("latency", "tap to sound: a recorded tap into the real program, its dot sound found in the disk driver's output (needs Xvfb) [runs]", TapToSoundBench.Run),
        new("startup", "start-up to the first frame: the published program next to dotnet qy.dll, in turn (needs Xvfb) PUBLISHED-DIR [runs]", StartupBench.Run),
        new("startup-remote", "start-up with no remote address next to one whose server never answers: first frame and the first level's slowest frame (needs Xvfb) [runs]", RemoteStartupBench.Run),
        new("table", "the real program next to a bare SDL3 + SkiaSharp program, in turn: start-up, memory, CPU; headless frames/s; levels verify (needs Xvfb) [pairs] [--no-headless]", TableBench.Run),
        new("menu", "bytes per frame of the menu standing: each face up and the settings panel open, a button hovered, the focus ring up, the clocks ticking [stretches]", MenuBench.Run),
        new("streak", "the menu with the streak card, the header's flame and the medal ring on screen: bytes allocated per frame by the frame and by drawing it on the CPU [frames] [level]", StreakBench.Run),
        new("plus", "the Plus scene resting on its best score, entered from the menu: bytes allocated per frame by the frame and by drawing it on the CPU [frames]", StreakBench.RunPlus),
        new("pictures", "the 26 medals and 13 streak flames drawn again and again: first frame, second (images painted) and later frames, time and bytes, next to drawing their outlines every frame [frames]", PictureBench.Run),
        new("render", "frame time of the renderer drawing the busy demo, next to a bare SkiaSharp loop (needs Xvfb; QY_TEST_USE_DISPLAY=1 uses DISPLAY instead) [--software] [--frames N]", RenderBenchmark.Run),
    ];

    /// <summary>
    /// The match is exact and case-sensitive, so "Render" does not find "render". An unknown name
    /// gives null, and if two entries shared a name the earlier one would win.
    /// </summary>
    public static Benchmark? Find(string name) => all.FirstOrDefault(b => b.name == name);

    /// <summary>
    /// Names are padded to ten characters but never cut: "menu" gets six spaces, while
    /// "save-frames" and "startup-remote" are longer and push their summaries to the right.
    /// </summary>
    public static string Help() =>
        "benchmarks:\n" + string.Join('\n', all.Select(b => $"  {b.name,-10} {b.summary}"));
}
