namespace Qy.Engine;

/// <summary>A pressable control. The press feedback lives with the game; this only routes the click.</summary>
public sealed class Button : Component
{
    public bool interactable = true;
    public Action? onClick;
    public bool pressed { get; private set; }
    /// <summary>The mouse is over it with no button held.</summary>
    public bool hovered { get; private set; }

    protected override void OnPointerDown(PointerEventData e) { if (interactable) pressed = true; }
    protected override void OnPointerExit(PointerEventData e) { pressed = false; }
    protected override void OnPointerEnter(PointerEventData e) { hovered = true; }
    protected override void OnPointerHoverExit(PointerEventData e) { hovered = false; }
    protected override void OnDisable() { pressed = false; hovered = false; }

    protected override void OnPointerUp(PointerEventData e)
    {
        var was = pressed; pressed = false;
        if (!was || !interactable) return;
        // a key press on the focused button counts wherever the pointer is
        if (e.byKey || (GetComponent<UIRect>() is { } r && r.ContainsScreenPoint(e.position))) onClick?.Invoke();
    }
}
