using System.Collections;
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// Press feedback for a control: it shrinks a little while held and grows back when let go or
/// when the pointer slides off. It always comes back to the exact scale it was made with, however
/// short the press. Under a hovering mouse it grows a touch, and settles back when the mouse
/// leaves. Put it on the object that receives the pointer (the one with the button).
/// </summary>
public sealed class AnimateButtonPressStates : Component
{
    public float pressedScale = 0.88f;
    public float tweenDuration = 0.08f;
    public float hoverScale = 1.04f;
    public float hoverDuration = 0.12f;
    public Vector3 _originalScale;
    public Routine? _tween;
    private bool held, hovering;

    protected override void Awake() => _originalScale = transform.localScale;

    protected override void OnEnable()
    {
        if (_originalScale.LengthSquared() < 1e-10f) _originalScale = transform.localScale;
        transform.localScale = _originalScale;
    }

    protected override void OnPointerDown(PointerEventData e) { held = true; AnimateTo(_originalScale * pressedScale, tweenDuration); }
    protected override void OnPointerUp(PointerEventData e) { held = false; AnimateTo(Resting, tweenDuration); }
    protected override void OnPointerExit(PointerEventData e) { held = false; AnimateTo(Resting, tweenDuration); }

    protected override void OnPointerEnter(PointerEventData e)
    {
        hovering = true;
        if (!held) AnimateTo(Resting, hoverDuration);
    }

    protected override void OnPointerHoverExit(PointerEventData e)
    {
        hovering = false;
        if (!held) AnimateTo(Resting, hoverDuration);
    }

    // only a button that can be pressed answers the hovering mouse
    private Vector3 Resting => hovering && GetComponent<Button>() is not { interactable: false } ? _originalScale * hoverScale : _originalScale;

    protected override void OnDisable()
    {
        held = hovering = false;
        StopAndRestore();
    }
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

    private void AnimateTo(Vector3 target, float duration)
    {
        StopTween();
        if (!isActiveAndEnabled || !gameObject.activeInHierarchy) return;
        _tween = StartCoroutine(ScaleTo(target, duration));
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
        var down = Towards(_originalScale * pressedScale, tweenDuration);
        while (down.MoveNext()) yield return down.Current;
        var up = Towards(Resting, tweenDuration);
        while (up.MoveNext()) yield return up.Current;
        _tween = null;
    }

    private IEnumerator ScaleTo(Vector3 target, float duration)
    {
        var move = Towards(target, duration);
        while (move.MoveNext()) yield return move.Current;
        _tween = null;
    }

    // real time, so a paused or slowed game still answers the finger; eased so a hover glides
    private IEnumerator Towards(Vector3 target, float duration)
    {
        var start = transform.localScale;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            var k = duration > 0 ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
            k = 1 - (1 - k) * (1 - k);
            transform.localScale = Vector3.Lerp(start, target, k);
            yield return null;
            elapsed += Time.unscaledDeltaTime;
        }
        transform.localScale = target;
    }
}
