namespace Qy.Game;

/// <summary>Something that can be felt: a phone's motor, a gamepad's rumble.</summary>
public interface IHaptics
{
    void Play(HapticPreset preset);
}
