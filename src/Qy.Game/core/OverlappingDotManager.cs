using Qy.Engine;

namespace Qy.Game;

/// <summary>The second circle of blank dots that turns over the first (levels that set it).</summary>
public sealed class OverlappingDotManager : Component
{
    public DotGameManager dot_game_manager = null!;
}
