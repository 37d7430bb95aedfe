using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Look;

/// <summary>The sounds made at start-up: audible, unclipped, click-free and level with each other.</summary>
public class SynthClipTests
{
    private static readonly SynthClips.Set Clips = Services.SharedClips;

    public static TheoryData<string> Names => new() { "dot", "fail", "success", "menu", "background", "new_level", "swoosh" };

    private static AudioClip Clip(string name) => Clips.All.Single(c => c.name == name);

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_clip_is_heard_stays_under_its_ceiling_and_starts_and_ends_quietly(string name)
    {
        var c = Clip(name);
        Assert.Equal(SynthClips.Rate, c.frequency);
        var peak = c.samples.Max(MathF.Abs);
        var ceiling = name == "background" ? SynthClips.MusicPeakCeiling : SynthClips.PeakCeiling;
        Assert.InRange(peak, ceiling * 0.4f, ceiling + 1e-6f);
        Assert.InRange(SynthClips.LoudestRms(c.samples, SynthClips.Rate / 20), 0.03f, 0.2f);
        if (name == "background") return;
        // no click at either end: the first and last samples are close to silence
        Assert.InRange(MathF.Abs(c.samples[0]), 0, 0.01f);
        Assert.InRange(MathF.Abs(c.samples[^1]), 0, 0.01f);
    }

    [Fact]
    public void The_effects_are_balanced_and_the_music_sits_below_them()
    {
        var effects = Clips.All.Where(c => c.name != "background")
            .Select(c => SynthClips.LoudestRms(c.samples, SynthClips.Rate / 20)).ToList();
        // within 6 dB of each other
        Assert.True(effects.Max() / effects.Min() < 2.0f, string.Join(", ", effects));
        Assert.True(SynthClips.LoudestRms(Clips.background.samples, SynthClips.Rate / 20) < effects.Min());
        // the two loudest effects peaking together over the music still fit in full scale
        var peaks = Clips.All.Where(c => c.name != "background").Select(c => c.samples.Max(MathF.Abs)).OrderDescending().Take(2).Sum();
        Assert.True(peaks + Clips.background.samples.Max(MathF.Abs) < 1f);
    }

    [Fact]
    public void The_music_loops_without_a_seam()
    {
        var m = Clips.background.samples;
        Assert.Equal(SynthClips.MusicLength, Clips.background.length, 3);
        // the step across the loop point is no bigger than the music's ordinary steps
        var ordinary = 0f;
        for (var i = 1; i < m.Length; i++) ordinary = MathF.Max(ordinary, MathF.Abs(m[i] - m[i - 1]));
        Assert.True(MathF.Abs(m[0] - m[^1]) <= ordinary);
    }
}
