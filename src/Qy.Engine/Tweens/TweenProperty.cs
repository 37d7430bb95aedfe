/*
 * Names the value a tween drives; None is the enum's default.
 */
namespace Qy.Engine;

public enum TweenProperty { None, PositionX, PositionY, PositionZ, Position, Scale, Alpha, Color, Value, Delay }
