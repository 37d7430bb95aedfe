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
    // completions that take their target (and a number) come from delegates made once, so starting one makes nothing
    internal Action<SceneObject>? onCompleteTarget;
    internal Action<SceneObject, float>? onCompleteValue;
    internal float completeValue;
    internal Action<float>? onUpdate;
    internal bool dead, begun, fromSet;
    internal long id;

    public bool isAlive => !dead;

    public Tween SetEase(Ease e) { ease = e; return this; }
    public Tween SetOnComplete(Action a) { onComplete = a; return this; }
    /// <summary>Calls the action with the tween's target when it ends.</summary>
    public Tween SetOnComplete(Action<SceneObject> a) { onCompleteTarget = a; return this; }
    /// <summary>Calls the action with the tween's target and the given number when it ends.</summary>
    public Tween SetOnComplete(Action<SceneObject, float> a, float value) { onCompleteValue = a; completeValue = value; return this; }

    internal bool hasCompletion => onComplete != null || onCompleteTarget != null || onCompleteValue != null;

    internal void Complete()
    {
        var o = target;
        onComplete?.Invoke();
        if (o == null) return;
        onCompleteTarget?.Invoke(o);
        onCompleteValue?.Invoke(o, completeValue);
    }

    internal void ClearCompletion()
    {
        onComplete = null; onCompleteTarget = null; onCompleteValue = null; completeValue = 0;
    }
    public Tween SetDelay(float seconds) { startTime += Math.Max(0, seconds); return this; }
    public Tween SetFrom(float value) { from = new Vector4(value); fromSet = true; return this; }
}
