namespace Qy.Engine;

/// <summary>The plain shapes a sprite or image can be; anything more is a <see cref="Picture"/>.</summary>
public enum SpriteShape { Circle, Square, Ring }
