using System.Numerics;

namespace Qy.Engine;

/// <summary>
/// One running tween: a function of absolute game time from its start to its end. Configure it
/// with the fluent setters right after creating it.
/// </summary>
public sealed class Tween
{
    internal SceneObject? target;
    internal TweenProperty property;
    internal Vector4 from, to;
    internal double startTime;
    internal float duration;
    internal Ease ease = Ease.Linear;
    internal Action? onComplete;
    internal Action<float>? onUpdate;
    internal bool dead, begun, fromSet;
    internal long id;

    public bool isAlive => !dead;

    public Tween SetEase(Ease e) { ease = e; return this; }
    public Tween SetOnComplete(Action a) { onComplete = a; return this; }
    public Tween SetDelay(float seconds) { startTime += Math.Max(0, seconds); return this; }
    public Tween SetFrom(float value) { from = new Vector4(value); fromSet = true; return this; }
}
