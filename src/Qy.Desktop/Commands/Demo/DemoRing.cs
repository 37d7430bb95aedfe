/*
 * Keeps one shared rotation for the whole ring: Update advances it and Place recomputes each dot
 * from its own start angle, so the spacing never drifts.
 */
using System.Numerics;
using Qy.Engine;

namespace Qy.Desktop.Commands.Demo;

/// <summary>Turns the demo's ring dots around the centre and keeps their sticks on them.</summary>
internal sealed class DemoRing : Component
{
    public const float DegreesPerSecond = 60f;
    private readonly List<(SceneObject dot, LineRenderer stick, float angle)> dots = new();
    private float turned;

    public void Add(SceneObject dot, LineRenderer stick, float angle)
    {
        dots.Add((dot, stick, angle));
        // Placed at once, so a new dot needs no Update to reach its spot.
        Place(dots.Count - 1);
    }

    protected override void Update()
    {
        // Degrees become radians; 60 a second makes a full turn in 6 seconds.
        turned += DegreesPerSecond * MathF.PI / 180f * Time.deltaTime;
        for (var i = 0; i < dots.Count; i++) Place(i);
    }

    private void Place(int i)
    {
        var (dot, stick, angle) = dots[i];
        var c = transform.position;
        var a = angle + turned;
        var p = new Vector3(c.X + RenderDemo.RingRadius * MathF.Cos(a), c.Y + RenderDemo.RingRadius * MathF.Sin(a), 0);
        dot.transform.position = p;
        stick.start = c;
        stick.end = p;
    }
}
