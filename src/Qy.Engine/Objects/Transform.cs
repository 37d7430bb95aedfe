/*
 * Works out world position and scale on demand by walking the owner's parent chain. Only the local
 * values are stored, so a change to an ancestor shows in the next read. The position setter
 * inverts the parent's World result to find the local value.
 */
using System.Numerics;

namespace Qy.Engine;

/// <summary>Position and scale. There is no rotation: nothing in the game turns a sprite.</summary>
public sealed class Transform
{
    internal Transform(SceneObject owner) { gameObject = owner; }

    public SceneObject gameObject { get; }
    public Vector3 localPosition;
    public Vector3 localScale = Vector3.One;

    public Transform? parent => gameObject.parent?.transform;

    public Vector3 position
    {
        get
        {
            var p = gameObject.parent;
            if (p == null) return localPosition;
            p.transform.World(out var pp, out var ps);
            return pp + ps * localPosition;
        }
        set
        {
            var p = gameObject.parent;
            if (p == null) { localPosition = value; return; }
            p.transform.World(out var pp, out var s);
            var d = value - pp;
            // Undoes the parent's mapping on each axis: with the parent at 10 and scale 2, setting
            // 16 stores 3. An axis with zero scale stores 0 instead of dividing by zero, so it
            // reads back as the parent's position.
            localPosition = new Vector3(s.X != 0 ? d.X / s.X : 0, s.Y != 0 ? d.Y / s.Y : 0, s.Z != 0 ? d.Z / s.Z : 0);
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = localScale;
            for (var p = gameObject.parent; p != null; p = p.parent) s *= p.transform.localScale;
            return s;
        }
    }

    /// <summary>World position and scale in one walk up the hierarchy.</summary>
    public void World(out Vector3 worldPosition, out Vector3 worldScale)
    {
        var pos = localPosition;
        var scale = localScale;
        for (var p = gameObject.parent; p != null; p = p.parent)
        {
            var t = p.transform;
            // Goes from inner to outer: pos must be scaled by this ancestor before the ancestor's
            // own offset is added.
            pos = t.localPosition + t.localScale * pos;
            scale *= t.localScale;
        }
        worldPosition = pos;
        worldScale = scale;
    }
}
