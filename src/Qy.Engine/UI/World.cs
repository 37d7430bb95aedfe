using System.Numerics;

namespace Qy.Engine;

/// <summary>The plain shapes a sprite or image can be; anything more is a <see cref="Picture"/>.</summary>
public enum SpriteShape { Circle, Square, Ring }

/// <summary>A sprite in the world. <see cref="size"/> is its width and height at scale 1, in world units.</summary>
public sealed class SpriteRenderer : Component, IHasAlpha, IHasColor
{
    public SpriteShape shape = SpriteShape.Circle;
    /// <summary>When set, drawn instead of the shape.</summary>
    public Picture? picture;
    public Vector2 size = Vector2.One;
    public Color color { get; set; } = Color.white;
    public int sortingOrder;
    public float alpha { get => color.a; set => color = color.WithAlpha(value); }

    /// <summary>Half width and height in world units, scale included.</summary>
    public Vector2 extents
    {
        get { var s = transform.lossyScale; return new Vector2(MathF.Abs(size.X * s.X) * 0.5f, MathF.Abs(size.Y * s.Y) * 0.5f); }
    }
}

public enum TextAlign { Center, Left, Right }

/// <summary>Text placed in the world (the number on a dot, the centre label).</summary>
public sealed class WorldText : Component, IHasAlpha, IHasColor
{
    public string text = "";
    /// <summary>Height of a capital letter in world units at scale 1.</summary>
    public float fontSize = 1f;
    public Color color { get; set; } = Color.black;
    public TextAlign alignment = TextAlign.Center;
    public int sortingOrder = 10;
    public float alpha { get => color.a; set => color = color.WithAlpha(value); }
}

/// <summary>A straight line between two world points.</summary>
public sealed class LineRenderer : Component, IHasAlpha, IHasColor
{
    public Vector3 start, end;
    public float width = 0.05f;
    public Color color { get; set; } = Color.black;
    public int sortingOrder = -1;
    public float alpha { get => color.a; set => color = color.WithAlpha(value); }
}

/// <summary>A fading trail behind a moving object. It keeps a fixed ring of recent positions.</summary>
public sealed class TrailRenderer : Component
{
    public const int Capacity = 32;
    public float time = 0.25f;
    public float width = 0.2f;
    public Color color = Color.black;
    private readonly Vector2[] points = new Vector2[Capacity];
    private readonly double[] stamps = new double[Capacity];
    private int head, count;

    protected override void OnEnable() { count = 0; }

    protected override void LateUpdate()
    {
        var p = transform.position;
        points[head] = new Vector2(p.X, p.Y);
        stamps[head] = Time.time;
        head = (head + 1) % Capacity;
        if (count < Capacity) count++;
    }

    /// <summary>Recent points, newest first, with their age in seconds; stops at <see cref="time"/>.</summary>
    public int CopyPoints(Span<Vector2> into, Span<float> ages)
    {
        var now = Time.time; var n = 0;
        for (var k = 0; k < count && n < into.Length; k++)
        {
            var i = (head - 1 - k + Capacity) % Capacity;
            var age = (float)(now - stamps[i]);
            if (age > time) break;
            into[n] = points[i]; ages[n] = age; n++;
        }
        return n;
    }
}

/// <summary>A burst of small dots, simulated in a fixed pool.</summary>
public sealed class ParticleEmitter : Component
{
    public const int Capacity = 64;
    public Color color = Color.black;
    public float size = 0.08f;
    public float lifetime = 0.8f;
    public float speed = 3f;
    public readonly Vector2[] positions = new Vector2[Capacity];
    public readonly Vector2[] velocities = new Vector2[Capacity];
    public readonly float[] ages = new float[Capacity];
    public int alive;
    private uint seed = 12345;

    public void Emit(int n)
    {
        var c = transform.position;
        for (var i = 0; i < n && alive < Capacity; i++)
        {
            seed = seed * 1664525 + 1013904223;
            var a = (seed >> 8) / (float)(1 << 24) * MathF.PI * 2;
            seed = seed * 1664525 + 1013904223;
            var v = speed * (0.5f + (seed >> 8) / (float)(1 << 24));
            positions[alive] = new Vector2(c.X, c.Y);
            velocities[alive] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * v;
            ages[alive] = 0;
            alive++;
        }
    }

    public void Clear() => alive = 0;

    protected override void Update()
    {
        var dt = MathF.Min(Time.deltaTime, Time.maximumParticleDeltaTime);
        for (var i = 0; i < alive;)
        {
            ages[i] += dt;
            if (ages[i] >= lifetime)
            {
                alive--;
                positions[i] = positions[alive]; velocities[i] = velocities[alive]; ages[i] = ages[alive];
                continue;
            }
            positions[i] += velocities[i] * dt;
            i++;
        }
    }
}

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

/// <summary>The scene light: kept for the scene's configuration; the flat look draws no lighting.</summary>
public sealed class Light : Component
{
    public bool shadows;
    public float intensity = 1f;
}
