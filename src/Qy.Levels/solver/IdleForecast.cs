using Qy.Game.Levels;

namespace Qy.Levels.Solver;

/// <summary>
/// The level left to itself: an attempt in which nobody touches the screen, recorded frame by
/// frame. What happens there without the player — the ring's speed and direction timers, its stops,
/// a swinging radius, a second circle turning, blanks dropped on a timer, pulsing blanks — happens
/// the same way in every attempt, so it tells the planners where things will be.
/// </summary>
internal sealed class IdleForecast
{
    private readonly LevelRun run;
    private readonly FieldView view;
    public readonly int dotCount;

    // per frame (index = frame number; 0 unused)
    private readonly List<float> velocity = new() { 0 };
    private readonly List<bool> stopped = new() { false };
    private readonly List<float> radius = new() { 0 };
    // per frame and dot: x, y, collider radius (negative: cannot collide), on the ring (1) or not (0)
    private readonly List<float> dots = new();

    /// <summary>The first frame in which the idle attempt was over (a time limit, a dropped blank), or int.MaxValue.</summary>
    public int overFrame { get; private set; } = int.MaxValue;
    public int recorded => velocity.Count - 1;
    public long framesSimulated;

    public IdleForecast(int level, LevelEntry? entry, bool firstSession, int seed)
    {
        run = new LevelRun(level, entry, firstSession, seed);
        view = new FieldView(run);
        dotCount = run.game.dot_parent.childCount;
        dots.Capacity = dotCount * 4 * 700;
        for (var i = 0; i < dotCount * 4; i++) dots.Add(0);
        Record();
    }

    /// <summary>Makes sure frames up to <paramref name="frame"/> are recorded.</summary>
    public void Ensure(int frame)
    {
        while (recorded < frame && recorded < overFrame)
        {
            run.Step();
            framesSimulated++;
            Record();
        }
    }

    private void Record()
    {
        view.Refresh();
        var f = run.frame;
        if (run.over && overFrame == int.MaxValue) overFrame = f;
        velocity.Add(view.ringVelocity);
        stopped.Add(view.ring.stopRotating);
        radius.Add(view.ring.radius);
        var children = view.dots;
        for (var i = 0; i < dotCount; i++)
        {
            if (i < children.Count && FieldView.Collidable(children[i], out var r, out var p))
            {
                dots.Add(p.X); dots.Add(p.Y); dots.Add(r); dots.Add(view.OnRing(children[i]) ? 1 : 0);
            }
            else
            {
                dots.Add(0); dots.Add(0); dots.Add(-1); dots.Add(0);
            }
        }
    }

    private int Clamp(int frame)
    {
        Ensure(frame);
        var last = Math.Min(recorded, overFrame - 1);
        return Math.Clamp(frame, 1, Math.Max(1, last));
    }

    public float Velocity(int frame) => velocity[Clamp(frame)];
    public bool Stopped(int frame) => stopped[Clamp(frame)];
    public float Radius(int frame) => radius[Clamp(frame)];

    public bool DotKnown(int frame, int index) => index < dotCount && dots[(Clamp(frame) * dotCount + index) * 4 + 2] >= 0;
    public float DotX(int frame, int index) => dots[(Clamp(frame) * dotCount + index) * 4];
    public float DotY(int frame, int index) => dots[(Clamp(frame) * dotCount + index) * 4 + 1];
    public float DotRadius(int frame, int index) => dots[(Clamp(frame) * dotCount + index) * 4 + 2];
    public bool DotOnRing(int frame, int index) => dots[(Clamp(frame) * dotCount + index) * 4 + 3] > 0;
}
