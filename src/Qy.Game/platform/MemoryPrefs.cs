namespace Qy.Game;

/// <summary>
/// The store kept in memory only: for tests, tools, and a game started without a data folder.
/// Built with <c>requireInitialise</c> it refuses every call before <see cref="Initialise"/>,
/// which is how tests prove that nothing reads the store too early.
/// </summary>
public sealed class MemoryPrefs : PrefValuesStore
{
    public MemoryPrefs(bool requireInitialise = false) { initialised = !requireInitialise; }

    private string? notice;

    /// <summary>How many saves were asked for, and how many of them succeeded.</summary>
    public int saveCalls { get; private set; }
    public int savesDone { get; private set; }
    /// <summary>Makes the next saves fail (tests of the failure paths).</summary>
    public bool failSaves { get; set; }
    /// <summary>The values as of the last successful save.</summary>
    public PrefValues saved { get; private set; } = new();
    public PrefValues current => values;

    public override void Initialise(string password, string salt) => initialised = true;

    /// <summary>Queues a message for the player, as a real store does after recovering from damage.</summary>
    public void PostNotice(string message) => notice = message;
    public override string? TakeNotice() { var n = notice; notice = null; return n; }


    public override bool Save()
    {
        Check();
        saveCalls++;
        if (failSaves) return false;
        savesDone++;
        saved = values.Clone();
        return true;
    }
}
