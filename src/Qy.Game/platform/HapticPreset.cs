namespace Qy.Game;

/// <summary>The named feels the game asks for; how each one feels is the device's business.</summary>
public enum HapticPreset { Selection, LightImpact, MediumImpact, HeavyImpact, SoftImpact, RigidImpact, Failure }
