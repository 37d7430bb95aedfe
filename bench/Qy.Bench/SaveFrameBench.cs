using System.Diagnostics;
using Qy.Desktop.Platform;
using Qy.Engine;
using Qy.Game;

namespace Qy.Bench;

/// <summary>
/// Does a save hold up the frame? The real game runs headless on the real file store (a full
/// store, as after a year of play) and saves every sixth frame, as a busy stretch of play would;
/// each frame is timed, save call included. Once with the store's writer thread (the game's way),
/// once writing in place. Run it under <c>strace -f -e inject=fsync:delay_exit=20000</c> to see
/// a slow disk: the first stays flat, the second takes the disk's time in every saving frame.
/// </summary>
public static class SaveFrameBench
{
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
        foreach (var background in new[] { true, false })
        {
            var folder = Path.Combine(Path.GetTempPath(), "qy-save-frame-bench-" + Guid.NewGuid().ToString("N"));
            try
            {
                var (saving, plain, acknowledged) = Measure(folder, background, frames);
                Console.WriteLine($"{(background ? "writer thread" : "in place     ")}: frames with a save {saving.Describe()}, worst {saving.Percentile(100) * 1000:0.000} ms; " +
                                  $"other frames {plain.Describe()}; last save on disk {acknowledged * 1000:0.0} ms after its frame");
            }
            finally
            {
                try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
            }
        }
        return 0;
    }

    private static (FrameTimes saving, FrameTimes plain, double acknowledged) Measure(string folder, bool background, int frames)
    {
        var engine = new GameEngine(new ManualWallClock(new DateTime(2025, 6, 1, 10, 0, 0)));
        var host = new HeadlessHost(engine);
        using var store = new EncryptedFileStore(folder, background: background);
        var platform = new GameServices { randomSeed = 1, store = store, storePassword = "BenchPassword1234", storeSalt = "BenchSalt123456789" };
        GameBoot.Start(engine, platform);
        host.RunFor(2);
        StoreBench.FillFull(store);
        store.Save();
        store.Flush();

        var saving = new FrameTimes(frames);
        var plain = new FrameTimes(frames);
        var sw = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            sw.Restart();
            var saves = i % 6 == 0;
            if (saves)
            {
                store.SetInt("dots_landed", i);
                store.Save();
            }
            host.Step();
            (saves ? saving : plain).Add(sw.Elapsed.TotalSeconds);
        }
        sw.Restart();
        store.Flush();
        return (saving, plain, sw.Elapsed.TotalSeconds);
    }
}
