namespace Qy.Desktop.Host;

/// <summary>The options every command that opens the window understands.</summary>
internal sealed class HostOptions
{
    /// <summary>Folder for data and settings instead of the user's folders (tests, portable use).</summary>
    public string? dataDir;
    /// <summary>Seed for the game's random draws; null lets the game pick one.</summary>
    public int? seed;
    /// <summary>Debug log on, written to stderr.</summary>
    public bool debug;
    /// <summary>Frames per second at most; null follows the display.</summary>
    public int? fps;
    /// <summary>The drawing path asked for; null picks it from the GL renderer's name.</summary>
    public Rendering.DrawingPath? renderer;
    /// <summary>For tests: show frames exactly this often, as a display of this rate would.</summary>
    public double? displayHz;
    /// <summary>For tests: save a screenshot of this step, as F12 would, whenever it is drawn.</summary>
    public int? screenshotAtStep;
    /// <summary>For tests: a recorded input log played into every attempt.</summary>
    public string? replay;
    /// <summary>For debug runs: how far the game's wall clock is moved from the real one (null: not moved).</summary>
    public TimeSpan? clockOffset;

    /// <summary>For the benchmarks, in debug runs: the level opened from the menu with its ring full (null: none).</summary>
    public int? benchLevel;

    /// <summary>The wall clock the game sees: the real one, or moved by <see cref="clockOffset"/>.</summary>
    public Platform.ShiftedClock? shiftedClock => shifted ??= clockOffset is { } o ? new Platform.ShiftedClock(o) : null;
    private Platform.ShiftedClock? shifted;
}
