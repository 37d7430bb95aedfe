namespace Qy.Game;

/// <summary>The named feels the game asks for; how each one feels is the device's business.</summary>
public enum HapticPreset { Selection, LightImpact, MediumImpact, HeavyImpact, SoftImpact, RigidImpact, Failure }

/// <summary>Something that can be felt: a phone's motor, a gamepad's rumble.</summary>
public interface IHaptics
{
    void Play(HapticPreset preset);
}

/// <summary>Nothing to feel with.</summary>
public sealed class NoHaptics : IHaptics
{
    public static readonly NoHaptics Instance = new();
    public void Play(HapticPreset preset) { }
}
