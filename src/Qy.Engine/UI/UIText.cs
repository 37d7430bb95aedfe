/*
 * Holds a label's text and style as plain data; alpha is color's own channel, not a separate fade.
 */
namespace Qy.Engine;

public sealed class UIText : Component, IHasAlpha, IHasColor
{
    public string text = "";
    public float fontSize = 48f;
    public Color color { get; set; } = Color.black;
    public TextAlign alignment = TextAlign.Center;
    public bool bold = true;
    public float alpha { get => color.a; set => color = color.WithAlpha(value); }
}
