using Qy.Engine;

namespace Qy.Game;

/// <summary>One entry of the ring: the object it moves and where on the rim it is.</summary>
public sealed class DotInfo
{
    public SceneObject sprite = null!;
    /// <summary>Radians; 0 to the right of the centre, π/2 above, 3π/2 (4.712389) below. Never wrapped.</summary>
    public float angle;
    /// <summary>The ring's radius when the entry was added; the burst after a pass starts from it.</summary>
    public float radius;
    /// <summary>Outward speed of the burst after a pass; 0 until the burst sets it.</summary>
    public float rate;
    /// <summary>In landing-on-sticks play, the shot dot riding on this stick.</summary>
    public SceneObject? entangled_obj;
    /// <summary>The ring does not move this entry itself.</summary>
    public bool ignore;
    public bool normalDirection, normalDirectionSet;
}
