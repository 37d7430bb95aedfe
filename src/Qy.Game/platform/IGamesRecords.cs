namespace Qy.Game;

/// <summary>
/// A games service whose own screens are the game's cards: it hands them what they show. Read on
/// the main thread; the answer is a copy that later posts do not change.
/// </summary>
public interface IGamesRecords
{
    GamesRecords Records();
}
