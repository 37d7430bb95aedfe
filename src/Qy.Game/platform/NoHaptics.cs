namespace Qy.Game;

/// <summary>Nothing to feel with.</summary>
public sealed class NoHaptics : IHaptics
{
    public static readonly NoHaptics Instance = new();
    public void Play(HapticPreset preset) { }
}
