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
    public static ZebProgressSpinner Build(Widgets ui, SceneObject o, float radius, float dotSize, Color colour)
    {
        var spinner = new ZebProgressSpinner();
        for (var i = 0; i < DotCount; i++)
        {
            var at = Widgets.OnCircle(i, DotCount, radius);
            var d = ui.Rect("Spinner_Dot", o, new Vector2(dotSize), at.X, at.Y);
            spinner.dots[i] = ui.Image(d, colour, shape: SpriteShape.Circle);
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
