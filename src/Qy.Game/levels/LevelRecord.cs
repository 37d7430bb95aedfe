/*
 * Holds plain mutable fields that LevelFields reads and writes through its delegates, in the same
 * order as they are declared here. The initial values do double duty: they stand wherever a level
 * sets nothing, and RemoteLevels counts them, for the fields a remote level may set, when it
 * measures the range it accepts. Changing one can therefore change which remote numbers are
 * skipped.
 */
namespace Qy.Game;

/// <summary>
/// The level parameter record: the fields that define one level. The game scene is made afresh for
/// every attempt, so each attempt starts from these initial values; preparation then overwrites
/// the fields the chosen level sets.
/// </summary>
public sealed class LevelRecord
{
    public float dot_queue_y_pos_change = 0.5f;
    public int totalDots = 5;
    /// <summary>
    /// Has no entry in LevelFields, so Find returns null for its name and applying totalDots leaves
    /// it unchanged.
    /// </summary>
    public int totalDotsInitial = 5;
    public int blankDots = 5;
    public int emptySticks = 5;
    public float currentSpeed = 62f;
    public float radius = 2f;
    public float radius_start = 2f;
    public float radius_end = 2f;
    public bool dynamic_radius;
    public bool enlargeOnEntry;
    public float enlargeScaleOnEntry;
    public bool overlappingCircle;
    public int overlappingDots;
    public int overlappingSpeed;
    public int overlap_dir = 3;
    public bool canStop;
    public float canStopVary;
    public bool fadeVaried;
    public bool fadeVariedActive;
    public float fadeVary;
    public bool tapAndHoldForSpeed;
    public float tapAndHoldForSpeed_move_time = 0.01f;
    public bool newBlankOnTimer;
    public float newBlankTime;
    public bool addNewBlankOnTop;
    public bool slowTimeTap;
    public float slowDownRatio;
    public bool expandNorms;
    public float expandNormVary;
    public bool expandBlanks;
    public float expandVary;
    public bool timeLimit;
    public float countdown;
    public float moveInTime = 0.1f;
    public bool moveInSpeedChanges;
    public float moveInTime2 = 0.1f;
    public bool normalDirection = true;
    public bool changeDirectionOnHoldEnter;
    public bool directionChangeTap;
    public float speedVary;
    public float speedChange;
    /// <summary>
    /// Starts true, so a level has to set false explicitly to turn it off.
    /// </summary>
    public bool speed_varied = true;
    public float alterVary;
    public bool alternateDirection;
    public float diviThru;
    public bool ffMode;
    public float queueDotSizeAdjustVal = 0.1f;
    public bool queueDotSizeAdjustRand;
    /// <summary>
    /// The initialiser runs for each new record, so two records never start with the same array
    /// instance.
    /// </summary>
    public float[] dot_size_array = [1f];
    public float[] dot_position_array = [360f];
    public bool controlled_dot_sizes;
    public bool controlled_dot_positions;
    public bool outMode;
}
