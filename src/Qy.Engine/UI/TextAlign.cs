/*
 * Horizontal placement choices for text; Center is the enum's default value.
 */
namespace Qy.Engine;

public enum TextAlign { Center, Left, Right }
