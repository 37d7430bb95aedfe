using System.Numerics;

namespace Qy.Engine;

/// <summary>The one orthographic camera. Its object's position is the picture's centre.</summary>
public sealed class Camera : Component
{
    public bool orthographic = true;
    /// <summary>Half the visible height, in world units.</summary>
    public float orthographicSize = 5f;
    public float nearClipPlane = 0.1f, farClipPlane = 20f;
    public Color backgroundColor = Color.white;
    /// <summary>Extra offset added while shaking; not part of the position the game sets.</summary>
    public Vector2 shakeOffset;

    private Vector2 Centre { get { var p = transform.position; return new Vector2(p.X, p.Y) + shakeOffset; } }

    /// <summary>World point to 0…1 across the picture (y up).</summary>
    public Vector2 WorldToViewportPoint(Vector3 world)
    {
        var s = engine.screen;
        var halfH = orthographicSize; var halfW = halfH * s.aspect;
        var c = Centre;
        return new Vector2((world.X - c.X) / (2 * halfW) + 0.5f, (world.Y - c.Y) / (2 * halfH) + 0.5f);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world); var s = engine.screen;
        return new Vector2(v.X * s.width, v.Y * s.height);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var s = engine.screen; var c = Centre;
        var halfH = orthographicSize; var halfW = halfH * s.aspect;
        return new Vector3(c.X + (screen.X / s.width - 0.5f) * 2 * halfW, c.Y + (screen.Y / s.height - 0.5f) * 2 * halfH, 0);
    }
}
