namespace Qy.Game.Levels;

/// <summary>A line of level data that the strict reader refuses, with where and why.</summary>
public sealed class LevelDataException(int line, string reason) : FormatException($"levels line {line}: {reason}")
{
    public int line { get; } = line;
    public string reason { get; } = reason;
}
