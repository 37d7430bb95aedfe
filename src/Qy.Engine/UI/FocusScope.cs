namespace Qy.Engine;

/// <summary>
/// A group of buttons the keyboard and gamepad move between: a face, a panel or a card, with the
/// buttons under this object. The scope on top takes the keys (see <see cref="FocusNavigator"/>).
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>Pressed by Enter or Space while no button shows the focus ring (the play button, a card's confirm).</summary>
    public Button? defaultButton;

    /// <summary>Clicked by Escape or the gamepad's B: the close control of the card or panel.</summary>
    public Button? closeButton;

    /// <summary>What Escape does on a card whose closing is not one button; used when there is no <see cref="closeButton"/>.</summary>
    public Action? escape;

    /// <summary>
    /// Offered each arrow key first while this scope is on top (a colour wheel steering with them);
    /// true takes the key, false leaves it to move the focus as usual.
    /// </summary>
    public Func<Key, bool>? arrows;

    /// <summary>Set on cards the player cannot close: Escape does nothing while they are on top.</summary>
    public bool ignoresEscape;

    /// <summary>
    /// False for a passing card (an announcement) that holds only Escape: the keys that move and
    /// press go on to the scope under it.
    /// </summary>
    public bool modal = true;

    /// <summary>Breaks ties between scopes live at once: the higher one is on top; equal ones go by drawing order.</summary>
    public int order;

    protected override void OnEnable() => engine.focus.Add(this);
    protected override void OnDisable() => engine.focus.Remove(this);
    protected override void OnDestroy() => engine.focus.Remove(this);
}
