using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>A ring of dots that light up one after another, round and round, while something loads.</summary>
public sealed class ZebProgressSpinner : Component
{
    public const int DotCount = 8;
    /// <summary>Seconds for the light to go once round.</summary>
    public float period = 0.9f;
    public readonly UIImage[] dots = new UIImage[DotCount];
    private float phase;

    /// <summary>Builds the dots under <paramref name="o"/>, on a circle of <paramref name="radius"/>.</summary>
    public static ZebProgressSpinner Build(SceneObject o, float radius, float dotSize, Color colour)
    {
        var spinner = new ZebProgressSpinner();
        for (var i = 0; i < DotCount; i++)
        {
            // clockwise from the top
            var a = MathF.PI / 2 - i * 2 * MathF.PI / DotCount;
            var d = o.scene.CreateObject("Spinner_Dot", o);
            d.transform.localPosition = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
            d.AddComponent(new UIRect { size = new Vector2(dotSize) });
            spinner.dots[i] = d.AddComponent(new UIImage { shape = SpriteShape.Circle, color = colour });
        }
        o.AddComponent(spinner);
        spinner.Paint();
        return spinner;
    }

    protected override void Update()
    {
        phase = (phase + Time.unscaledDeltaTime / period) % 1f;
        Paint();
    }

    private void Paint()
    {
        var head = phase * DotCount;
        for (var i = 0; i < DotCount; i++)
        {
            if (dots[i] == null) continue;
            // brightest at the head, fading behind it
            var behind = (head - i + DotCount) % DotCount;
            dots[i].alpha = 0.22f + 0.78f * MathF.Pow(1f - behind / DotCount, 2.2f);
        }
    }
}
