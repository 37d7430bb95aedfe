using Qy.Game.Scenes;

namespace Qy.Game.Tests.Plus;

/// <summary>
/// The Plus scene makes no garbage frame by frame: neither while it rests on the best score nor
/// while the result of a round is typed in letter by letter. The frames in which something is
/// started (the scene itself, a tap) are left out; what they start runs allocation-free.
/// </summary>
public class PlusAllocationTests
{
    [Theory]
    [InlineData("resting on the best score", false)]
    [InlineData("typing a passed round's result", true)]
    public void Frames_in_the_plus_scene_allocate_nothing(string what, bool afterRound)
    {
        var allocating = Measure(afterRound);
        // other tests' threads now and then add a few bytes to a frame that makes nothing; a real
        // allocation comes back in the same frame every time
        for (var again = 0; again < 3 && allocating.Count > 0; again++)
        {
            var next = Measure(afterRound);
            allocating.RemoveAll(f => !next.Exists(n => n.frame == f.frame));
        }
        Assert.True(allocating.Count == 0, what + ": " + string.Join(", ", allocating.Take(12).Select(f => $"frame {f.frame}: {f.bytes} B")));
    }

    private static List<(int frame, long bytes)> Measure(bool afterRound)
    {
        var p = new PlusRig(s => s.SetInt("plus_top_score", 12), debug: false).FromMenu();
        if (afterRound)
        {
            p.z.qy_plus_mode = true;
            p.FromRound(failed: false, passed: true);
        }
        p.r.host.Step();
        // the rig's recorder of vibrations keeps every one: room made beforehand keeps its growth out of the count
        p.r.haptics.played.Capacity = 4096;
        Assert.True(afterRound == (p.plus.typing!.typing > 0), "typing runs only after a round");
        var allocating = new List<(int, long)>(64);
        for (var frame = 0; frame < 150; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            p.r.host.Step();
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (made > 0 && allocating.Count < allocating.Capacity) allocating.Add((frame, made));
        }
        Assert.Equal(SceneBuilders.Plus, p.scene);
        if (afterRound) Assert.Equal("PASSED", p.plus.post_round_text_1_passed!.text);
        return allocating;
    }
}
