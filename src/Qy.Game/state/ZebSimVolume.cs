using Qy.Engine;

namespace Qy.Game;

/// <summary>Holds the master volume at <c>volume</c> while enabled; the start-up switches it off.</summary>
public sealed class ZebSimVolume : Component
{
    public float volume = 1f;
    public GameServices? services;

    protected override void Update()
    {
        if (services != null) services.masterVolume = volume;
    }
}
