namespace Qy.Game.Levels;

/// <summary>A card shown on the play screen: a milestone banner or a new mechanic's instruction.</summary>
public sealed record LevelCard(string text, float remove_t, bool show_once_per_level);
