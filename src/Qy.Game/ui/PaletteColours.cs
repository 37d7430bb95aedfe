using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// Keeps a built piece of interface in the palette's colours: each bound part is recoloured for
/// its role when the palette announces a change, keeping how far it has been faded.
/// </summary>
public sealed class PaletteColours : PaletteFollower
{
    private sealed class Binding(IHasColor target, PaletteRole role, float alpha)
    {
        public readonly IHasColor target = target;
        public readonly PaletteRole role = role;
        public readonly float alpha = alpha;
        /// <summary>The colour last given, to tell how far the part has been faded since.</summary>
        public Color given;
    }

    private readonly List<Binding> bindings = new();
    private readonly List<Action> refreshers = new();

    public int count => bindings.Count;

    public void Bind(IHasColor target, PaletteRole role, float alpha = 1)
    {
        var b = new Binding(target, role, alpha) { given = Colour(palette, role, alpha, palette.dark) };
        bindings.Add(b);
        target.color = b.given;
    }

    /// <summary>Something to run after a change, for parts that colour themselves (the toast).</summary>
    public void AlsoRun(Action refresh) => refreshers.Add(refresh);

    /// <summary>Recolours every bound part for the palette as it is now.</summary>
    public override void Recolour(ZebTheming p)
    {
        var dark = p.dark;
        foreach (var b in bindings)
        {
            var now = Colour(p, b.role, b.alpha, dark);
            // a part half way through a fade stays as far through it
            var fraction = b.given.a > 0 ? b.target.color.a / b.given.a : 1;
            b.given = now;
            b.target.color = now.WithAlpha(now.a * fraction);
        }
        foreach (var r in refreshers) r();
    }

    private static Color Colour(ZebTheming p, PaletteRole role, float alpha, bool dark)
    {
        var c = p.Colour(role, dark);
        return c.WithAlpha(c.a * alpha);
    }
}
