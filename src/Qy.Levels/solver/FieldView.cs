using System.Numerics;
using Qy.Engine;
using Qy.Game;

namespace Qy.Levels.Solver;

/// <summary>
/// What the solver sees of one attempt: the dots under the dot container, by their place in it
/// (the same place in every attempt at the level, because the level makes them in the same order),
/// which of them ride the ring, and the ring's own motion.
/// </summary>
internal sealed class FieldView
{
    public readonly LevelRun run;
    private readonly HashSet<SceneObject> ringSprites = new();
    private int ringEntriesSeen;

    public FieldView(LevelRun run) { this.run = run; }

    public DotGameManager game => run.game;
    public DotRotationManager ring => run.game.dot_rotation_manager;
    public Vector2 centre => new(ring.transform.position.X, ring.transform.position.Y);
    public IReadOnlyList<SceneObject> dots => run.game.dot_parent.Children;

    /// <summary>The ring's turn this frame in degrees (signed: + grows the angle).</summary>
    public float ringVelocity => (ring.normalDirection ? 1f : -1f) * ring.rot_speed;

    /// <summary>Keeps the set of dots the ring moves up to date; call once per frame before asking.</summary>
    public void Refresh()
    {
        var entries = ring.dots_circulating;
        for (; ringEntriesSeen < entries.Count; ringEntriesSeen++)
        {
            var e = entries[ringEntriesSeen];
            if (!e.ignore) ringSprites.Add(e.sprite);
        }
    }

    public bool OnRing(SceneObject o) => ringSprites.Contains(o);
    public int ringCount => ringSprites.Count;

    /// <summary>True when a dot can take part in a contact: a live circle collider on a live object.</summary>
    public static bool Collidable(SceneObject o, out float radius, out Vector2 at)
    {
        radius = 0; at = default;
        if (o.destroyed || !o.activeInHierarchy) return false;
        var c = o.GetComponent<CircleCollider>();
        if (c == null || !c.isActiveAndEnabled) return false;
        radius = c.worldRadius;
        at = c.worldCenter;
        return true;
    }

    /// <summary>Angle of a point around the ring's centre, degrees in [0, 360).</summary>
    public float AngleOf(Vector2 p)
    {
        var c = centre;
        var a = MathF.Atan2(p.Y - c.Y, p.X - c.X) * (180f / MathF.PI);
        return a < 0 ? a + 360f : a;
    }
}
