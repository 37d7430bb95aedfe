/*
 * Keeps live particles packed in the first alive slots of three parallel arrays: Emit appends
 * there, and Update ages, moves and removes them.
 */
using System.Numerics;

namespace Qy.Engine;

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
        // Requests beyond the pool's room are dropped: with 60 alive, Emit(10) adds 4.
        for (var i = 0; i < n && alive < Capacity; i++)
        {
            seed = seed * 1664525 + 1013904223;
            // The top 24 bits give a fraction from 0 up to 1, so angles span one turn.
            var a = (seed >> 8) / (float)(1 << 24) * MathF.PI * 2;
            seed = seed * 1664525 + 1013904223;
            // Ranges from half to one and a half times speed: 1.5 to 4.5 at 3.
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
                // The last live particle fills the gap, and i stays put so that one is aged this
                // frame too.
                alive--;
                positions[i] = positions[alive]; velocities[i] = velocities[alive]; ages[i] = ages[alive];
                continue;
            }
            positions[i] += velocities[i] * dt;
            i++;
        }
    }
}
