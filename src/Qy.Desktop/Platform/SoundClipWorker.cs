using System.Diagnostics;
using System.Globalization;
using Qy.Game;

namespace Qy.Desktop.Platform;

/// <summary>
/// Makes the game's seven sounds on a thread of its own, started before the window opens, so the
/// ~50 ms of synthesis is not on the way to the first picture. The game is handed the clips at
/// once, still empty; each is filled in as it is made, the short effects first and the music last.
/// A clip asked to play before it is ready plays nothing: that sound is skipped, not waited for.
/// </summary>
internal sealed class SoundClipWorker
{
    private readonly Thread thread;

    private SoundClipWorker(Action<string> debug)
    {
        clips = new SynthClips.Set
        {
            dot = AudioClip.Pending("dot", SynthClips.Rate),
            fail = AudioClip.Pending("fail", SynthClips.Rate),
            success = AudioClip.Pending("success", SynthClips.Rate),
            menu = AudioClip.Pending("menu", SynthClips.Rate),
            background = AudioClip.Pending("background", SynthClips.Rate),
            new_level = AudioClip.Pending("new_level", SynthClips.Rate),
            swoosh = AudioClip.Pending("swoosh", SynthClips.Rate),
        };
        thread = new Thread(() => Make(debug)) { IsBackground = true, Name = "qy sound synthesis", Priority = ThreadPriority.BelowNormal };
    }

    /// <summary>The clips, filled in one by one as the worker makes them.</summary>
    public SynthClips.Set clips { get; }

    public static SoundClipWorker Start(Action<string> debug)
    {
        var worker = new SoundClipWorker(debug);
        worker.thread.Start();
        return worker;
    }

    /// <summary>Waits until every clip is made (tests, tools).</summary>
    public bool WaitUntilMade(TimeSpan timeout) => thread.Join(timeout);

    private void Make(Action<string> debug)
    {
        var started = Stopwatch.GetTimestamp();
        var c = clips;
        try
        {
            // in the order they can first be asked for: a tap's tick first, the music last
            c.dot.Fill(SynthClips.Dot().samples);
            c.swoosh.Fill(SynthClips.Swoosh().samples);
            c.new_level.Fill(SynthClips.NewLevel().samples);
            c.menu.Fill(SynthClips.Menu().samples);
            c.fail.Fill(SynthClips.Fail().samples);
            c.success.Fill(SynthClips.Success().samples);
            c.background.Fill(SynthClips.Music().samples);
            debug(string.Create(CultureInfo.InvariantCulture, $"audio: sounds made in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms on a worker"));
        }
        catch (Exception e)
        {
            // a sound that could not be made stays silent; the game goes on
            debug("audio: sounds not made: " + e.Message);
        }
    }
}
