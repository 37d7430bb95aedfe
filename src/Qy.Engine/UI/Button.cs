namespace Qy.Engine;

/// <summary>A pressable control. The press feedback lives with the game; this only routes the click.</summary>
public sealed class Button : Component
{
    public bool interactable = true;
    public Action? onClick;
    public bool pressed { get; private set; }

    protected override void OnPointerDown(PointerEventData e) { if (interactable) pressed = true; }
    protected override void OnPointerExit(PointerEventData e) { pressed = false; }

    protected override void OnPointerUp(PointerEventData e)
    {
        var was = pressed; pressed = false;
        if (was && interactable && GetComponent<UIRect>() is { } r && r.ContainsScreenPoint(e.position)) onClick?.Invoke();
    }
}
