using Qy.Engine;

namespace Qy.Game;

/// <summary>Keeps its object loaded across scene loads once it is enabled with <c>keep_loaded</c>.</summary>
public sealed class ZebDoNotDestroyScript : Component
{
    public bool keep_loaded;

    protected override void OnEnable()
    {
        if (keep_loaded) engine.scenes.DontDestroyOnLoad(gameObject);
    }
}
