namespace Qy.Game;

/// <summary>What a coloured part of the game stands for; the palette gives its colour in each appearance.</summary>
public enum PaletteRole
{
    /// <summary>The play field and the menu's background.</summary>
    Field,
    /// <summary>Dots, sticks, the logo and text on the field or on a card.</summary>
    Ink,
    /// <summary>A card's body text: ink a little see-through.</summary>
    SoftInk,
    /// <summary>A card over a shade.</summary>
    CardFace,
    /// <summary>A panel alone on the field, where no shade sets it off.</summary>
    RaisedFace,
    /// <summary>The screen shade behind a card that wants an answer.</summary>
    Shade,
    /// <summary>The play screen's small cards (the level's card, the time limit).</summary>
    PlayCard,
}
