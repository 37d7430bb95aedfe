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

    public void Add(PlayerInput input)
    {
        if (count == 0) first = input; else second = input;
        count++;
    }

    public readonly PlayerInput this[int i] => i == 0 ? first : second;
}
