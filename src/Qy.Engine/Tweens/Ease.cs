/*
 * Lists the curves a tween can use; each member's position indexes Easing's function table, so the
 * order matters.
 */
namespace Qy.Engine;

public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InExpo, OutExpo, InOutExpo,
    InBack, OutBack, InOutBack,
    OutBounce,
    Spring,
    Punch,
}
