namespace Qy.Game;

/// <summary>The three kinds of value the store keeps.</summary>
#pragma warning disable CA1720 // the kinds are the stored values' kinds
public enum PrefKind : byte { Int = 1, Float = 2, Text = 3 }
#pragma warning restore CA1720
