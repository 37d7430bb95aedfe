using System.Collections;
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// Press feedback for a control: it shrinks a little while held and grows back when let go or
/// when the pointer slides off. It always comes back to the exact scale it was made with, however
/// short the press. Put it on the object that receives the pointer (the one with the button).
/// </summary>
public sealed class AnimateButtonPressStates : Component
{
    public float pressedScale = 0.88f;
    public float tweenDuration = 0.08f;
    public Vector3 _originalScale;
    public Routine? _tween;

    protected override void Awake() => _originalScale = transform.localScale;

    protected override void OnEnable()
    {
        if (_originalScale.LengthSquared() < 1e-10f) _originalScale = transform.localScale;
        transform.localScale = _originalScale;
    }

    protected override void OnPointerDown(PointerEventData e) => AnimateTo(_originalScale * pressedScale);
    protected override void OnPointerUp(PointerEventData e) => AnimateTo(_originalScale);
    protected override void OnPointerExit(PointerEventData e) => AnimateTo(_originalScale);

    protected override void OnDisable() => StopAndRestore();
    protected override void OnDestroy() => StopAndRestore();

    private void StopAndRestore()
    {
        StopTween();
        transform.localScale = _originalScale;
    }

    private void StopTween()
    {
        if (_tween != null) StopCoroutine(_tween);
        _tween = null;
    }

    private void AnimateTo(Vector3 target)
    {
        StopTween();
        if (!isActiveAndEnabled || !gameObject.activeInHierarchy) return;
        _tween = StartCoroutine(ScaleTo(target));
    }

    /// <summary>The press without a finger, for a key that stands in for the button: down and back up.</summary>
    public void Pulse()
    {
        StopTween();
        if (!isActiveAndEnabled || !gameObject.activeInHierarchy) return;
        _tween = StartCoroutine(DownAndUp());
    }

    private IEnumerator DownAndUp()
    {
        var down = Towards(_originalScale * pressedScale);
        while (down.MoveNext()) yield return down.Current;
        var up = Towards(_originalScale);
        while (up.MoveNext()) yield return up.Current;
        _tween = null;
    }

    private IEnumerator ScaleTo(Vector3 target)
    {
        var move = Towards(target);
        while (move.MoveNext()) yield return move.Current;
        _tween = null;
    }

    // real time, so a paused or slowed game still answers the finger
    private IEnumerator Towards(Vector3 target)
    {
        var start = transform.localScale;
        var elapsed = 0f;
        while (elapsed < tweenDuration)
        {
            var k = tweenDuration > 0 ? Math.Clamp(elapsed / tweenDuration, 0f, 1f) : 1f;
            transform.localScale = Vector3.Lerp(start, target, k);
            yield return null;
            elapsed += Time.unscaledDeltaTime;
        }
        transform.localScale = target;
    }
}
