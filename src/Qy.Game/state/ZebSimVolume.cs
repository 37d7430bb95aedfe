using Qy.Engine;

namespace Qy.Game;

/// <summary>Holds the master volume at <c>volume</c> while enabled; the start-up switches it off.</summary>
public sealed class ZebSimVolume : Component
{
    public float volume = 1f;
    public GamePlatform? platform;

    protected override void Update()
    {
        if (platform != null) platform.masterVolume = volume;
    }
}
