namespace Qy.Game.Levels;

/// <summary>A card shown on the play screen: a milestone banner or a new mechanic's instruction.</summary>
public sealed record LevelCard(string text, float remove_t, bool show_once_per_level);

/// <summary>
/// One level of the built-in table: the fields it sets (null = not set, the record keeps its
/// initial value) and at most one card. Entries are written out by hand, field by field.
/// </summary>
public sealed class LevelEntry
{
    public float? dot_queue_y_pos_change;
    public int? totalDots;
    public int? blankDots;
    public int? emptySticks;
    public float? currentSpeed;
    public float? radius;
    public float? radius_start;
    public float? radius_end;
    public bool? dynamic_radius;
    public bool? enlargeOnEntry;
    public float? enlargeScaleOnEntry;
    public bool? overlappingCircle;
    public int? overlappingDots;
    public int? overlappingSpeed;
    public int? overlap_dir;
    public bool? canStop;
    public float? canStopVary;
    public bool? fadeVaried;
    public bool? fadeVariedActive;
    public float? fadeVary;
    public bool? tapAndHoldForSpeed;
    public float? tapAndHoldForSpeed_move_time;
    public bool? newBlankOnTimer;
    public float? newBlankTime;
    public bool? addNewBlankOnTop;
    public bool? slowTimeTap;
    public float? slowDownRatio;
    public bool? expandNorms;
    public float? expandNormVary;
    public bool? expandBlanks;
    public float? expandVary;
    public bool? timeLimit;
    public float? countdown;
    public float? moveInTime;
    public bool? moveInSpeedChanges;
    public float? moveInTime2;
    public bool? normalDirection;
    public bool? changeDirectionOnHoldEnter;
    public bool? directionChangeTap;
    public float? speedVary;
    public float? speedChange;
    public bool? speed_varied;
    public float? alterVary;
    public bool? alternateDirection;
    public float? diviThru;
    public bool? ffMode;
    public float? queueDotSizeAdjustVal;
    public bool? queueDotSizeAdjustRand;
    public float[]? dot_size_array;
    public float[]? dot_position_array;
    public bool? controlled_dot_sizes;
    public bool? controlled_dot_positions;
    public bool? outMode;
    public LevelCard? card;

    /// <summary>Writes the fields this entry sets into the level record.</summary>
    public void ApplyTo(DotGameManager g)
    {
        if (dot_queue_y_pos_change is { } a1) g.dot_queue_y_pos_change = a1;
        if (totalDots is { } a2) g.totalDots = a2;
        if (blankDots is { } a3) g.blankDots = a3;
        if (emptySticks is { } a4) g.emptySticks = a4;
        if (currentSpeed is { } a5) g.currentSpeed = a5;
        if (radius is { } a6) g.radius = a6;
        if (radius_start is { } a7) g.radius_start = a7;
        if (radius_end is { } a8) g.radius_end = a8;
        if (dynamic_radius is { } a9) g.dynamic_radius = a9;
        if (enlargeOnEntry is { } b1) g.enlargeOnEntry = b1;
        if (enlargeScaleOnEntry is { } b2) g.enlargeScaleOnEntry = b2;
        if (overlappingCircle is { } b3) g.overlappingCircle = b3;
        if (overlappingDots is { } b4) g.overlappingDots = b4;
        if (overlappingSpeed is { } b5) g.overlappingSpeed = b5;
        if (overlap_dir is { } b6) g.overlap_dir = b6;
        if (canStop is { } b7) g.canStop = b7;
        if (canStopVary is { } b8) g.canStopVary = b8;
        if (fadeVaried is { } b9) g.fadeVaried = b9;
        if (fadeVariedActive is { } c1) g.fadeVariedActive = c1;
        if (fadeVary is { } c2) g.fadeVary = c2;
        if (tapAndHoldForSpeed is { } c3) g.tapAndHoldForSpeed = c3;
        if (tapAndHoldForSpeed_move_time is { } c4) g.tapAndHoldForSpeed_move_time = c4;
        if (newBlankOnTimer is { } c5) g.newBlankOnTimer = c5;
        if (newBlankTime is { } c6) g.newBlankTime = c6;
        if (addNewBlankOnTop is { } c7) g.addNewBlankOnTop = c7;
        if (slowTimeTap is { } c8) g.slowTimeTap = c8;
        if (slowDownRatio is { } c9) g.slowDownRatio = c9;
        if (expandNorms is { } d1) g.expandNorms = d1;
        if (expandNormVary is { } d2) g.expandNormVary = d2;
        if (expandBlanks is { } d3) g.expandBlanks = d3;
        if (expandVary is { } d4) g.expandVary = d4;
        if (timeLimit is { } d5) g.timeLimit = d5;
        if (countdown is { } d6) g.countdown = d6;
        if (moveInTime is { } d7) g.moveInTime = d7;
        if (moveInSpeedChanges is { } d8) g.moveInSpeedChanges = d8;
        if (moveInTime2 is { } d9) g.moveInTime2 = d9;
        if (normalDirection is { } e1) g.normalDirection = e1;
        if (changeDirectionOnHoldEnter is { } e2) g.changeDirectionOnHoldEnter = e2;
        if (directionChangeTap is { } e3) g.directionChangeTap = e3;
        if (speedVary is { } e4) g.speedVary = e4;
        if (speedChange is { } e5) g.speedChange = e5;
        if (speed_varied is { } e6) g.speed_varied = e6;
        if (alterVary is { } e7) g.alterVary = e7;
        if (alternateDirection is { } e8) g.alternateDirection = e8;
        if (diviThru is { } e9) g.diviThru = e9;
        if (ffMode is { } f1) g.ffMode = f1;
        if (queueDotSizeAdjustVal is { } f2) g.queueDotSizeAdjustVal = f2;
        if (queueDotSizeAdjustRand is { } f3) g.queueDotSizeAdjustRand = f3;
        if (dot_size_array is { } f4) g.dot_size_array = (float[])f4.Clone();
        if (dot_position_array is { } f5) g.dot_position_array = (float[])f5.Clone();
        if (controlled_dot_sizes is { } f6) g.controlled_dot_sizes = f6;
        if (controlled_dot_positions is { } f7) g.controlled_dot_positions = f7;
        if (outMode is { } f8) g.outMode = f8;
    }
}
