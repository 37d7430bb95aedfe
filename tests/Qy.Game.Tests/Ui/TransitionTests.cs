namespace Qy.Game.Tests.Ui;

/// <summary>A transition as 0…1 progress data, advanced by whatever frame times come.</summary>
public class TransitionTests
{
    [Theory]
    [InlineData(60, 18)]   // 0.3 s is 18 frames at 60 Hz…
    [InlineData(144, 44)]  // …and at 144 Hz the frame that reaches 0.3 s is the 44th (43.2)
    [InlineData(30, 9)]
    public void Coming_on_ends_on_the_frame_that_reaches_its_length_and_going_off_retraces_it(int hz, int framesOn)
    {
        var t = new Transition(0.3f);
        t.Show();
        var frames = 0;
        while (t.Advance(1f / hz)) frames++;
        Assert.Equal(framesOn, frames + 1);
        Assert.Equal(1f, t.progress);
        Assert.Equal(1f, t.Eased(x => x * 1.7f)); // an overshooting curve is clamped

        t.Hide();
        t.Advance(0.15f);
        Assert.Equal(0.5f, t.progress, 4);
        Assert.Equal(-1, t.direction);
        t.Show(); // turning back half way carries on from where it is
        t.Advance(0.15f);
        Assert.Equal(1f, t.progress);
        Assert.False(t.moving);
    }
}
