namespace Qy.Game;

/// <summary>
/// A store that cannot be used as it is (sealed with another key) and can offer the player a way
/// out: keep the old progress aside and start afresh.
/// </summary>
public interface IStoreChoices
{
    bool canStartAfresh { get; }
    /// <summary>Keeps the old progress aside and lets the store save what the game holds now; false when that failed.</summary>
    bool StartAfresh();
}
