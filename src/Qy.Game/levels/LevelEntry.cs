/*
 * Holds a level's settings as a sparse array with one slot per catalogue field, where null means
 * the level leaves that field alone. Slots are filled either by the constructor that takes field
 * and value pairs, as the level data reader does, or by the typed properties in an object
 * initializer; both write to the same array. ApplyTo then copies the filled slots into the record
 * of an attempt, and Sets lists them again as pairs. This relies on LevelFields.All holding each
 * field at the position its Index gives. The card travels beside the array and is shown by the
 * caller.
 */
namespace Qy.Game.Levels;

/// <summary>
/// One level of the built-in table: the fields it sets (null = not set, the record keeps its
/// initial value) and at most one card. Entries do not change once made, so one entry serves
/// every attempt on every thread.
/// </summary>
public sealed class LevelEntry
{
    // by the catalogue's index: values are boxed int, float, bool or a read-only copy of an array
    private readonly object?[] values = new object?[LevelFields.All.Count];

    /// <summary>
    /// Starts with every slot null, for use with an object initializer; left like that, the entry
    /// writes nothing to a record.
    /// </summary>
    public LevelEntry() { }

    /// <summary>An entry of the given values (each of its field's type, see <see cref="LevelField.TryRead"/>).</summary>
    public LevelEntry(IEnumerable<(LevelField field, object value)> sets, LevelCard? card)
    {
        // Pairs are stored in the order given, so a field that appears twice keeps its last value.
        // The strict reader refuses repeated names before it gets here.
        foreach (var (f, v) in sets)
        {
            // The getters unbox to an exact type, so a value of the wrong kind is refused here,
            // with the field's name, rather than failing later in a cast. The exception leaves the
            // caller without an entry, even if earlier pairs were fine.
            if (!f.Fits(v)) throw new ArgumentException($"{f.Name} takes a {f.Kind} value, not {v.GetType().Name}", nameof(sets));
            // A list of floats is copied and wrapped, so later changes to the caller's array don't
            // reach this entry, which attempts share. Boxed numbers and bools can't be changed in
            // place and are stored as they are.
            values[f.Index] = v is IEnumerable<float> a ? Array.AsReadOnly(a.ToArray()) : v;
        }
        this.card = card;
    }

    /// <summary>
    /// Pattern of the properties below: the getter unboxes the slot, and a null slot reads as null.
    /// The setter boxes the value, and boxing an empty nullable gives a null reference, so
    /// assigning null means "not set", while 0 or false is a real value that ApplyTo writes.
    /// Setters run after the constructor, so an initializer overrides a pair for the same field.
    /// </summary>
    public float? dot_queue_y_pos_change { get => (float?)values[LevelFields.dot_queue_y_pos_change.Index]; init => values[LevelFields.dot_queue_y_pos_change.Index] = value; }
    /// <summary>
    /// Play counts down the record's totalDots, not this one, so the next attempt gets the full
    /// number again.
    /// </summary>
    public int? totalDots { get => (int?)values[LevelFields.totalDots.Index]; init => values[LevelFields.totalDots.Index] = value; }
    public int? blankDots { get => (int?)values[LevelFields.blankDots.Index]; init => values[LevelFields.blankDots.Index] = value; }
    public int? emptySticks { get => (int?)values[LevelFields.emptySticks.Index]; init => values[LevelFields.emptySticks.Index] = value; }
    public float? currentSpeed { get => (float?)values[LevelFields.currentSpeed.Index]; init => values[LevelFields.currentSpeed.Index] = value; }
    public float? radius { get => (float?)values[LevelFields.radius.Index]; init => values[LevelFields.radius.Index] = value; }
    public float? radius_start { get => (float?)values[LevelFields.radius_start.Index]; init => values[LevelFields.radius_start.Index] = value; }
    public float? radius_end { get => (float?)values[LevelFields.radius_end.Index]; init => values[LevelFields.radius_end.Index] = value; }
    public bool? dynamic_radius { get => (bool?)values[LevelFields.dynamic_radius.Index]; init => values[LevelFields.dynamic_radius.Index] = value; }
    public bool? enlargeOnEntry { get => (bool?)values[LevelFields.enlargeOnEntry.Index]; init => values[LevelFields.enlargeOnEntry.Index] = value; }
    public float? enlargeScaleOnEntry { get => (float?)values[LevelFields.enlargeScaleOnEntry.Index]; init => values[LevelFields.enlargeScaleOnEntry.Index] = value; }
    public bool? overlappingCircle { get => (bool?)values[LevelFields.overlappingCircle.Index]; init => values[LevelFields.overlappingCircle.Index] = value; }
    public int? overlappingDots { get => (int?)values[LevelFields.overlappingDots.Index]; init => values[LevelFields.overlappingDots.Index] = value; }
    /// <summary>
    /// A whole number, unlike currentSpeed. Unboxing doesn't convert: a boxed float in this slot
    /// would make the getter throw InvalidCastException, so the property type and the catalogue's
    /// kind have to change together.
    /// </summary>
    public int? overlappingSpeed { get => (int?)values[LevelFields.overlappingSpeed.Index]; init => values[LevelFields.overlappingSpeed.Index] = value; }
    public int? overlap_dir { get => (int?)values[LevelFields.overlap_dir.Index]; init => values[LevelFields.overlap_dir.Index] = value; }
    public bool? canStop { get => (bool?)values[LevelFields.canStop.Index]; init => values[LevelFields.canStop.Index] = value; }
    public float? canStopVary { get => (float?)values[LevelFields.canStopVary.Index]; init => values[LevelFields.canStopVary.Index] = value; }
    public bool? fadeVaried { get => (bool?)values[LevelFields.fadeVaried.Index]; init => values[LevelFields.fadeVaried.Index] = value; }
    public bool? fadeVariedActive { get => (bool?)values[LevelFields.fadeVariedActive.Index]; init => values[LevelFields.fadeVariedActive.Index] = value; }
    public float? fadeVary { get => (float?)values[LevelFields.fadeVary.Index]; init => values[LevelFields.fadeVary.Index] = value; }
    public bool? tapAndHoldForSpeed { get => (bool?)values[LevelFields.tapAndHoldForSpeed.Index]; init => values[LevelFields.tapAndHoldForSpeed.Index] = value; }
    public float? tapAndHoldForSpeed_move_time { get => (float?)values[LevelFields.tapAndHoldForSpeed_move_time.Index]; init => values[LevelFields.tapAndHoldForSpeed_move_time.Index] = value; }
    public bool? newBlankOnTimer { get => (bool?)values[LevelFields.newBlankOnTimer.Index]; init => values[LevelFields.newBlankOnTimer.Index] = value; }
    public float? newBlankTime { get => (float?)values[LevelFields.newBlankTime.Index]; init => values[LevelFields.newBlankTime.Index] = value; }
    public bool? addNewBlankOnTop { get => (bool?)values[LevelFields.addNewBlankOnTop.Index]; init => values[LevelFields.addNewBlankOnTop.Index] = value; }
    public bool? slowTimeTap { get => (bool?)values[LevelFields.slowTimeTap.Index]; init => values[LevelFields.slowTimeTap.Index] = value; }
    public float? slowDownRatio { get => (float?)values[LevelFields.slowDownRatio.Index]; init => values[LevelFields.slowDownRatio.Index] = value; }
    public bool? expandNorms { get => (bool?)values[LevelFields.expandNorms.Index]; init => values[LevelFields.expandNorms.Index] = value; }
    public float? expandNormVary { get => (float?)values[LevelFields.expandNormVary.Index]; init => values[LevelFields.expandNormVary.Index] = value; }
    public bool? expandBlanks { get => (bool?)values[LevelFields.expandBlanks.Index]; init => values[LevelFields.expandBlanks.Index] = value; }
    public float? expandVary { get => (float?)values[LevelFields.expandVary.Index]; init => values[LevelFields.expandVary.Index] = value; }
    public bool? timeLimit { get => (bool?)values[LevelFields.timeLimit.Index]; init => values[LevelFields.timeLimit.Index] = value; }
    /// <summary>
    /// The clock subtracts frame time from the record's copy; the value here stays at the full
    /// time.
    /// </summary>
    public float? countdown { get => (float?)values[LevelFields.countdown.Index]; init => values[LevelFields.countdown.Index] = value; }
    /// <summary>
    /// In sticks play a shot takes 1.1 times this to rise past the landing point and, on a miss,
    /// 0.9 times this to fly on: 0.2 gives 0.22 and then 0.18 seconds.
    /// </summary>
    public float? moveInTime { get => (float?)values[LevelFields.moveInTime.Index]; init => values[LevelFields.moveInTime.Index] = value; }
    public bool? moveInSpeedChanges { get => (bool?)values[LevelFields.moveInSpeedChanges.Index]; init => values[LevelFields.moveInSpeedChanges.Index] = value; }
    public float? moveInTime2 { get => (float?)values[LevelFields.moveInTime2.Index]; init => values[LevelFields.moveInTime2.Index] = value; }
    public bool? normalDirection { get => (bool?)values[LevelFields.normalDirection.Index]; init => values[LevelFields.normalDirection.Index] = value; }
    public bool? changeDirectionOnHoldEnter { get => (bool?)values[LevelFields.changeDirectionOnHoldEnter.Index]; init => values[LevelFields.changeDirectionOnHoldEnter.Index] = value; }
    public bool? directionChangeTap { get => (bool?)values[LevelFields.directionChangeTap.Index]; init => values[LevelFields.directionChangeTap.Index] = value; }
    public float? speedVary { get => (float?)values[LevelFields.speedVary.Index]; init => values[LevelFields.speedVary.Index] = value; }
    public float? speedChange { get => (float?)values[LevelFields.speedChange.Index]; init => values[LevelFields.speedChange.Index] = value; }
    public bool? speed_varied { get => (bool?)values[LevelFields.speed_varied.Index]; init => values[LevelFields.speed_varied.Index] = value; }
    public float? alterVary { get => (float?)values[LevelFields.alterVary.Index]; init => values[LevelFields.alterVary.Index] = value; }
    public bool? alternateDirection { get => (bool?)values[LevelFields.alternateDirection.Index]; init => values[LevelFields.alternateDirection.Index] = value; }
    public float? diviThru { get => (float?)values[LevelFields.diviThru.Index]; init => values[LevelFields.diviThru.Index] = value; }
    public bool? ffMode { get => (bool?)values[LevelFields.ffMode.Index]; init => values[LevelFields.ffMode.Index] = value; }
    public float? queueDotSizeAdjustVal { get => (float?)values[LevelFields.queueDotSizeAdjustVal.Index]; init => values[LevelFields.queueDotSizeAdjustVal.Index] = value; }
    public bool? queueDotSizeAdjustRand { get => (bool?)values[LevelFields.queueDotSizeAdjustRand.Index]; init => values[LevelFields.queueDotSizeAdjustRand.Index] = value; }
    /// <summary>
    /// Copied and wrapped as in the constructor. Null is tested first because ToArray throws on it,
    /// and here null has to mean "not set". An empty list is not null, so it counts as set.
    /// </summary>
    public IReadOnlyList<float>? dot_size_array { get => (IReadOnlyList<float>?)values[LevelFields.dot_size_array.Index]; init => values[LevelFields.dot_size_array.Index] = value == null ? null : Array.AsReadOnly(value.ToArray()); }
    public IReadOnlyList<float>? dot_position_array { get => (IReadOnlyList<float>?)values[LevelFields.dot_position_array.Index]; init => values[LevelFields.dot_position_array.Index] = value == null ? null : Array.AsReadOnly(value.ToArray()); }
    public bool? controlled_dot_sizes { get => (bool?)values[LevelFields.controlled_dot_sizes.Index]; init => values[LevelFields.controlled_dot_sizes.Index] = value; }
    public bool? controlled_dot_positions { get => (bool?)values[LevelFields.controlled_dot_positions.Index]; init => values[LevelFields.controlled_dot_positions.Index] = value; }
    public bool? outMode { get => (bool?)values[LevelFields.outMode.Index]; init => values[LevelFields.outMode.Index] = value; }

    /// <summary>
    /// Not a catalogue field, so neither Sets nor ApplyTo includes it; ApplyLevelEntry reads it
    /// after applying the fields and passes it to Set_Instruction_Card.
    /// </summary>
    public LevelCard? card { get; init; }

    /// <summary>The value this entry sets for a field, or null.</summary>
    public object? this[LevelField field] => values[field.Index];

    /// <summary>The fields this entry sets with their values, in the record's order.</summary>
    public IEnumerable<(LevelField field, object value)> Sets()
    {
        // Runs lazily in index order, whatever order the values were set in. The pattern skips
        // only null: an entry with totalDots 12 and canStop false yields two pairs. The pairs have
        // the shape that the constructor and LevelData.Line take, so an entry can be copied or
        // written out from them together with its card.
        for (var i = 0; i < values.Length; i++)
            if (values[i] is { } v) yield return (LevelFields.All[i], v);
    }

    /// <summary>Writes the fields this entry sets into the level record.</summary>
    public void ApplyTo(LevelRecord g)
    {
        // Unset fields are not reset, so the record must already hold its initial values;
        // otherwise whatever was written earlier shows through. With totalDots 12 as the only
        // filled slot, one field is written and the rest of the record stays as it was. Later
        // adjustments, such as the first-session dot count of level 31, have to come after this
        // call or it would overwrite them.
        for (var i = 0; i < values.Length; i++)
            if (values[i] is { } v) LevelFields.All[i].Apply(g, v);
    }
}
