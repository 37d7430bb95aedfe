/*
 * Checks that clips made by the worker match, sample for sample, those of a direct
 * SynthClips.Make() call, and that a pending clip is empty until its one filling.
 */
using Qy.Desktop.Platform;
using Qy.Game;

namespace Qy.Desktop.Tests;

public sealed class SoundClipWorkerTests
{
    [Fact]
    public void The_worker_fills_in_every_clip_with_the_sound_the_game_would_make_itself()
    {
        var worker = SoundClipWorker.Start(_ => { });
        Assert.True(worker.WaitUntilMade(TimeSpan.FromSeconds(30)));
        var made = worker.clips.All.ToList();
        var expected = SynthClips.Make().All.ToList();
        // Equal name lists also mean equal counts, so the loop below can index expected by the
        // length of made without running past its end.
        Assert.Equal(expected.Select(c => c.name), made.Select(c => c.name));
        for (var i = 0; i < made.Count; i++)
        {
            Assert.True(made[i].ready, made[i].name);
            Assert.Equal(expected[i].frequency, made[i].frequency);
            Assert.Equal(expected[i].samples, made[i].samples);
        }
    }

    [Fact]
    public void A_pending_clip_is_silent_until_filled_and_is_filled_once()
    {
        var clip = AudioClip.Pending("dot", SynthClips.Rate);
        Assert.False(clip.ready);
        Assert.Empty(clip.samples);
        Assert.Equal(0f, clip.length);
        clip.Fill([0.5f, -0.5f]);
        Assert.True(clip.ready);
        Assert.Equal([0.5f, -0.5f], clip.samples);
        // A second Fill must throw before it touches the samples, so the two from the first call
        // are still there afterwards.
        Assert.Throws<InvalidOperationException>(() => clip.Fill([1f]));
        Assert.Equal([0.5f, -0.5f], clip.samples);
    }
}
