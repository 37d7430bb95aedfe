namespace Qy.Engine;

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
