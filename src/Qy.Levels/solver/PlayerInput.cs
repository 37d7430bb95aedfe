namespace Qy.Levels.Solver;

/// <summary>One thing the player does, delivered in the given frame (frame 1 builds the level).</summary>
public readonly record struct PlayerInput(int frame, InputKind kind);
