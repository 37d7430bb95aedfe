namespace Qy.Engine;

/// <summary>The picture the game draws into, in pixels.</summary>
public sealed class Screen
{
    public int width = 1080, height = 1920;
    public float dpi = 96f;
    public float refreshRate = 60f;
    /// <summary>Pictures the host has shown so far (it shows one only after a step has run).</summary>
    public long framesPresented;
    public float aspect => height == 0 ? 9f / 16f : (float)width / height;
}
