using System.Numerics;

namespace Qy.Engine;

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
