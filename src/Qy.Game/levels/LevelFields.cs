/*
 * Builds the catalogue once, when the static fields initialise, which C# does from top to bottom.
 * Each declaration goes through Int, Float, Bool or Floats, which wrap its typed getter and setter
 * as delegates over object and hand them to Add; Add numbers the field and appends it to the
 * shared list. The read-only view and the name index are made from that list at the end, so the
 * list must stay above the declarations and the index below them. Readers reach a field by name
 * through Find, by position through All, or directly, as RemoteLevels does.
 */
namespace Qy.Game.Levels;

/// <summary>
/// The catalogue of the level record's fields, in the record's order: the one list of names that
/// level data, the entries, the dump and the designer all use.
/// </summary>
public static class LevelFields
{
    /// <summary>The card a level shows, the one member of level data that is not a record field.</summary>
    public const string Card = "card";
    /// <summary>The level number that leads every line of the shipped table.</summary>
    public const string Level = "level";

    /// <summary>
    /// Must be declared before the first field: Add reads its count and appends to it while the
    /// later initialisers run, and would meet null if this line stood below them.
    /// </summary>
    private static readonly List<LevelField> all = new();

    /// <summary>
    /// The getter boxes the int and the setter unboxes it. Unboxing needs the exact type, so
    /// applying a boxed 5f here throws InvalidCastException instead of converting; Fits makes the
    /// same test without throwing.
    /// </summary>
    private static LevelField Int(string name, Func<LevelRecord, int> get, Action<LevelRecord, int> set) =>
        Add(name, LevelFieldKind.Int, (g, v) => set(g, (int)v), g => get(g));
    /// <summary>
    /// Takes a boxed float only: a boxed int 2 or double 2.0 fails the cast. Readers therefore
    /// convert first, so a JSON 2 arrives here as 2f.
    /// </summary>
    private static LevelField Float(string name, Func<LevelRecord, float> get, Action<LevelRecord, float> set) =>
        Add(name, LevelFieldKind.Float, (g, v) => set(g, (float)v), g => get(g));
    /// <summary>
    /// Takes a boxed bool only; a number such as 1 is not turned into a flag here.
    /// </summary>
    private static LevelField Bool(string name, Func<LevelRecord, bool> get, Action<LevelRecord, bool> set) =>
        Add(name, LevelFieldKind.Bool, (g, v) => set(g, (bool)v), g => get(g));
    // the record gets its own copy: a level's arrays are never shared with an attempt
    private static LevelField Floats(string name, Func<LevelRecord, float[]> get, Action<LevelRecord, float[]> set) =>
        Add(name, LevelFieldKind.FloatArray, (g, v) => set(g, ((IEnumerable<float>)v).ToArray()), g => get(g));

    /// <summary>
    /// Shared by the four typed helpers. It has to run once per field, in declaration order,
    /// because the position in the list becomes the field's Index.
    /// </summary>
    private static LevelField Add(string name, LevelFieldKind kind, Action<LevelRecord, object> apply, Func<LevelRecord, object> current)
    {
        // The count is read before the append, so the first field gets Index 0, the second 1, and
        // Index equals the field's position in All.
        var f = new LevelField(name, kind, all.Count, apply, current);
        all.Add(f);
        return f;
    }

    /// <summary>
    /// The name comes from nameof, so renaming the record's field also renames the member that
    /// level data must use. Moving a declaration, or inserting one, shifts the Index of those after
    /// it.
    /// </summary>
    public static readonly LevelField dot_queue_y_pos_change = Float(nameof(LevelRecord.dot_queue_y_pos_change), g => g.dot_queue_y_pos_change, (g, v) => g.dot_queue_y_pos_change = v);
    /// <summary>
    /// A remote definition hangs on this field: RemoteLevels reads it first, and when it is absent
    /// or out of range the level counts as not defined. A fraction there is cut to its whole part,
    /// 12.9 to 12, whereas TryRead refuses it.
    /// </summary>
    public static readonly LevelField totalDots = Int(nameof(LevelRecord.totalDots), g => g.totalDots, (g, v) => g.totalDots = v);
    public static readonly LevelField blankDots = Int(nameof(LevelRecord.blankDots), g => g.blankDots, (g, v) => g.blankDots = v);
    /// <summary>
    /// Not a member a remote level can name, but RemoteLevels sets it to the level's dot count
    /// right after ffMode.
    /// </summary>
    public static readonly LevelField emptySticks = Int(nameof(LevelRecord.emptySticks), g => g.emptySticks, (g, v) => g.emptySticks = v);
    public static readonly LevelField currentSpeed = Float(nameof(LevelRecord.currentSpeed), g => g.currentSpeed, (g, v) => g.currentSpeed = v);
    /// <summary>
    /// The radius fields and dynamic_radius are not in RemoteLevels.Members, so a remote definition
    /// that names them leaves the record's values alone.
    /// </summary>
    public static readonly LevelField radius = Float(nameof(LevelRecord.radius), g => g.radius, (g, v) => g.radius = v);
    public static readonly LevelField radius_start = Float(nameof(LevelRecord.radius_start), g => g.radius_start, (g, v) => g.radius_start = v);
    public static readonly LevelField radius_end = Float(nameof(LevelRecord.radius_end), g => g.radius_end, (g, v) => g.radius_end = v);
    public static readonly LevelField dynamic_radius = Bool(nameof(LevelRecord.dynamic_radius), g => g.dynamic_radius, (g, v) => g.dynamic_radius = v);
    public static readonly LevelField enlargeOnEntry = Bool(nameof(LevelRecord.enlargeOnEntry), g => g.enlargeOnEntry, (g, v) => g.enlargeOnEntry = v);
    public static readonly LevelField enlargeScaleOnEntry = Float(nameof(LevelRecord.enlargeScaleOnEntry), g => g.enlargeScaleOnEntry, (g, v) => g.enlargeScaleOnEntry = v);
    public static readonly LevelField overlappingCircle = Bool(nameof(LevelRecord.overlappingCircle), g => g.overlappingCircle, (g, v) => g.overlappingCircle = v);
    public static readonly LevelField overlappingDots = Int(nameof(LevelRecord.overlappingDots), g => g.overlappingDots, (g, v) => g.overlappingDots = v);
    /// <summary>
    /// A whole number, unlike currentSpeed: TryRead returns false for 1.5.
    /// </summary>
    public static readonly LevelField overlappingSpeed = Int(nameof(LevelRecord.overlappingSpeed), g => g.overlappingSpeed, (g, v) => g.overlappingSpeed = v);
    public static readonly LevelField overlap_dir = Int(nameof(LevelRecord.overlap_dir), g => g.overlap_dir, (g, v) => g.overlap_dir = v);
    public static readonly LevelField canStop = Bool(nameof(LevelRecord.canStop), g => g.canStop, (g, v) => g.canStop = v);
    public static readonly LevelField canStopVary = Float(nameof(LevelRecord.canStopVary), g => g.canStopVary, (g, v) => g.canStopVary = v);
    public static readonly LevelField fadeVaried = Bool(nameof(LevelRecord.fadeVaried), g => g.fadeVaried, (g, v) => g.fadeVaried = v);
    public static readonly LevelField fadeVariedActive = Bool(nameof(LevelRecord.fadeVariedActive), g => g.fadeVariedActive, (g, v) => g.fadeVariedActive = v);
    public static readonly LevelField fadeVary = Float(nameof(LevelRecord.fadeVary), g => g.fadeVary, (g, v) => g.fadeVary = v);
    public static readonly LevelField tapAndHoldForSpeed = Bool(nameof(LevelRecord.tapAndHoldForSpeed), g => g.tapAndHoldForSpeed, (g, v) => g.tapAndHoldForSpeed = v);
    public static readonly LevelField tapAndHoldForSpeed_move_time = Float(nameof(LevelRecord.tapAndHoldForSpeed_move_time), g => g.tapAndHoldForSpeed_move_time, (g, v) => g.tapAndHoldForSpeed_move_time = v);
    public static readonly LevelField newBlankOnTimer = Bool(nameof(LevelRecord.newBlankOnTimer), g => g.newBlankOnTimer, (g, v) => g.newBlankOnTimer = v);
    public static readonly LevelField newBlankTime = Float(nameof(LevelRecord.newBlankTime), g => g.newBlankTime, (g, v) => g.newBlankTime = v);
    public static readonly LevelField addNewBlankOnTop = Bool(nameof(LevelRecord.addNewBlankOnTop), g => g.addNewBlankOnTop, (g, v) => g.addNewBlankOnTop = v);
    public static readonly LevelField slowTimeTap = Bool(nameof(LevelRecord.slowTimeTap), g => g.slowTimeTap, (g, v) => g.slowTimeTap = v);
    public static readonly LevelField slowDownRatio = Float(nameof(LevelRecord.slowDownRatio), g => g.slowDownRatio, (g, v) => g.slowDownRatio = v);
    public static readonly LevelField expandNorms = Bool(nameof(LevelRecord.expandNorms), g => g.expandNorms, (g, v) => g.expandNorms = v);
    public static readonly LevelField expandNormVary = Float(nameof(LevelRecord.expandNormVary), g => g.expandNormVary, (g, v) => g.expandNormVary = v);
    public static readonly LevelField expandBlanks = Bool(nameof(LevelRecord.expandBlanks), g => g.expandBlanks, (g, v) => g.expandBlanks = v);
    public static readonly LevelField expandVary = Float(nameof(LevelRecord.expandVary), g => g.expandVary, (g, v) => g.expandVary = v);
    public static readonly LevelField timeLimit = Bool(nameof(LevelRecord.timeLimit), g => g.timeLimit, (g, v) => g.timeLimit = v);
    /// <summary>
    /// Applied after timeLimit in a remote level. If timeLimit is true and countdown is a text, the
    /// flag stays set, the read throws, and the members after countdown are not applied. A number
    /// outside the measured range is only skipped.
    /// </summary>
    public static readonly LevelField countdown = Float(nameof(LevelRecord.countdown), g => g.countdown, (g, v) => g.countdown = v);
    public static readonly LevelField moveInTime = Float(nameof(LevelRecord.moveInTime), g => g.moveInTime, (g, v) => g.moveInTime = v);
    public static readonly LevelField moveInSpeedChanges = Bool(nameof(LevelRecord.moveInSpeedChanges), g => g.moveInSpeedChanges, (g, v) => g.moveInSpeedChanges = v);
    public static readonly LevelField moveInTime2 = Float(nameof(LevelRecord.moveInTime2), g => g.moveInTime2, (g, v) => g.moveInTime2 = v);
    /// <summary>
    /// Starts true in the record, so leaving it out of a remote level and giving it a wrong type
    /// differ: absent keeps true, while 1 or "true" counts as false, since only the literal true
    /// sets a remote flag.
    /// </summary>
    public static readonly LevelField normalDirection = Bool(nameof(LevelRecord.normalDirection), g => g.normalDirection, (g, v) => g.normalDirection = v);
    public static readonly LevelField changeDirectionOnHoldEnter = Bool(nameof(LevelRecord.changeDirectionOnHoldEnter), g => g.changeDirectionOnHoldEnter, (g, v) => g.changeDirectionOnHoldEnter = v);
    public static readonly LevelField directionChangeTap = Bool(nameof(LevelRecord.directionChangeTap), g => g.directionChangeTap, (g, v) => g.directionChangeTap = v);
    public static readonly LevelField speedVary = Float(nameof(LevelRecord.speedVary), g => g.speedVary, (g, v) => g.speedVary = v);
    public static readonly LevelField speedChange = Float(nameof(LevelRecord.speedChange), g => g.speedChange, (g, v) => g.speedChange = v);
    public static readonly LevelField speed_varied = Bool(nameof(LevelRecord.speed_varied), g => g.speed_varied, (g, v) => g.speed_varied = v);
    public static readonly LevelField alterVary = Float(nameof(LevelRecord.alterVary), g => g.alterVary, (g, v) => g.alterVary = v);
    public static readonly LevelField alternateDirection = Bool(nameof(LevelRecord.alternateDirection), g => g.alternateDirection, (g, v) => g.alternateDirection = v);
    public static readonly LevelField diviThru = Float(nameof(LevelRecord.diviThru), g => g.diviThru, (g, v) => g.diviThru = v);
    /// <summary>
    /// Its presence in a remote level, with either value, also sets emptySticks: totalDots 12 with
    /// ffMode gives 12 empty sticks.
    /// </summary>
    public static readonly LevelField ffMode = Bool(nameof(LevelRecord.ffMode), g => g.ffMode, (g, v) => g.ffMode = v);
    public static readonly LevelField queueDotSizeAdjustVal = Float(nameof(LevelRecord.queueDotSizeAdjustVal), g => g.queueDotSizeAdjustVal, (g, v) => g.queueDotSizeAdjustVal = v);
    public static readonly LevelField queueDotSizeAdjustRand = Bool(nameof(LevelRecord.queueDotSizeAdjustRand), g => g.queueDotSizeAdjustRand, (g, v) => g.queueDotSizeAdjustRand = v);
    /// <summary>
    /// Applying stores a fresh array, but ValueIn hands out the record's own array, so a caller
    /// that writes to that changes the record. In a remote text "1, x, 2" the middle piece becomes
    /// 0, even when 0 lies outside the field's range.
    /// </summary>
    public static readonly LevelField dot_size_array = Floats(nameof(LevelRecord.dot_size_array), g => g.dot_size_array, (g, v) => g.dot_size_array = v);
    /// <summary>
    /// Applying this sets the array alone; controlled_dot_positions is a separate field that the
    /// data has to set itself.
    /// </summary>
    public static readonly LevelField dot_position_array = Floats(nameof(LevelRecord.dot_position_array), g => g.dot_position_array, (g, v) => g.dot_position_array = v);
    public static readonly LevelField controlled_dot_sizes = Bool(nameof(LevelRecord.controlled_dot_sizes), g => g.controlled_dot_sizes, (g, v) => g.controlled_dot_sizes = v);
    public static readonly LevelField controlled_dot_positions = Bool(nameof(LevelRecord.controlled_dot_positions), g => g.controlled_dot_positions, (g, v) => g.controlled_dot_positions = v);
    public static readonly LevelField outMode = Bool(nameof(LevelRecord.outMode), g => g.outMode, (g, v) => g.outMode = v);

    /// <summary>Every field, in the record's order.</summary>
    public static readonly IReadOnlyList<LevelField> All = all.AsReadOnly();

    /// <summary>
    /// A snapshot taken here: a field declared below this line would still show in All, which wraps
    /// the live list, but Find would miss it. Names match by exact case, and a duplicate name makes
    /// ToDictionary throw, which fails the whole class on first use.
    /// </summary>
    private static readonly Dictionary<string, LevelField> byName = all.ToDictionary(f => f.Name, StringComparer.Ordinal);

    /// <summary>The field of that exact name, or null.</summary>
    public static LevelField? Find(string name) => byName.GetValueOrDefault(name);
}
