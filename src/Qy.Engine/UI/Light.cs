namespace Qy.Engine;

/// <summary>The scene light: kept for the scene's configuration; the flat look draws no lighting.</summary>
public sealed class Light : Component
{
    public bool shadows;
    public float intensity = 1f;
}
