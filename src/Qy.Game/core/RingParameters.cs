namespace Qy.Game;

/// <summary>What a play style hands from the level record to the ring.</summary>
[Flags]
public enum RingCopy
{
    /// <summary>Speed, direction, their variations, the free slots and the radius.</summary>
    Motion = 1,
    /// <summary>The angle added to the pre-placed blanks.</summary>
    BlankOffset = 2,
    /// <summary>The radius that swings between two ends, when the level has one.</summary>
    SwingingRadius = 4,
    All = Motion | BlankOffset | SwingingRadius,
}

/// <summary>The one routine that sets the ring up from the level record.</summary>
public static class RingParameters
{
    /// <summary>
    /// Landing on sticks takes only the motion: its sticks are placed by their own rule and its
    /// radius never swings, so it gets no blank offset and no swinging radius.
    /// </summary>
    public const RingCopy Sticks = RingCopy.Motion;

    public static void Copy(LevelRecord level, float blankOffset, DotRotationManager ring, RingCopy what)
    {
        if ((what & RingCopy.Motion) != 0)
        {
            ring.rot_speed = level.currentSpeed;
            ring.normalDirection = level.normalDirection;
            ring.speedVary = level.speedVary;
            ring.speedChange = level.speedChange;
            ring.speed_varied = level.speed_varied;
            ring.alterVary = level.alterVary;
            ring.alternateDirection = level.alternateDirection;
            ring.diviThru = level.diviThru;
            ring.radius = level.radius;
        }
        if ((what & RingCopy.BlankOffset) != 0) ring.add_offset_blank = blankOffset;
        if ((what & RingCopy.SwingingRadius) != 0 && level.dynamic_radius)
        {
            ring.dynamic_radius = true;
            ring.radius_start = level.radius_start;
            ring.radius_end = level.radius_end;
        }
    }
}
