namespace Qy.Levels.Solver;

/// <summary>One way to send the next dot: at most two inputs, and what the planner expects of them.</summary>
internal struct Plan
{
    private PlayerInput first, second;
    public int count;
    /// <summary>The predicted smallest gap (world units) around the dot on its way in.</summary>
    public double arrivalGap;
    /// <summary>The predicted room left for the dots still to come (world units of spare spacing).</summary>
    public double room;
    public double score;
    /// <summary>By this frame the dot should have counted; later than this the plan has failed.</summary>
    public int deadline;
    /// <summary>The frame the plan acts in (for ordering and for skipping near misses).</summary>
    public int actFrame;
    /// <summary>Frames of acting earlier or later (around this plan) that are predicted to work as well: the player's window.</summary>
    public int window;
    /// <summary>The first and last act frames of the run of neighbouring plans predicted to work (the window's edges).</summary>
    public int windowFrom, windowTo;

    /// <summary>The same plan acting <paramref name="k"/> frames later: a tap moves, a hold keeps its press and moves its release.</summary>
    public readonly Plan Shifted(int k)
    {
        var p = this;
        if (count == 0 || k == 0) return p;
        if (count == 1) p.first = first with { frame = first.frame + k };
        else p.second = second with { frame = second.frame + k };
        p.actFrame += k;
        p.deadline += k;
        return p;
    }

    /// <summary>The frame of the input a player times: the tap, or the release of a hold.</summary>
    public readonly int timedFrame => count == 0 ? 0 : this[count - 1].frame;

    public void Add(PlayerInput input)
    {
        if (count == 0) first = input; else second = input;
        count++;
    }

    public readonly PlayerInput this[int i] => i == 0 ? first : second;
}
