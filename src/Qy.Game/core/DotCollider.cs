using Qy.Engine;

namespace Qy.Game;

/// <summary>Sits on every dot and decides, by the objects' names, whether a contact ends the attempt.</summary>
public sealed class DotCollider : Component
{
    public DotGameManager dot_game_manager = null!;
    public DotRotationManager dot_rotation_manager = null!;
    /// <summary>Landing-on-sticks play only: this shot may still hit a stick.</summary>
    public bool able_to_collide = true;

    protected override void OnContactEnter(Collider self, Collider other)
    {
        var g = dot_game_manager;
        if (g == null) return;
        var otherObj = other.gameObject;
        if (g.record.ffMode)
        {
            g.Sticks.StickContact(this, otherObj);
            return;
        }
        if (g.record.outMode)
        {
            if (gameObject.name.Contains("Dot_Out", StringComparison.Ordinal) && otherObj.name.Contains("Dot_Out", StringComparison.Ordinal)) return;
            if (!g.game_over) g.Dots_Collided(gameObject, otherObj);
            return;
        }
        if (!otherObj.name.Contains("Dot", StringComparison.Ordinal)) return;
        if (!g.game_over) g.Dots_Collided(gameObject, otherObj);
    }
}
