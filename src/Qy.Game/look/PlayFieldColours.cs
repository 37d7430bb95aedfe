using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// Follows a change of appearance while a level is up: whatever on the field shows the field's or
/// the dots' colour of the appearance before takes the one of the appearance now, keeping its
/// fade. Colours that say something else (the pass and fail backgrounds, a medal) are left alone;
/// the header is coloured again while the attempt is still in play.
/// </summary>
public sealed class PlayFieldColours : PaletteFollower
{
    public DotGameManager? game;
    public Camera? fieldCamera;
    /// <summary>The field's own colouring: the player's colours are laid over the palette's again after a change.</summary>
    public ZebDotLightDarkManager? dotColours;

    // the colours the field was last given; until then, those it was built in
    private Color field, ink;
    private bool remembered;
    private readonly List<Component> parts = new();

    private void Remember(ZebTheming p)
    {
        field = p.Background(p.dark);
        ink = p.Foreground(p.dark);
    }

    public override void Recolour(ZebTheming p)
    {
        if (!remembered) { Remember(p); remembered = true; return; }
        var (oldField, oldInk) = (field, ink);
        Remember(p);
        if (oldField == field && oldInk == ink) return;

        var inPlay = fieldCamera != null && SameHue(fieldCamera.backgroundColor, oldField);
        if (inPlay) fieldCamera!.backgroundColor = field.WithAlpha(fieldCamera.backgroundColor.a);
        if (game != null) game.regular_color = field;

        foreach (var o in gameObject.scene.Objects)
        {
            parts.Clear();
            foreach (var c in o.Components) parts.Add(c);
            foreach (var c in parts)
            {
                switch (c)
                {
                    case SpriteRenderer or WorldText or LineRenderer:
                        var part = (IHasColor)c;
                        part.color = Map(part.color, oldField, oldInk);
                        break;
                    case TrailRenderer trail:
                        trail.color = Map(trail.color, oldField, oldInk);
                        break;
                }
            }
        }
        if (dotColours is { customColours: true }) dotColours.Apply(field: false);
        if (inPlay && game?.zebP != null) game.Setup_Logo_Colors();
    }

    private Color Map(Color c, Color oldField, Color oldInk) =>
        SameHue(c, oldField) ? field.WithAlpha(c.a) : SameHue(c, oldInk) ? ink.WithAlpha(c.a) : c;

    private static bool SameHue(Color a, Color b) => a.r == b.r && a.g == b.g && a.b == b.b;
}
